using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// One cloth of a body type's catalogue: its identifier within its slot (the game's ClothID and
/// the pick-ups' inventory number), its cut, its colours and the body regions it covers wholly,
/// whose bare pieces are hidden while it is worn.
/// </summary>
public sealed record ClothDefinition(int Id, ClothType Slot, ClothStyle Style, string Name, BodyRegion Hides, Color Primary, Color Trim)
{
    /// <summary>The game's body-disable list: positions in the slot's bare-piece list that this cloth hides.</summary>
    public int[] BodyDisableIndices => BodyPieceLayout.HiddenPieceIndices(Slot, Hides);
}

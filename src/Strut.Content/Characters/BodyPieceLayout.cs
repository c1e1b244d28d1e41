using Strut.Game;

namespace Strut.Content;

/// <summary>
/// How the bare body is cut into pieces, per cloth slot, in the order of the model's body-piece
/// lists: a cloth's hidden pieces are positions in its own slot's list. Left and right share a
/// piece, and the forearms share one with the hands, to keep the number of meshes drawn small.
/// The head (with the neck) is a mesh of its own and belongs to no slot.
/// </summary>
public static class BodyPieceLayout
{
    private static readonly BodyRegion[] TopPieces = [BodyRegion.Torso, BodyRegion.UpperArms, BodyRegion.LowerArms | BodyRegion.Hands];
    private static readonly BodyRegion[] BottomPieces = [BodyRegion.Hips, BodyRegion.Thighs, BodyRegion.Shins];
    private static readonly BodyRegion[] ShoePieces = [BodyRegion.Feet];

    /// <summary>The regions of each bare piece of a slot, in list order.</summary>
    public static IReadOnlyList<BodyRegion> Pieces(ClothType slot) => slot switch
    {
        ClothType.Top => TopPieces,
        ClothType.Bottom => BottomPieces,
        ClothType.Shoe => ShoePieces,
        _ => [],
    };

    /// <summary>
    /// Positions in the slot's piece list of the pieces that lie wholly inside
    /// <paramref name="hides"/>: the game's body-disable list of a cloth.
    /// </summary>
    public static int[] HiddenPieceIndices(ClothType slot, BodyRegion hides)
    {
        var pieces = Pieces(slot);
        var result = new List<int>();
        for (var i = 0; i < pieces.Count; i++)
        {
            if ((pieces[i] & ~hides) == 0)
            {
                result.Add(i);
            }
        }

        return [.. result];
    }

    /// <summary>The slot and position of the piece holding <paramref name="region"/> (a single region, not the head).</summary>
    internal static (ClothType Slot, int Index) Locate(BodyRegion region)
    {
        foreach (var slot in (ReadOnlySpan<ClothType>)[ClothType.Top, ClothType.Bottom, ClothType.Shoe])
        {
            var pieces = Pieces(slot);
            for (var i = 0; i < pieces.Count; i++)
            {
                if ((pieces[i] & region) != 0)
                {
                    return (slot, i);
                }
            }
        }

        return (ClothType.Top, 0);
    }
}

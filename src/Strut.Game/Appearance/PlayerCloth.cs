using Strut.Engine;

namespace Strut.Game;

/// <summary>A cloth piece inside a model template; wearing it means activating its object.</summary>
public sealed class PlayerCloth : Behaviour
{
    public ClothType clothType;
    public int ClothID;

    /// <summary>Positions, in the model's bare body pieces of the same region, of those this cloth hides.</summary>
    public int[] bodyDisableFlags = [];
}

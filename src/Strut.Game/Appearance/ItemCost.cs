using Strut.Engine;

namespace Strut.Game;

/// <summary>One price of the shop's price list (designer data): what an item costs, in which currency.</summary>
public sealed class ItemCost
{
    /// <summary>Not read by the game.</summary>
    public int ShopInventoryId;

    /// <summary>Not read by the game.</summary>
    public Texture? ShopImg;

    public int ShopCost;
    public CurrencyType currencyType;
}

using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The shop's skins and what they cost: the first four skin tones free, the other four for coins,
/// and the four fancy colours for diamonds, dearer as they go. A priced skin's card buys its price position and owns the item
/// number that position records.
/// </summary>
internal static class PriceList
{
    public const int FreeSkins = 4;

    private static readonly (int Cost, CurrencyType Currency)[] s_prices =
    [
        (300, CurrencyType.Coin),
        (600, CurrencyType.Coin),
        (1000, CurrencyType.Coin),
        (1500, CurrencyType.Coin),
        (5, CurrencyType.Diamond),
        (10, CurrencyType.Diamond),
        (20, CurrencyType.Diamond),
        (40, CurrencyType.Diamond),
    ];

    /// <summary>Every skin of the palette has a card: the free ones, then one per price.</summary>
    public static int Skins => FreeSkins + s_prices.Length;

    public static List<ItemCost> ItemCosts() =>
        [.. s_prices.Select((p, i) => new ItemCost { ShopInventoryId = i + ShopManager.ItemNumberOffset, ShopCost = p.Cost, currencyType = p.Currency })];

    /// <summary>The price position of a skin's card, or -1 for a free skin.</summary>
    public static int PricePosition(int skin) => skin < FreeSkins ? -1 : skin - FreeSkins;
}

/*
 * Drives ShopManager.PurchaseItem through a whole game and checks the outcome in the live save, in
 * the stored record and on screen. Each test gets its own harness from Shopping, which seeds the
 * balances and opens the shop, then buys by price position and compares records as the strings
 * that Held and Holding build. A bought item is recorded as its position plus
 * ShopManager.ItemNumberOffset, so position 0 becomes item 2. A balance that is too small opens
 * the warning panel, while a position outside the list only writes a log warning.
 */
using Strut.Engine;
using Strut.Game.Tests.Fixtures;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Shop;

/// <summary>
/// Buying from the test scene's price list (position 0: 100 coins, position 1: 5 diamonds) as the
/// buy buttons do, with the shop open, and what the balances, the record and the popups show after.
/// </summary>
public sealed class PurchaseTests
{
    /// <summary>
    /// The half second after Show gives the popup time to open before a test buys. The caller owns
    /// the harness and has to dispose it.
    /// </summary>
    private static FlowHarness Shopping(int coins, int diamonds)
    {
        var game = new FlowHarness(s => (s.CoinAmount, s.DiamondAmount) = (coins, diamonds));
        game.Scene.Shop.shopPopup.Show();
        game.Loop.Seconds(0.5f);
        return game;
    }

    /// <summary>What a record holds, in words, so that two records compare whole.</summary>
    private static string Held(Strut.Game.Save save) => Holding(save.CoinAmount, save.DiamondAmount, [.. save.PlayerInventory]);

    /// <summary>
    /// Items keep their order and duplicates: Holding(50, 0, 2, 2) gives "50 coins, 0 diamonds,
    /// items [2, 2]".
    /// </summary>
    private static string Holding(int coins, int diamonds, params int[] items) => $"{coins} coins, {diamonds} diamonds, items [{string.Join(", ", items)}]";

    /// <summary>
    /// A balance equal to the price is enough (100 of 100) and one less is not (99). The other
    /// currency never helps: 1000 coins do not make up for 4 diamonds. The last row is refused
    /// although both balances would cover the price.
    /// </summary>
    [Theory]
    [InlineData(0, CurrencyType.Coin, 100, 7, 0, 7, true, "")]
    [InlineData(0, CurrencyType.Coin, 99, 7, 99, 7, false, ShopManager.NotEnoughCoins)]
    [InlineData(1, CurrencyType.Diamond, 0, 5, 0, 0, true, "")]
    [InlineData(1, CurrencyType.Diamond, 1000, 5, 1000, 0, true, "")]
    [InlineData(1, CurrencyType.Diamond, 1000, 4, 1000, 4, false, ShopManager.NotEnoughDiamonds)]
    [InlineData(0, (CurrencyType)7, 1000, 1000, 1000, 1000, false, "")]
    public void A_balance_that_covers_the_price_buys_and_records_the_item_and_anything_else_changes_nothing(
        int position, CurrencyType currency, int coins, int diamonds, int coinsAfter, int diamondsAfter, bool bought, string message)
    {
        using var game = Shopping(coins, diamonds);
        var shop = game.Scene.Shop;
        // Only the last row changes the price list here; in the others the position already has
        // this currency.
        shop.itemCosts[position].currencyType = currency;
        var warning = game.Scene.Ui.warningPanel;

        shop.PurchaseItem(position);

        int[] items = bought ? [position + ShopManager.ItemNumberOffset] : [];
        Assert.Equal(Holding(coinsAfter, diamondsAfter, items), Held(game.Save));
        Assert.Equal(Holding(coinsAfter, diamondsAfter, items), Held(game.Stored));
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), ((IdlePanel)game.Scene.Ui.MainPanels[Pages.Start]).coinText.Value);
        Assert.Equal(message, warning.warningText.Value);
        Assert.Equal(message != "", warning.IsActive);
        Assert.Equal(message != "", warning.GameObject.ActiveSelf);
        Assert.True(shop.shopPopup.IsActive);
    }

    [Fact]
    public void Buying_the_same_position_twice_charges_twice_and_records_the_number_twice()
    {
        using var game = Shopping(250, 0);

        game.Scene.Shop.PurchaseItem(0);
        game.Scene.Shop.PurchaseItem(0);

        // 250 - 100 - 100 leaves 50, and owning item 2 does not block buying it again.
        Assert.Equal(Holding(50, 0, 2, 2), Held(game.Stored));
    }

    [Fact]
    public void A_second_failed_purchase_while_the_warning_is_open_changes_its_text_and_nothing_else()
    {
        using var game = Shopping(0, 0);
        var warning = game.Scene.Ui.warningPanel;
        var shown = 0;
        warning.ShowCompleteCallback = () => shown++;
        game.Scene.Shop.PurchaseItem(0);
        // Six frames leave the warning partway through its opening, so a restart by the second
        // purchase would show as a changed animation time.
        game.Loop.Step(6);
        var played = warning.anim!.NormalizedTime;

        game.Scene.Shop.PurchaseItem(1);

        Assert.Equal(ShopManager.NotEnoughDiamonds, warning.warningText.Value);
        Assert.Equal(played, warning.anim.NormalizedTime);
        Assert.Equal(TestUi.ShowState, warning.anim.CurrentStateName);
        Assert.True(warning.IsActive);
        Assert.Equal(Holding(0, 0), Held(game.Stored));
        game.Loop.Seconds(0.5f);
        // The opening has had time to finish by now, and a count of one shows that the second
        // failure did not start another.
        Assert.Equal(1, shown);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_position_outside_the_price_list_is_refused_with_a_warning_and_changes_nothing(int position)
    {
        using var game = Shopping(1000, 1000);
        // Setup may have logged warnings of its own, so only the increase is checked.
        var warnings = game.World.Log.Lines.Count(l => l.Level == LogLevel.Warning);

        game.Scene.Shop.PurchaseItem(position);

        Assert.Equal(warnings + 1, game.World.Log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Equal(Holding(1000, 1000), Held(game.Save));
        Assert.Equal(Holding(1000, 1000), Held(game.Stored));
        Assert.False(game.Scene.Ui.warningPanel.IsActive);
        Assert.Equal("1000", ((IdlePanel)game.Scene.Ui.MainPanels[Pages.Start]).coinText.Value);
    }
}

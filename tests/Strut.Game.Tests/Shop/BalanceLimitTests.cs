/*
 * Starts a FlowHarness on a save whose balance is near int.MaxValue or below zero, lets the game
 * pay, count or sell, and compares the stored save with the text on screen. The balance is set in
 * the harness callback, so the scene starts with it. Runs are won by setting currentPower to 70
 * and waiting for the Win state, by which time the pay has been stored.
 */
using System.Globalization;
using Strut.Engine;
using Strut.Game.Tests.Fixtures;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Shop;

/// <summary>
/// Balances at the ends of the integer range: sums stop at the largest balance instead of wrapping to a
/// negative one, and a negative stored balance (from an older build or an edited file) counts as none.
/// </summary>
public sealed class BalanceLimitTests
{
    /// <summary>
    /// Plain digits without group separators, as the counters show them.
    /// </summary>
    private static string Shown(int coins) => coins.ToString(CultureInfo.InvariantCulture);

    private static string StartPageCoins(FlowHarness game) => ((IdlePanel)game.Scene.Ui.MainPanels[Pages.Start]).coinText.Value;

    /// <summary>
    /// Every row starts at most 50 below int.MaxValue, so the level's pay passes the limit even
    /// when no coin was collected.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 0)]
    [InlineData(2147483600, 30)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(int.MaxValue - 50, 0)]
    public void A_levels_pay_stops_at_the_largest_balance(int coins, int collected)
    {
        using var game = new FlowHarness(s => s.CoinAmount = coins);
        game.Scene.GameManager.StartGame();
        game.Scene.Coordinator.collectedCoinCountForThisLevel = collected;
        game.Player.currentPower = 70;
        game.Loop.Until(() => game.Scene.GameManager.CurrentState == GameManager.GameState.Win, 30, "the run to be won");

        Assert.Equal(int.MaxValue, game.Stored.CoinAmount);
        Assert.Equal(1, game.Stored.CurrentLevel);

        game.Scene.GameManager.Reload();
        game.Loop.Step(2);
        Assert.Equal(Shown(int.MaxValue), StartPageCoins(game));
    }

    [Fact]
    public void The_hud_counter_stops_at_the_largest_balance()
    {
        using var game = new FlowHarness(s => s.CoinAmount = int.MaxValue - 5);
        var hud = game.Scene.Ui.gamePanel;
        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        TrackObjects.Coin(game.Level.Transform, game.Player.Transform.Position + new System.Numerics.Vector3(0, 1, 0.9f));

        game.Loop.Until(() => hud.CoinsForThisLevel > 0, 1, "the coin to count");
        // The coin is counted on pickup, but the text changes only when its icon lands, hence two
        // waits.
        game.Loop.Until(() => hud.coinText.Value != Shown(int.MaxValue - 5), 3, "the coin's icon to land on the counter");

        Assert.Equal(Shown(int.MaxValue), hud.coinText.Value);
    }

    /// <summary>
    /// From 2147480000 only 3647 more fit. From -20000 the result is exactly DeveloperCoins, so the
    /// negative balance counted as 0 in the sum.
    /// </summary>
    [Theory]
    [InlineData(2147480000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-20000, PlayerController.DeveloperCoins)]
    public void The_developer_key_stops_at_the_largest_balance(int coins, int after)
    {
        using var game = new FlowHarness(s => s.CoinAmount = coins);

        game.World.World.Input.TapKey(Key.A);
        game.Loop.Step();

        Assert.Equal(after, game.Save.CoinAmount);
    }

    [Fact]
    public void A_negative_stored_balance_shows_and_buys_as_none_with_a_warning_and_is_left_to_the_next_writer()
    {
        using var game = new FlowHarness(s => (s.CoinAmount, s.DiamondAmount) = (-40, -3));
        var shop = game.Scene.Shop;
        Assert.Equal("0", StartPageCoins(game));
        Assert.True(game.World.Log.Contains(LogLevel.Warning, "-40"), "the negative balance was not reported");

        shop.shopPopup.Show();
        game.Loop.Seconds(0.5f);
        shop.PurchaseItem(0);
        Assert.Equal(ShopManager.NotEnoughCoins, game.Scene.Ui.warningPanel.warningText.Value);
        shop.PurchaseItem(1);
        Assert.Equal(ShopManager.NotEnoughDiamonds, game.Scene.Ui.warningPanel.warningText.Value);
        // Refused purchases leave the negative values in the stored record as they were; they are
        // read as 0, not rewritten.
        Assert.Equal((-40, -3), (game.Stored.CoinAmount, game.Stored.DiamondAmount));
        Assert.Empty(game.Stored.PlayerInventory);

        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        Assert.Equal("0", game.Scene.Ui.gamePanel.coinText.Value);

        // The level's pay is added to none, not to the debt.
        game.Scene.Coordinator.collectedCoinCountForThisLevel = 0;
        game.Player.currentPower = 70;
        game.Loop.Until(() => game.Scene.GameManager.CurrentState == GameManager.GameState.Win, 30, "the run to be won");
        // With no coins collected the pay is the level's value alone; a sum that started from -40
        // would be 40 lower.
        Assert.Equal(game.Level.coinValueOfLevel, game.Stored.CoinAmount);
    }
}

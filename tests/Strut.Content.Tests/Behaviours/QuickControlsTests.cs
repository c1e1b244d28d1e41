/*
 * Checks what Space, Enter, R and Escape do on the pages, during a run and over open popups. Each
 * test brings a GameRun to the state it needs by calling the game's own managers, so that the key
 * under test is the first input, then presses it and reads the game state and the panels.
 */
using Strut.Content.Tests.Scenes;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Behaviours;

/// <summary>The keys stand for the main button of the page shown, and for nothing during a run.</summary>
public sealed class QuickControlsTests
{
    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_key_during_the_run_or_its_finish_is_ignored_and_on_the_end_page_goes_on_to_the_next_day(Key key)
    {
        using var game = new GameRun().InGame();
        game.GameManager.StartGame();
        game.Loop.Seconds(1);
        Press(game, key);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);

        // The character is held at the finish before the end page comes up; a key in that gap must
        // not cut the wait short or end the level twice.
        game.Loop.Until(() => game.Player.IsHeldForGood, 60, "the character to reach the finish");
        game.Loop.Seconds(1);
        Press(game, key);
        game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 6, "the win or lose page");
        Assert.Equal(1, game.Save.CurrentLevel);
        // The comma closes the number, so a stored level of 10 would not match.
        Assert.Contains("\"CurrentLevel\":1,", game.StoredSave, StringComparison.Ordinal);
        Assert.Single(game.Analytics.Events, e => e.Name == AnalyticsClient.LevelEnd);

        Press(game, key);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        Assert.Equal("DAY 2", game.StartPage.levelText.Value);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void A_key_closes_the_popup_on_top_first_and_only_then_acts_on_the_page(Key key)
    {
        using var game = new GameRun().InGame();
        var ui = UIManager.Instance;
        ui.AppearancePanel.Show();
        // The last item is one the fresh save cannot pay for, which is what opens the warning.
        ShopManager.Instance.PurchaseItem(ShopManager.Instance.itemCosts.Count - 1);
        Assert.True(ui.warningPanel.IsActive, "a refused purchase opens the warning");

        // Pressed by hand rather than through Press, because the claim on Escape has to be read
        // while the key is still down.
        game.World.Input.PressKey(key);
        game.Loop.Step();
        Assert.Equal(key == Key.Escape, game.World.Input.WasClaimed(Key.Escape));
        game.World.Input.ReleaseKey(key);
        Assert.False(ui.warningPanel.IsActive);
        Assert.True(ui.AppearancePanel.IsActive, "the shop under the warning stays open");

        Press(game, key);
        Assert.False(ui.AppearancePanel.IsActive);
        // Still idle: the press that closed the shop must not also start the run.
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);

        // Nothing open: Space and Enter start the run, Esc is the host's (pause).
        Press(game, key);
        Assert.Equal(key == Key.Escape ? GameManager.GameState.Idle : GameManager.GameState.Gameplay, game.GameManager.CurrentState);
    }

    private static void Press(GameRun game, Key key)
    {
        game.World.Input.PressKey(key);
        game.Loop.Step();
        game.World.Input.ReleaseKey(key);
        game.Loop.Step();
    }
}

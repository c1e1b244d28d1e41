using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// A popup that has begun to hide still shows for its closing motion, but its buttons are done: a tap
/// on one then reaches nothing, neither the popup's operation nor the page under it.
/// </summary>
public sealed class PopupOnItsWayOutTests
{
    [Fact]
    public void A_gender_tapped_in_the_closing_shop_as_the_run_starts_leaves_the_walking_character_alone()
    {
        using var game = new GameRun().InGame();
        var shop = UIManager.Instance.AppearancePanel;
        shop.Show();
        game.Loop.Seconds(0.5f);
        var gender = game.Save.CurrentModel;
        var model = game.Player.currentPlayerModel;

        // Space closes the shop, Space again starts the run while it closes, and the other face is tapped.
        Press(game, Key.Space);
        Press(game, Key.Space);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        game.Tap(shop.GenderColorHighlights[1 - gender].Transform.Find("Button")!);

        game.Loop.Seconds(1);
        Assert.Equal(gender, game.Save.CurrentModel);
        Assert.Same(model, game.Player.currentPlayerModel);
        Assert.StartsWith("Walk", game.Player.currentPlayerModel.modelAnimator.CurrentStateName, StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_tapped_on_the_closing_pause_page_do_not_open_over_the_resumed_run()
    {
        using var game = new GameRun().InGame();
        game.GameManager.StartGame();
        game.Loop.Seconds(1);
        var pause = game.Scene.FindFirstActive<PauseWatch>()!.pausePanel;
        Press(game, Key.Escape);
        game.Loop.Seconds(0.5f);
        Assert.True(pause.IsPaused);

        Press(game, Key.Escape);
        Assert.False(pause.IsPaused);
        game.Tap(pause.Transform.Find("Window")!.Find("Settings")!);
        game.Loop.Seconds(0.5f);
        Assert.False(pause.settings.IsActive, "the settings opened over a run that goes on");
        Assert.False(pause.settings.GameObject.ActiveSelf);
    }

    private static void Press(GameRun game, Key key)
    {
        game.World.Input.TapKey(key);
        game.Loop.Step();
    }

}

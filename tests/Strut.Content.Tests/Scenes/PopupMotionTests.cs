using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>Popups go away by the loop's time: a pause that stops play time never leaves one half hidden.</summary>
public sealed class PopupMotionTests
{
    [Fact]
    public void The_shop_closed_just_before_a_run_is_paused_finishes_hiding_behind_the_pause_page()
    {
        using var game = new GameRun().InGame();
        var shop = UIManager.Instance.AppearancePanel;
        shop.Show();
        game.Loop.Seconds(0.5f);

        // Space closes the shop, Space again starts the run while it hides, Esc pauses the run.
        Press(game, Key.Space);
        Assert.False(shop.IsActive);
        Press(game, Key.Space);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        Press(game, Key.Escape);
        Assert.True(game.World.Time.IsPlayStopped);

        game.Loop.Seconds(1.5f);
        Assert.False(shop.GameObject.ActiveSelf, "the shop stands half hidden over the run while it is paused");
    }

    private static void Press(GameRun game, Key key)
    {
        game.World.Input.TapKey(key);
        game.Loop.Step();
    }
}

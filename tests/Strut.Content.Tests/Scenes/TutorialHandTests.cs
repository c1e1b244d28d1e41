/*
 * Plays real runs through the game loop and checks when the HUD's tutorial is on screen. One test
 * steers, or almost steers, by pointer or arrow key, then plays on to the run's end and starts
 * another run to see the tutorial return. The other starts a run by key or pad and checks that the
 * tutorial stays open with its drag hand hidden until the pointer is pressed. Input is only queued
 * on the world's input object, so loop steps must follow each press, move or release before
 * anything is asserted.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>The hand shows how to steer until the player steers, and comes back with the next run.</summary>
public sealed class TutorialHandTests
{
    /// <summary>
    /// Drags are horizontal offsets from this point: "drag left" moves the pointer from x 300 to
    /// 150.
    /// </summary>
    private static readonly Vector2 s_touch = new(300, 900);

    [Theory]
    [InlineData("drag right", true)]
    [InlineData("drag left", true)]
    [InlineData("right arrow", true)]
    [InlineData("left arrow", true)]
    [InlineData("touch without a drag", false)]
    [InlineData("drag within the band", false)]
    [InlineData("arrow while paused", false)]
    public void The_hand_closes_when_the_player_first_steers_and_plays_again_on_the_next_run(string input, bool steers)
    {
        using var game = new GameRun().InGame();
        game.Loop.Step(10);
        var hand = ((GamePanel)UIManager.Instance.MainPanels[Pages.Hud]).tutorial;
        game.GameManager.StartGame();
        game.Loop.Seconds(1);
        Assert.True(hand.GameObject.ActiveInHierarchy, "the hand shows as the run starts");

        var inputs = game.World.Input;
        var pause = game.Scene.FindFirstActive<PauseWatch>()!.pausePanel;
        switch (input)
        {
            case "drag right" or "drag left" or "touch without a drag" or "drag within the band":
                // A touch without a drag falls to the default 0, so the pointer moves to where it
                // already is. The 20 of "drag within the band" must leave the hand showing, while
                // 150 either way must close it.
                var push = input switch { "drag right" => 150f, "drag left" => -150f, "drag within the band" => 20f, _ => 0f };
                inputs.PointerPress(s_touch);
                game.Loop.Step();
                inputs.PointerMove(s_touch + new Vector2(push, 0));
                game.Loop.Step(20);
                inputs.PointerRelease();
                break;
            case "right arrow" or "left arrow":
                var key = input == "right arrow" ? Key.Right : Key.Left;
                inputs.PressKey(key);
                game.Loop.Step(20);
                inputs.ReleaseKey(key);
                break;
            case "arrow while paused":
                pause.Pause();
                game.Loop.Step();
                inputs.PressKey(Key.Right);
                game.Loop.Step(20);
                // The key goes up before the game resumes, so the frames after the pause see no
                // arrow held and the press can only have counted while paused.
                inputs.ReleaseKey(Key.Right);
                pause.Resume();
                break;
        }

        game.Loop.Step(5);
        // One check serves both outcomes: a row that steers expects the tutorial inactive, the
        // others expect it still active.
        Assert.Equal(!steers, hand.GameObject.ActiveInHierarchy);
        // The run must still be going, or the hand could have gone because the run ended.
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);

        // The next run shows it again, playing from the start.
        game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 90, "the run's end");
        inputs.TapKey(Key.Space);
        game.Loop.Step();
        game.GameManager.StartGame();
        game.Loop.Step();
        Assert.True(hand.GameObject.ActiveInHierarchy, "the hand shows again on the next run");
        // Being active does not show that the animation started over, so the animator's state is
        // checked too.
        Assert.Equal(TutorialHand.TutorialState, hand.TutorialAnim.CurrentStateName);
    }

    // The hand's sweep is a drag: a player on the keys or a pad is shown the hint line alone, and the
    // hand comes back as soon as the pointer is used again, the tutorial still open.
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.PadSouth)]
    public void The_hand_is_put_away_while_the_keys_or_a_pad_were_used_last(Key started)
    {
        using var game = new GameRun().InGame();
        game.Loop.Step(10);
        var tutorial = ((GamePanel)UIManager.Instance.MainPanels[Pages.Hud]).tutorial;
        var inputs = game.World.Input;
        if (started == Key.PadSouth)
        {
            // The pad row presses this key before the button and leaves it down for the rest of
            // the test.
            inputs.PressKey(Key.Gamepad);
        }

        // The tap itself has to start the run: StartGame is not called here, and the Gameplay
        // check below depends on it.
        inputs.TapKey(started);
        game.Loop.Seconds(1);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        Assert.True(tutorial.GameObject.ActiveInHierarchy, "the tutorial is open");
        Assert.False(tutorial.hand!.ActiveInHierarchy, $"the drag's hand shows to a player who started with {started}");

        // A press with no movement is enough to bring the hand back, and it does not steer.
        inputs.PointerPress(s_touch);
        game.Loop.Step(2);
        Assert.True(tutorial.hand.ActiveInHierarchy, "the hand is back for the pointer");
        inputs.PointerRelease();
        game.Loop.Step();
    }
}

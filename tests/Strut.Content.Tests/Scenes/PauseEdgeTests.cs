using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>A pause asked for at the last moment of a run: the run is what it pauses.</summary>
public sealed class PauseEdgeTests
{
    [Fact]
    public void Esc_in_the_frame_the_finish_sequence_ends_pauses_the_run_and_the_level_ends_only_after_resume()
    {
        // The same run played twice: the first finds the frame in which the level ends.
        long endFrame;
        using (var first = new GameRun().InGame())
        {
            first.GameManager.StartGame();
            first.Loop.Until(() => first.GameManager.CurrentState != GameManager.GameState.Gameplay, 90, "the level to end");
            endFrame = first.World.Time.FrameCount;
        }

        using var game = new GameRun().InGame();
        game.GameManager.StartGame();
        game.Loop.Step((int)(endFrame - game.World.Time.FrameCount - 1));
        game.World.Input.TapKey(Key.Escape);
        game.Loop.Step();
        var pause = game.Scene.FindFirstActive<PauseWatch>()!.pausePanel;
        Assert.True(pause.IsPaused);

        game.Loop.Seconds(2);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        Assert.Equal(0, game.Save.CurrentLevel);
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name == AnalyticsClient.LevelEnd);

        pause.Resume();
        game.Loop.Step(2);
        Assert.True(game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose);
        Assert.Equal(1, game.Save.CurrentLevel);
        Assert.False(game.World.Time.IsPlayStopped);
    }
}

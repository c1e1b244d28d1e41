using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>A running level allocates nothing per frame: no collections while the character walks.</summary>
public sealed class FrameAllocationTests
{
    /// <summary>
    /// Room for one-off growth (the trigger bookkeeping sizes itself at the first contacts, about 1 KB)
    /// and the counter's coarseness; 18 bytes a frame over the measured frames would already exceed it.
    /// </summary>
    private const long Granularity = 16 * 1024;

    /// <summary>
    /// A whole level may allocate only the coin counter's new texts and the few objects of its timed
    /// routines (fights, workouts, the finish): about a kilobyte. A closure or enumerator made per
    /// pick-up would pass this within the level.
    /// </summary>
    private const long WholeLevelAllowance = 4 * 1024;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_and_steering_a_level_allocates_nothing_per_frame(bool autopilot)
    {
        // The autopilot starts the run itself and steers for the coins, so contacts are measured too.
        using var game = new GameRun(autoplay: autopilot).InGame();
        var stick = game.Player.joystick;
        if (!autopilot)
        {
            game.GameManager.StartGame();
        }

        Steer(game, stick, 0, 240, autopilot);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Steer(game, stick, 240, 900, autopilot);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(game.Player.IsOnControl, "the run ended before the measured frames");
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        Assert.True(allocated < Granularity, $"{allocated} bytes over 900 frames ({allocated / 900.0:0.0} per frame)");
    }

    private static void Steer(GameRun game, Joystick stick, int from, int frames, bool autopilot)
    {
        for (var i = from; i < from + frames; i++)
        {
            // Left, straight, right and straight again: the turn and the straightening both run.
            if (!autopilot)
            {
                stick.SetOverride(new Vector2((i / 60 % 4) switch { 0 => -1, 2 => 1, _ => 0 }, 0));
            }

            game.Loop.Step();
        }
    }

    [Fact]
    public void The_autopilot_playing_a_whole_later_level_to_its_finish_allocates_next_to_nothing()
    {
        // A first run warms the pools, tweens and routines up; the second is measured from its start
        // through the finish walk, the tally and the crown: coins, food, clothes, workouts, walkers,
        // fights and effects, but not the level's end, which writes the save record.
        using var game = new GameRun(autoplay: true).InGame();
        var index = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath).Levels.Count - 1;
        var player = game.Player;
        long allocated = 0;
        double seconds = 0;
        for (var run = 0; run < 2; run++)
        {
            game.Play(index);
            game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 3, "the run to start");
            var started = game.World.Time.TimeAsDouble;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Loop.Until(() => player.IsHeldForGood, 80, "the run to reach the finish");
            game.Loop.Seconds(PlayerController.FinishSequenceTime - 0.5f);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            seconds = game.World.Time.TimeAsDouble - started;
            game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Win, 2, "the autopilot's win");
        }

        Assert.True(allocated < WholeLevelAllowance, $"{allocated} bytes over {seconds:0} s of a whole level ({allocated / (seconds * 60):0.0} per frame)");
    }
}

using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// Runs alone, after the parallel tests: worlds of other tests running beside these share the
/// process's caches and locks, and what they set off now and then showed up in the counts here.
/// </summary>
[CollectionDefinition(nameof(FrameAllocationTests), DisableParallelization = true)]
public sealed class FrameAllocationCollection;

/// <summary>A running level allocates nothing per frame: no collections while the character walks.</summary>
[Collection(nameof(FrameAllocationTests))]
public sealed class FrameAllocationTests
{
    /// <summary>
    /// Room for the coin counter's new texts (32 bytes a coin; the autopilot takes about sixty in the
    /// measured stretch) and the counter's coarseness; 5 bytes a frame over the measured frames would
    /// already exceed it.
    /// </summary>
    private const long Granularity = 4 * 1024;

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
        // The same stretch is played twice and the second time measured: what runs for the first time
        // in the process (a static set up, a list sized at its first use) is paid in the first, and
        // the test does not depend on which other tests ran before it.
        using var game = new GameRun(autoplay: autopilot).InGame();
        var stick = game.Player.joystick;
        long allocated = 0;
        for (var round = 0; round < 2; round++)
        {
            if (round > 0)
            {
                game.Play(0);
            }

            if (!autopilot)
            {
                game.GameManager.StartGame();
            }

            Steer(game, stick, 0, 240, autopilot);

            var before = GC.GetAllocatedBytesForCurrentThread();
            Steer(game, stick, 240, 900, autopilot);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(game.Player.IsOnControl, "the run ended before the measured frames");
            Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        }

        Assert.True(allocated < Granularity, $"{allocated} bytes over 900 frames ({allocated / 900.0:0.0} per frame)");
    }

    [Fact]
    public void Racing_a_ghost_while_the_run_is_recorded_allocates_nothing_per_frame()
    {
        using var folder = new TempFolder();
        using var game = new GameRun(debugLevel: 0, folder.Path);
        game.InGame();
        game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 120, "the first run's end");
        game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 30, "the second run's start");
        var runner = game.Scene.FindFirstActive<GhostRunner>()!;
        game.Loop.Step(240);
        Assert.True(runner.IsShown, "no ghost to race");

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Loop.Step(900);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(runner.IsShown, "the ghost left before the measured frames ended");
        Assert.True(allocated < Granularity, $"{allocated} bytes over 900 frames ({allocated / 900.0:0.0} per frame)");
    }

    [Fact]
    public void A_ghost_raced_from_the_run_s_start_until_it_and_the_player_part_allocates_nothing()
    {
        // The figure's first frames on the track and the first distance its line shows: what the ghost
        // needs for them is made as the scene is built, so none of it is paid in a frame of play. The
        // bot walks the ghost's own path, so the two part only where this run goes otherwise than the
        // kept one, as it does on the last level.
        using var folder = new TempFolder();
        var last = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath).Levels.Count - 1;
        using var game = new GameRun(debugLevel: last, folder.Path);
        game.InGame();
        game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 120, "the first run's end");
        game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 30, "the second run's start");
        var runner = game.Scene.FindFirstActive<GhostRunner>()!;
        var label = runner.labelText;
        var parted = () => !ReferenceEquals(label.Value, GhostRunner.Even);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = game.Loop.Until(parted, 80);
        game.Loop.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found, "the player and the ghost never parted");
        Assert.True(runner.IsShown, "no ghost to race");
        // Room for the coin counter's few texts of those seconds; binding the figure's animator alone took 4 KB.
        Assert.True(allocated < 1024, $"{allocated} bytes from the run's start to a second after the ghost's line first showed a distance");
    }

    [Fact]
    public void The_run_s_check_every_second_allocates_nothing()
    {
        // The session checks the run every second of play; the check reads the whole scene.
        using var game = new GameRun(autoplay: true).InGame();
        game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 30, "the run to start");
        game.Session.Tap.Check();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var check = game.Session.Tap.Check();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(nameof(GameManager.GameState.Gameplay), check.State);
        Assert.Equal(0, allocated);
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

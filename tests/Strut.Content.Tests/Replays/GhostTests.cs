using System.Numerics;
using Strut.Content.Tests.Scenes;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Replays;

/// <summary>
/// The best run of each level kept beside the save file and raced as a ghost: written only for a
/// better run, a damaged one passed over with a warning, the file itself a replay that plays again.
/// </summary>
public sealed class GhostTests : IDisposable
{
    private static readonly string Catalogue = LevelCatalogueFile.DefaultPath;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has a folder of its own,
    /// removed in Dispose.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_bot_sets_a_best_run_then_races_its_ghost_and_the_kept_file_plays_again()
    {
        var data = _folder.File("data");
        Directory.CreateDirectory(data);
        var store = new GhostStore(data, new Log { WriteToConsole = false });
        var ghostFile = store.PathOf(0);

        // A best run damaged on disk: passed over with a warning, and the game plays on.
        File.WriteAllBytes(ghostFile, [.. "STRUTRPL"u8, 1, 0, 0, 0, 9, 9]);
        using var game = new GameRun(debugLevel: 0, data);
        game.InGame();
        game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 20, "the first run's start");
        var runner = game.Scene.FindFirstActive<GhostRunner>()!;
        game.Loop.Step(30);
        Assert.False(runner.IsShown);
        Assert.True(game.Log.Contains(LogLevel.Warning, "The best run of level 1 is passed over"), "the damaged ghost was not reported");

        game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 90, "the first run's end");
        var firstPower = game.Player.currentPower;
        game.FlushWrites();
        var first = ReplayFile.Read(ghostFile);
        Assert.Equal(0, first.Level);
        Assert.Equal(firstPower, first.Power);
        Assert.InRange(first.Path!.Poses.Count, 200, 1000);
        Assert.InRange(new FileInfo(ghostFile).Length, 200, 8 * 1024);
        var firstBytes = File.ReadAllBytes(ghostFile);

        // The next day on the same level: the ghost walks beside the bot, which runs it the same way.
        game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 30, "the second run's start");
        game.Loop.Seconds(8);
        Assert.True(runner.IsShown);
        Assert.InRange(MathF.Abs(runner.Lead), 0f, 1.5f);
        var ghost = Assert.Single(runner.figures, f => f.Root.ActiveSelf).Root;
        Assert.Equal(game.Player.Transform.Position.Z - runner.Lead, ghost.Transform.Position.Z, 3);
        Assert.True(ghost.Transform.Position.Z > 20, $"the ghost stands at {ghost.Transform.Position} eight seconds into the run");

        // Tall enough on the screen for a character's level 1, the ghost is drawn with level 2, as a
        // character half its height would be.
        game.World.Rendering.ChooseLods(960);
        var ghostLod = ghost.GetComponent<LodGroup>()!;
        Assert.True(ghostLod.ScreenHeight >= HumanoidLod.ScreenHeights[1], $"the ghost stands {ghostLod.ScreenHeight} pixels tall");
        Assert.Equal(2, ghostLod.Level);
        Assert.All(ghostLod.Renderers, r => Assert.Equal(2, r.LodLevel));

        // The settings' switch hides it at once, and brings it back.
        GhostPreference.Set(game.World, false);
        game.Loop.Step();
        Assert.False(runner.IsShown);
        GhostPreference.Set(game.World, true);
        game.Loop.Step();
        Assert.True(runner.IsShown);

        game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 90, "the second run's end");
        var secondPower = game.Player.currentPower;
        game.FlushWrites();
        Assert.Equal(secondPower > firstPower, !firstBytes.AsSpan().SequenceEqual(File.ReadAllBytes(ghostFile)));

        // The kept run is a replay of its own: from its game scene's start to the level's end.
        var result = ReplayRunner.Run(first, Catalogue);
        Assert.True(result.Same, result.Difference);
        Assert.Equal(first.EndRecord, result.EndRecord);
    }

    // A run given up (from the pause page, or back to the start page) is no run of its own: nothing of it is kept, and the ghost
    // kept at the next run's end walks that run alone, from the start mark to the finish.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_given_up_leaves_no_ghost_and_the_next_runs_path_holds_that_run_alone(bool restartFromPause)
    {
        var data = _folder.File("data");
        using var game = new GameRun(debugLevel: 0, data);
        var ghostFile = new GhostStore(data, new Log { WriteToConsole = false }).PathOf(0);
        game.InGame();
        game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 20, "the given-up run's start");
        game.Loop.Seconds(12);

        if (restartFromPause)
        {
            var pause = game.Scene.FindFirstActive<PauseWatch>()!.pausePanel;
            game.World.Input.TapKey(Key.Escape);
            game.Loop.Step();
            Assert.True(pause.IsPaused);
            var restart = pause.Transform.FindDeep("Restart")!.GetComponent<RectTransform>()!.ScreenRect.Center;
            game.World.Input.PointerPress(restart);
            game.Loop.Step();
            game.World.Input.PointerRelease();
            game.Loop.Step();
            game.Loop.Until(() => game.Scene.BuildIndex == LoadingScene.BuildIndex, 1, "the level to start again");
        }
        else
        {
            // Back on the start page in the same scene, with no level's end.
            game.GameManager.Reload();
            game.Loop.Step();
        }

        game.Loop.Until(() => game.Scene.BuildIndex == GameScene.BuildIndex && game.GameManager is { CurrentState: GameManager.GameState.Gameplay }, 30, "the next run's start");
        game.FlushWrites();
        Assert.False(File.Exists(ghostFile), "a ghost of the given-up run was kept");
        var time = game.World.Time;
        var started = time.FrameCount;
        var startZ = game.Level.playerStartPos.Position.Z;
        game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 90, "the next run's end");
        var steps = time.FrameCount - started;

        game.FlushWrites();
        var path = ReplayFile.Read(ghostFile).Path!;
        Assert.InRange(path.Poses[0].Position.Z, startZ, startZ + 0.5f);
        Assert.InRange(path.Poses.Count, steps / GhostPath.Every - 2, steps / GhostPath.Every + 2);
    }

    /// <summary>
    /// A null best means that nothing was offered before.
    /// </summary>
    public static TheoryData<string, float?, float, bool> Offers => new()
    {
        { "no best yet", null, 40, true },
        { "a better run", 60, 61, true },
        { "as good", 60, 60, false },
        { "worse", 70, 60, false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void A_run_replaces_the_best_only_when_it_ended_on_more_power(string why, float? best, float power, bool kept)
    {
        var log = new MemoryLogSink();
        var store = Store(log);
        if (best is { } b)
        {
            // The first offer goes to an empty store and must be taken, or the comparison that
            // follows would have nothing to compare with.
            Assert.True(store.Offer(Run(3, b)), why);
        }

        Assert.Equal(kept, store.Offer(Run(3, power)));
        // When both runs have 60 the file reads the same either way, so that case rests on the
        // result of Offer above.
        Assert.Equal(kept ? power : best, ReplayFile.Read(store.PathOf(3)).Power);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_damaged_best_is_passed_over_with_one_warning_and_replaced_by_the_next_run_and_other_layouts_are_not_raced()
    {
        var log = new MemoryLogSink();
        var store = Store(log);
        Assert.True(store.Offer(Run(2, 90)));
        var path = store.PathOf(2);
        var bytes = File.ReadAllBytes(path);
        // Flips a single bit five bytes from the end. The length stays the same, so the damage has
        // to be found in the content.
        bytes[^5] ^= 0x40;
        File.WriteAllBytes(path, bytes);

        Assert.Null(store.Best(2, "levels"));
        // Asked twice on purpose: the second look must again give nothing, but without a second
        // warning.
        Assert.Null(store.Best(2, "levels"));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // File names count levels from one, so index 2 is level03.
        Assert.Contains("ghost-level03.strutreplay is damaged", warning.Message, StringComparison.Ordinal);
        // Reading leaves the damaged file as it was; it goes when a run replaces it.
        Assert.Equal(bytes, File.ReadAllBytes(path));

        // A power of 10 is taken although the damaged file held 90, because a run that cannot be
        // read sets no mark to beat.
        Assert.True(store.Offer(Run(2, 10)));
        Assert.Equal(10, store.Best(2, "levels")!.Power);

        // Runs on other level files are not raced, and any run on these takes their place.
        Assert.Null(store.Best(2, "edited levels"));
        // 5 is less than the 10 on disk, so this run is taken for its level files and not for its
        // power.
        Assert.True(store.Offer(Run(2, 5, "edited levels")));
    }

    [Fact]
    public void A_path_comes_back_from_its_file_to_the_millimetre_and_turns_the_short_way()
    {
        var path = new GhostPath { Gender = HumanoidGender.Female };
        path.Add(new GhostPose(new Vector3(1.2344f, 0, -3), 350, 1, 20));
        path.Add(new GhostPose(new Vector3(1.5f, 0.1f, -2.75f), 10, 5, 21));
        // The pattern "is var r" matches any value; it serves to name the made-up run so that its
        // Levels can be borrowed.
        var file = Run(0, 1) is var r ? new ReplayFile { Levels = r.Levels, Level = 0, Power = 1, Path = path } : null!;
        var name = _folder.File("p" + ReplayFile.Extension);
        file.Write(name);

        var back = ReplayFile.Read(name).Path!;

        Assert.Equal(HumanoidGender.Female, back.Gender);
        // The path in memory must hold rounded values as well: 1.2344 would not equal the 1.234
        // read back.
        Assert.Equal(path.Poses, back.Poses);
        Assert.Equal(1.234f, back.Poses[0].Position.X);
        var half = back.At(GhostPath.Interval / 2);
        // From 350 to 10 degrees the short way is 20 degrees up through 360, so halfway is 360.
        // Plain interpolation would give 180, facing backwards.
        Assert.Equal(360f, half.Yaw, 3);
        // The state is not blended: between states 1 and 5 the earlier one holds.
        Assert.Equal(1, half.State);
        // A time past the end gives the last pose.
        Assert.Equal(back.Poses[^1], back.At(100));
    }

    private GhostStore Store(MemoryLogSink sink)
    {
        var log = new Log { WriteToConsole = false };
        log.AddSink(sink);
        return new GhostStore(_folder.File("store"), log);
    }

    [Theory]
    [InlineData(new float[] { 10 }, 10f)]
    [InlineData(new float[] { 10, 30, 20 }, 30f)]
    [InlineData(new float[] { 40, 50, 60 }, 60f)]
    public void A_store_that_writes_off_the_frame_sees_each_run_at_once_and_keeps_the_best_on_disk(float[] powers, float best)
    {
        var store = new GhostStore(_folder.Path, new Log { WriteToConsole = false }, offFrame: true);
        var other = new GhostStore(_folder.Path, new Log { WriteToConsole = false }, offFrame: true);
        foreach (var power in powers)
        {
            // The run waiting for the disk is what it is raced against at once.
            var kept = store.Offer(Run(1, power));
            Assert.Equal(kept, store.Best(1, "levels")!.Power == power);
            other.Offer(Run(2, power));
        }

        Assert.Equal(best, store.Best(1, "levels")!.Power);
        store.Flush();
        other.Flush();
        Assert.False(store.WritesPending);
        Assert.Equal(best, ReplayFile.Read(store.PathOf(1)).Power);
        Assert.Equal(best, ReplayFile.Read(store.PathOf(2)).Power);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_best_is_weighed_and_raced_without_parsing_its_file_again_while_the_file_holds_it(bool offFrame)
    {
        var store = new GhostStore(_folder.Path, new Log { WriteToConsole = false }, offFrame);
        var run = Run(1, 40);
        Assert.True(store.Offer(run));
        store.Flush();

        // On disk: a level's end and the next start page get the very run kept, not the file parsed again.
        Assert.Same(run, store.Best(1, "levels"));
        Assert.False(store.Offer(Run(1, 30)));
        Assert.Same(run, store.Best(1, "levels"));

        // Another store (the next launch) parses the file, and then holds what it parsed.
        var next = new GhostStore(_folder.Path, new Log { WriteToConsole = false }, offFrame);
        var read = next.Best(1, "levels")!;
        Assert.NotSame(run, read);
        Assert.Equal(40, read.Power);
        Assert.Same(read, next.Best(1, "levels"));

        // The file replaced behind the store's back by another whole run: that one is read.
        Run(1, 70).Write(store.PathOf(1));
        Assert.Equal(70, store.Best(1, "levels")!.Power);
        Assert.False(store.Offer(Run(1, 60)));
    }

    /// <summary>
    /// Two poses make a minimal path. The tests vary the power and the levels text, which is
    /// matched against the one passed to Best.
    /// </summary>
    private static ReplayFile Run(int level, float power, string levels = "levels")
    {
        var path = new GhostPath();
        path.Add(new GhostPose(Vector3.Zero, 0, 1, 50));
        path.Add(new GhostPose(new Vector3(0, 0, 0.3f), 0, 1, 50));
        return new ReplayFile { Levels = levels, Level = level, Power = power, Path = path };
    }
}

using System.Diagnostics;
using Strut.Content;
using Strut.Engine;
using Strut.Game;

namespace Strut.Bench;

/// <summary>
/// What a frame of play costs as the level grows, and what a whole played level allocates: the
/// autopilot plays a shipped level and a stress level of 10,000 coins and 1,000 people on a long
/// track, in one process, and then the later levels of the catalogue through to their end pages.
/// </summary>
internal static class StressBench
{
    private const int Warmup = 240;
    private const int Frames = 1800;

    private const int Rounds = 3;

    private const int StressCoins = 10_000;
    private const int StressPeople = 1_000;
    private const float StressLength = 20_000f;

    public static void Run()
    {
        var catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);
        var stressCatalogue = catalogue with { Levels = [StressLevel.Build(StressCoins, StressPeople, StressLength, "the benchmark"), .. catalogue.Levels.Skip(1)] };
        var stressName = $"stress level ({StressCoins} coins, {StressPeople} people, {StressLength:0} m)";

        // In turns, a round each, so that both run on code the runtime has finished optimising and
        // share the machine's moods; the first round only warms up.
        var ratios = new double[Rounds];
        var firstFrames = new double[Rounds + 1];
        for (var round = 0; round <= Rounds; round++)
        {
            var shipped = Walk(catalogue, "level 1");
            var stress = Walk(stressCatalogue, stressName);
            firstFrames[round] = stress.FirstFrameMs;
            if (round > 0)
            {
                ratios[round - 1] = stress.Median / shipped.Median;
            }
        }

        Array.Sort(ratios);
        Console.WriteLine($"stress / level 1 median tick, {Rounds} rounds: {string.Join(", ", ratios.Select(r => r.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))} (median {ratios[Rounds / 2]:0.00})");
        Console.WriteLine($"stress level's first frame: first in this process {firstFrames[0]:0} ms, then {string.Join(", ", firstFrames.Skip(1).Select(r => r.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))} ms");
        PlayThrough(catalogue);
    }

    /// <summary>The autopilot walks the first level of <paramref name="catalogue"/>; the measured frames lie inside the walk.</summary>
    private static FrameStats Walk(LevelCatalogueData catalogue, string name)
    {
        var walking = true;
        var stats = HeadlessBench.Run(
            $"walk with the autopilot, {name}",
            data => BenchGame.Create(data, catalogue, autoplay: true),
            GameScene.BuildIndex,
            Warmup,
            Frames,
            (_, i) => walking &= i <= Warmup || GameManager.Instance.CurrentState == GameManager.GameState.Gameplay);
        if (!walking)
        {
            Console.WriteLine("  (the run did not last through the measured frames: the figures include other phases)");
        }

        return stats;
    }

    /// <summary>
    /// Days 1 to 6 of a new player warm the game up; days 7 to 12, the levels that mix everything,
    /// are measured whole: every frame from the start page to the next day, contacts, fights,
    /// effects, the finish and the end pages included.
    /// </summary>
    public static void PlayThrough(LevelCatalogueData catalogue, string label = "", Action<World>? prepare = null)
    {
        const int measuredFrom = 6;
        var data = Directory.CreateTempSubdirectory("strut-bench-").FullName;
        try
        {
            using var session = BenchGame.Create(data, catalogue, autoplay: true);
            var world = session.World;
            var runner = session.Runner;
            prepare?.Invoke(world);
            world.Scenes.LoadScene(GameScene.BuildIndex);
            runner.StepOnce();
            while (SaveManager.Instance.CurrentSave.CurrentLevel < measuredFrom)
            {
                runner.StepOnce();
            }

            // The start page's frames, where the next level is copied into place and its parts start,
            // are left out of the allocation count; every frame of play, finish and end page is in.
            var stats = new FrameStats(60 * 60 * 10);
            var end = catalogue.Levels.Count;
            var won = 0;
            var allocated = 0L;
            var measured = 0;
            var collections = GC.CollectionCount(0);
            stats.Begin();
            while (SaveManager.Instance.CurrentSave.CurrentLevel < end)
            {
                var before = GameManager.Instance.CurrentState;
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var t = Stopwatch.GetTimestamp();
                runner.StepOnce();
                stats.Add(t);
                var after = GameManager.Instance.CurrentState;
                if (after != GameManager.GameState.Idle)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                    measured++;
                }

                won += before != GameManager.GameState.Win && after == GameManager.GameState.Win ? 1 : 0;
            }

            stats.End();
            Console.WriteLine(
                $"whole levels {measuredFrom + 1}-{end} with the autopilot{label} ({won} won): {stats.Frames} frames  median tick {stats.Median:0.000} ms  " +
                $"p99 {stats.Percentile(0.99):0.000} ms  allocated {allocated / (double)measured:0.0} B/frame ({allocated} B over {measured} frames of play; " +
                $"{stats.AllocatedBytes - allocated} B in the {stats.Frames - measured} frames of the start page, which bring in the next level)  gen-0 collections {GC.CollectionCount(0) - collections}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

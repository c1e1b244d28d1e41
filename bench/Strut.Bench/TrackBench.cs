using System.Diagnostics;
using System.Globalization;
using Strut.Content;
using Strut.Engine;
using Strut.Game;

namespace Strut.Bench;

/// <summary>
/// Whether a longer track costs more per frame, and how fast the whole catalogue plays headless:
/// the autopilot walks the same stretch of a 128 m track and of a 1,000 m one laid out at the same
/// density, in turns; and it plays the twelve levels of the catalogue through, timed against the
/// game time they take.
/// </summary>
internal static class TrackBench
{
    private const int Warmup = 120;
    private const int Frames = 1500;
    private const int Rounds = 3;

    /// <summary>The stretch of level 12 (the one that mixes everything) that is laid end to end.</summary>
    private const int PatternLevel = 11;
    private const float PatternFrom = 10f;
    private const float PatternLength = 118f;

    public static void Run()
    {
        var catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);
        var pattern = catalogue.Levels[PatternLevel];
        var shortTrack = catalogue with { Levels = [Track(pattern, 128f), .. catalogue.Levels.Skip(1)] };
        var longTrack = catalogue with { Levels = [Track(pattern, 1000f), .. catalogue.Levels.Skip(1)] };
        Console.WriteLine(
            $"tracks: the objects of level {PatternLevel + 1} from z {PatternFrom} to {PatternFrom + PatternLength} laid end to end; " +
            $"128 m: {shortTrack.Levels[0].Objects.Count} objects, 1,000 m: {longTrack.Levels[0].Objects.Count} objects");

        // In turns, a round each; the first round only warms up.
        var ratios = new double[Rounds];
        for (var round = 0; round <= Rounds; round++)
        {
            var near = Walk(shortTrack, "128 m track");
            var far = Walk(longTrack, "1,000 m track");
            if (round > 0)
            {
                ratios[round - 1] = far.Median / near.Median;
            }
        }

        Array.Sort(ratios);
        Console.WriteLine($"1,000 m / 128 m median tick, {Rounds} rounds: {Join(ratios)} (median {ratios[Rounds / 2]:0.00})");
    }

    /// <summary>
    /// The twelve levels of the catalogue played by the autopilot from the game scene's load to the
    /// next day after the last, twice in fresh worlds (the first warms the process up); game time
    /// over wall time. Run it on one core (<c>taskset -c 2</c>) to measure what one core does.
    /// </summary>
    public static void Catalogue(int passes = 3)
    {
        var catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);
        Console.WriteLine($"processors available to the process: {Environment.ProcessorCount}");
        for (var pass = 0; pass < passes; pass++)
        {
            var data = Directory.CreateTempSubdirectory("strut-bench-").FullName;
            try
            {
                using var session = BenchGame.Create(data, catalogue, autoplay: true);
                var world = session.World;
                var runner = session.Runner;
                var gen0 = GC.CollectionCount(0);
                var gen1 = GC.CollectionCount(1);
                var cpu = Process.GetCurrentProcess().TotalProcessorTime;
                var t = Stopwatch.GetTimestamp();
                world.Scenes.LoadScene(GameScene.BuildIndex);
                runner.StepOnce();
                var frames = 1;
                var (play0, play1) = (0, 0);
                while (SaveManager.Instance.CurrentSave.CurrentLevel < catalogue.Levels.Count)
                {
                    var (before0, before1) = (GC.CollectionCount(0), GC.CollectionCount(1));
                    runner.StepOnce();
                    if (GameManager.Instance.CurrentState != GameManager.GameState.Idle)
                    {
                        // Play, the finish and the end pages; the start page copies the next level in.
                        (play0, play1) = (play0 + GC.CollectionCount(0) - before0, play1 + GC.CollectionCount(1) - before1);
                    }

                    frames++;
                }

                var wall = Stopwatch.GetElapsedTime(t).TotalSeconds;
                var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
                var simulated = frames * (double)FrameRunner.Step;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"whole catalogue with the autopilot, {(pass == 0 ? "first in this process" : "again")}: {frames} frames, {simulated:0.0} s of game time in {wall:0.000} s: " +
                    $"{simulated / wall:0}x real time (processor time {used:0.000} s: {simulated / used:0}x); gen-0 collections {GC.CollectionCount(0) - gen0}, gen-1 {GC.CollectionCount(1) - gen1}, " +
                    $"of which in frames of play, finish and end pages: gen-0 {play0}, gen-1 {play1}"));
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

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
    /// A track of <paramref name="length"/> metres holding the pattern's objects over and over, the
    /// finish and its crowd and effects at its end as in the pattern level.
    /// </summary>
    private static LevelData Track(LevelData pattern, float length)
    {
        var finish = length - 16;
        var objects = new List<LevelObject>();
        for (var offset = 0f; offset < finish; offset += PatternLength)
        {
            foreach (var o in pattern.Objects)
            {
                if (o is CrowdObject or FinishEffectObject || o.Z < PatternFrom || o.Z >= PatternFrom + PatternLength)
                {
                    continue;
                }

                var z = o.Z + offset;
                if (z + Extent(o) < finish - 2)
                {
                    objects.Add(o with { Z = z });
                }
            }
        }

        // The finish's own objects keep their distance from the finish line.
        foreach (var o in pattern.Objects)
        {
            if (o is CrowdObject or FinishEffectObject)
            {
                objects.Add(o with { Z = o.Z - pattern.FinishZ + finish });
            }
        }

        return pattern with
        {
            Name = $"Track {length:0}",
            Source = $"a {length:0} m track (made by the benchmark)",
            Length = length,
            Start = pattern.Start,
            End = pattern.End with { Z = pattern.End.Z - pattern.FinishZ + finish },
            FinishZ = finish,
            Objects = objects,
        };
    }

    private static float Extent(LevelObject o) => o is CoinObject c ? c.Spacing * (c.Count - 1) : 0;

    private static string Join(double[] values) =>
        string.Join(", ", values.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)));
}

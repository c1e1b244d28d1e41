using System.Diagnostics;
using Strut.Content;
using Strut.Engine;
using Strut.Game;

namespace Strut.Bench;

/// <summary>
/// The shipped game without a window: how long the game scene takes to come up, how long a level
/// takes to copy into it, and what a frame of a walked level costs.
/// </summary>
internal static class LevelBench
{
    private const int SceneLoads = 10;
    private const int CopyRepetitions = 5;

    public static void Run()
    {
        var catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);

        // First, while nothing of the game has run in this process yet: the app's own start, paced
        // as the window paces it, through the loading scene to the game scene's first frame.
        StartUp(catalogue);
        SceneLoad(catalogue);
        LevelCopy(catalogue);
        Walk();
    }

    /// <summary>
    /// The app's start as a player sees it: the loading scene at 60 frames a second (real time, so
    /// the warm-up it starts can run beside it), then the frame that brings in the game scene. Reports
    /// that frame, the longest of the loading frames, and the collections of each.
    /// </summary>
    private static void StartUp(LevelCatalogueData catalogue)
    {
        var longestLoading = 0.0;
        var (longestAt, loadingFrames) = (0, 0);
        var (loading0, loading1) = (0, 0);
        var (swap0, swap1) = (0, 0);
        var swap = InFreshWorld(catalogue, (world, runner) =>
        {
            world.Scenes.BackgroundSwapReady = static () => GeometryWarmUp.IsDone; // as the window's host has it
            world.Scenes.LoadScene(LoadingScene.BuildIndex);
            while (true)
            {
                var (gen0, gen1) = (GC.CollectionCount(0), GC.CollectionCount(1));
                var t = Stopwatch.GetTimestamp();
                var before = world.Scenes.ActiveScene.BuildIndex;
                runner.StepOnce();
                var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                var (more0, more1) = (GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1);
                if (before == LoadingScene.BuildIndex && world.Scenes.ActiveScene.BuildIndex == GameScene.BuildIndex)
                {
                    (swap0, swap1) = (more0, more1);
                    return ms;
                }

                (loading0, loading1) = (loading0 + more0, loading1 + more1);
                if (ms > longestLoading)
                {
                    (longestLoading, longestAt) = (ms, loadingFrames);
                }

                loadingFrames++;
                Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(0, 1000.0 / 60 - ms)));
            }
        });
        Console.WriteLine(
            $"app start: the frame that brings in the game scene {swap:0.0} ms, gen-0 collections {swap0}, gen-1 {swap1} " +
            $"(the loading scene's longest frame {longestLoading:0.0} ms, its frame {longestAt + 1} of {loadingFrames}; gen-0 {loading0} and gen-1 {loading1} over its frames; warm-up done: {GeometryWarmUp.IsDone})");
    }

    /// <summary>From asking for the game scene to the end of its first frame, which builds the character and copies the saved level.</summary>
    private static void SceneLoad(LevelCatalogueData catalogue)
    {
        var cold = 0.0;
        var warm = new double[SceneLoads];
        for (var i = 0; i <= SceneLoads; i++)
        {
            var ms = InFreshWorld(catalogue, (world, runner) =>
            {
                var t = Stopwatch.GetTimestamp();
                world.Scenes.LoadScene(GameScene.BuildIndex);
                runner.StepOnce();
                var elapsed = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                if (GameCoordinator.Instance.CurrentLevel == null)
                {
                    throw new InvalidOperationException("The game scene's first frame copied no level.");
                }

                return elapsed;
            });
            if (i == 0)
            {
                cold = ms;
            }
            else
            {
                warm[i - 1] = ms;
            }
        }

        Console.WriteLine($"game scene load to end of first frame: first in this process {cold:0.0} ms, then median {Median(warm):0.0} ms (min {warm.Min():0.0}, max {warm.Max():0.0}) over {SceneLoads} fresh worlds");
    }

    /// <summary>A copy of each level of the catalogue, made and activated as the coordinator does, then destroyed before the next.</summary>
    private static void LevelCopy(LevelCatalogueData catalogue)
    {
        var levels = catalogue.Levels.Count;
        var ms = new double[levels * CopyRepetitions];
        InFreshWorld(catalogue, (world, runner) =>
        {
            world.Scenes.LoadScene(GameScene.BuildIndex);
            runner.StepOnce();
            var templates = GameCoordinator.Instance.levels;
            for (var r = 0; r < CopyRepetitions; r++)
            {
                for (var i = 0; i < levels; i++)
                {
                    var t = Stopwatch.GetTimestamp();
                    var copy = templates[i].Instantiate();
                    copy.Transform.Position = System.Numerics.Vector3.Zero;
                    copy.GameObject.SetActive(true);
                    ms[r * levels + i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    EngineObject.Destroy(copy.GameObject);
                    runner.StepOnce();
                }
            }

            return 0.0;
        });

        var first = ms.AsSpan(0, levels).ToArray();
        Console.WriteLine(
            $"level copy (Instantiate + activation): median {Median(ms):0.00} ms (min {ms.Min():0.00}, max {ms.Max():0.00}) over {levels} levels x {CopyRepetitions}; " +
            $"first round median {Median(first):0.00} ms");
    }

    /// <summary>The autopilot walks the first level; the measured frames all lie inside the walk.</summary>
    private static void Walk()
    {
        const int warmup = 120;
        const int frames = 1500;
        var walking = true;
        HeadlessBench.Run(
            "level walk (autopilot, level 1)",
            data => BenchGame.Create(data, autoplay: true),
            GameScene.BuildIndex,
            warmup,
            frames,
            (_, i) =>
            {
                if (i > warmup)
                {
                    walking &= GameManager.Instance.CurrentState == GameManager.GameState.Gameplay && PlayerController.Instance.IsOnControl;
                }
            });
        if (!walking)
        {
            Console.WriteLine("  (the walk did not last through the measured frames: the figures include other phases)");
        }
    }

    private static double InFreshWorld(LevelCatalogueData catalogue, Func<World, FrameRunner, double> measure)
    {
        var data = Directory.CreateTempSubdirectory("strut-bench-").FullName;
        try
        {
            using var session = BenchGame.Create(data, catalogue);
            return measure(session.World, session.Runner);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}

using System.Diagnostics;
using Strut.Content;
using Strut.Engine;

namespace Strut.Bench;

/// <summary>
/// Runs a scene without a window at a fixed 1/60 s step, as the tests do, and reports the engine's
/// own cost per frame: the median tick, the bytes allocated per frame after warm-up and the gen-0
/// collections of the measured stretch.
/// </summary>
internal static class HeadlessBench
{
    /// <summary>The player's game, made by <paramref name="create"/> on the bench's data folder.</summary>
    public static FrameStats Run(string name, Func<string, GameSession> create, int sceneIndex, int warmup, int frames, Action<World, int>? drive = null)
    {
        var data = Directory.CreateTempSubdirectory("strut-bench-").FullName;
        try
        {
            using var session = create(data);
            return Measure(name, session.Runner, sceneIndex, warmup, frames, drive);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A scene that is not the game (the engine's demo), registered by <paramref name="register"/>.</summary>
    public static FrameStats Run(string name, Action<World> register, int sceneIndex, int warmup, int frames)
    {
        var data = Directory.CreateTempSubdirectory("strut-bench-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Seed = 1, DataPath = data, RethrowExceptions = true });
            world.Log.WriteToConsole = false;
            register(world);
            return Measure(name, new FrameRunner(world, ClockMode.OneStepPerFrame), sceneIndex, warmup, frames, null);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static FrameStats Measure(string name, FrameRunner runner, int sceneIndex, int warmup, int frames, Action<World, int>? drive)
    {
        var world = runner.World;
        {
            var loaded = Stopwatch.GetTimestamp();
            world.Scenes.LoadScene(sceneIndex);
            var firstFrame = 0.0;
            for (var i = 0; i < warmup; i++)
            {
                drive?.Invoke(world, i);
                runner.StepOnce();
                if (i == 0)
                {
                    firstFrame = Stopwatch.GetElapsedTime(loaded).TotalMilliseconds;
                }
            }

            var stats = new FrameStats(frames);
            stats.Begin();
            for (var i = 0; i < frames; i++)
            {
                drive?.Invoke(world, warmup + i);
                var t = Stopwatch.GetTimestamp();
                runner.StepOnce();
                stats.Add(t);
            }

            stats.End();
            stats.FirstFrameMs = firstFrame;
            Console.WriteLine(
                $"{name}: first frame (the scene built, the level copied) {firstFrame:0.0} ms; {stats.Frames} frames after {warmup} warm-up  median tick {stats.Median:0.000} ms  p95 {stats.Percentile(0.95):0.000} ms  " +
                $"allocated {stats.BytesPerFrame:0.0} B/frame  gen-0 collections {stats.Gen0Collections}");
            return stats;
        }
    }
}

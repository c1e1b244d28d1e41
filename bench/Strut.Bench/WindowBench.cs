/*
 * Times four kinds of frame over one world and one window, and prints how they compare. Run makes
 * a temporary data folder, the world and the window, hands over to Measure, and takes them down
 * again. Measure loads the demo scene, warms up each path, then goes through blocks of host
 * frames, host frames with meshes only, plain frames and plain lit frames. HostFrame steps the
 * world, while PlainFrame only draws the state the last host frame left. HostFrame also adds its
 * phases to static tick counters, which Measure clears after the warm-up and HostSplit turns into
 * means at the end.
 */
using System.Diagnostics;
using Raylib_cs;
using Strut.Content;
using Strut.Desktop;
using Strut.Engine;

namespace Strut.Bench;

/// <summary>
/// The window's frame against a plain Raylib loop that draws the same meshes, in one window and
/// one run: blocks of frames alternate between (A) the host's path (a world step, the scene
/// renderer into the host's view, the swap) and (B) the plain loop into the same view and swap.
/// Both go through the host's <see cref="ViewTarget"/>: straight into a portrait window, through
/// its render texture and letterbox copy otherwise (<c>window letterbox</c> forces that path).
/// Reports the median frame of each, the median of the per-block ratios A/B, and A's draw calls
/// against the scene's distinct mesh and material pairs and its renderers.
/// </summary>
internal static class WindowBench
{
    /// <summary>
    /// Each sample array holds Blocks * FramesPerBlock values, 1200 here, with frame i of a block
    /// at block * FramesPerBlock + i; frame 5 of block 2 is at 245. The block medians slice the
    /// arrays by the same formula.
    /// </summary>
    private const int Blocks = 10;
    private const int FramesPerBlock = 120;
    private const int Warmup = 120;

    public static int Run(bool skipWithoutDisplay, bool letterbox = false)
    {
        // Either variable is enough to go on; only when both are unset or empty does the run stop
        // here, with 0 if the caller accepts a skip and 1 otherwise.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("window: no display; run it under xvfb-run -a.");
            return skipWithoutDisplay ? 0 : 1;
        }

        Console.WriteLine($"window: LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS")}");
        var data = Directory.CreateTempSubdirectory("strut-bench-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Seed = 1, DataPath = data, RethrowExceptions = true });
            world.Log.WriteToConsole = false;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Raylib reads these flags when the window is created, so they have to be set before
            // InitWindow.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(HostOptions.DefaultWidth, HostOptions.DefaultHeight, "Strut bench");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("window: the window could not be opened.");
                return 1;
            }

            // Measure's own using variables are disposed before this block closes the window, so
            // the view and the renderers are released while the graphics context still exists. The
            // world goes next, and the data folder is deleted last.
            try
            {
                // Zero turns off Raylib's frame limiter, which would otherwise add waiting time to
                // the measured frames.
                Raylib.SetTargetFPS(0);
                return Measure(world, letterbox);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Measure(World world, bool letterbox)
    {
        DemoScene.Register(world);
        world.Scenes.LoadSceneNow(DemoScene.BuildIndex);
        using var view = new ViewTarget { AllowDirect = !letterbox };
        view.Fit();
        var box = view.Box;
        using var scene = new SceneRenderer(world.Log);
        var warm = default(FrameCounters);
        // These frames also step the world, so the pairs and renderers counted next are those of
        // the scene after 120 steps. Their counters are not reported.
        for (var i = 0; i < Warmup; i++)
        {
            HostFrame(world, scene, view, ref warm);
        }

        var (pairs, renderers) = CountPairs(world);
        using var plain = new PlainLoop(world, litShader: false);
        using var plainLit = new PlainLoop(world, litShader: true);
        var a = new double[Blocks * FramesPerBlock];
        var b = new double[Blocks * FramesPerBlock];
        var c = new double[Blocks * FramesPerBlock];
        var meshesOnly = new double[Blocks * FramesPerBlock];
        var ratios = new double[Blocks];
        var litRatios = new double[Blocks];
        var meshRatios = new double[Blocks];
        var counters = default(FrameCounters);
        var plainCounters = default(FrameCounters);
        // Each plain loop gets one untimed block too, so first-use costs don't land in its first
        // timed block.
        for (var i = 0; i < FramesPerBlock; i++)
        {
            PlainFrame(world, plain, view, ref plainCounters);
            PlainFrame(world, plainLit, view, ref plainCounters);
        }

        // The warm-up went through HostFrame as well, so its ticks are dropped here to keep them
        // out of the printed split.
        s_stepTicks = s_drawTicks = s_swapTicks = 0;
        s_hostFrames = 0;
        for (var block = 0; block < Blocks; block++)
        {
            for (var i = 0; i < FramesPerBlock; i++)
            {
                // Cleared before each frame, so the totals printed at the end belong to the last
                // full host frame and are not a sum.
                counters = default;
                var t = Stopwatch.GetTimestamp();
                HostFrame(world, scene, view, ref counters);
                a[block * FramesPerBlock + i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }

            // The same host path with only the meshes drawn: what the plain loops draw too.
            scene.Effects = RenderEffects.None;
            for (var i = 0; i < FramesPerBlock; i++)
            {
                // Kept apart from counters, so that the reported host draw calls still include the
                // effects.
                var meshCounters = default(FrameCounters);
                var t = Stopwatch.GetTimestamp();
                HostFrame(world, scene, view, ref meshCounters);
                meshesOnly[block * FramesPerBlock + i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }

            // Has to be restored before the next block, whose first pass times the full host
            // frame.
            scene.Effects = RenderEffects.All;
            TimePlain(world, plain, view, b, block, ref plainCounters);
            TimePlain(world, plainLit, view, c, block, ref plainCounters);
            // Ratios are taken within a block, so a slowdown that lasts a whole block weighs on
            // both sides. A host median of 6 ms against a lit median of 4 ms gives 1.5.
            var host = Median(a.AsSpan(block * FramesPerBlock, FramesPerBlock));
            var lit = Median(c.AsSpan(block * FramesPerBlock, FramesPerBlock));
            ratios[block] = host / Median(b.AsSpan(block * FramesPerBlock, FramesPerBlock));
            litRatios[block] = host / lit;
            meshRatios[block] = Median(meshesOnly.AsSpan(block * FramesPerBlock, FramesPerBlock)) / lit;
        }

        var path = view.IsDirect ? "straight into the window" : "through the letterbox texture";
        Console.WriteLine(
            $"window (demo scene, {box.Width}x{box.Height} {path}, {Blocks} alternating blocks of {FramesPerBlock} frames each): " +
            $"host median {Median(a):0.00} ms  plain (default material) median {Median(b):0.00} ms  plain (the game's lit shader) median {Median(c):0.00} ms");
        Console.WriteLine(
            $"window: median ratio host/plain {Median(ratios):0.00} (blocks {Min(ratios):0.00}..{Max(ratios):0.00})  " +
            $"host/plain-lit {Median(litRatios):0.00} (blocks {Min(litRatios):0.00}..{Max(litRatios):0.00})  " +
            $"host meshes only (no sky, shadows, particles; median {Median(meshesOnly):0.00} ms)/plain-lit {Median(meshRatios):0.00} " +
            $"(blocks {Min(meshRatios):0.00}..{Max(meshRatios):0.00})");
        Console.WriteLine(
            $"window: host draw calls/frame {counters.DrawCalls} (triangles {counters.Triangles}, culled {counters.Culled})  " +
            $"plain draw calls/frame {plainCounters.DrawCalls} (triangles {plainCounters.Triangles})  " +
            $"distinct mesh+material pairs {pairs}  renderers {renderers}");
        Console.WriteLine($"window: host frame split: {HostSplit()}");
        // The figures are only printed; no ratio, however high, changes the exit code.
        return 0;
    }

    /// <summary>What the host does in a frame, without input, canvas and pacing: step, draw the view, show it.</summary>
    private static void HostFrame(World world, SceneRenderer scene, ViewTarget view, ref FrameCounters counters)
    {
        var t0 = Stopwatch.GetTimestamp();
        world.Step(FrameRunner.Step);
        var t1 = Stopwatch.GetTimestamp();
        // Fitted again on each frame because the window can be resized, and before BeginView so
        // that the box passed to Draw is current.
        view.Fit();
        view.BeginView();
        scene.Draw(world, view.Box.Width, view.Box.Height, ref counters);
        view.EndView();
        var t2 = Stopwatch.GetTimestamp();
        view.Present();
        var t3 = Stopwatch.GetTimestamp();
        s_stepTicks += t1 - t0;
        s_drawTicks += t2 - t1;
        s_swapTicks += t3 - t2;
        s_hostFrames++;
    }

    // Where the host's frame goes: the step, the renderer's own work up to the end of the view (with the letterbox copy when there is one), and the swap (where the software renderer finishes).
    private static long s_stepTicks;
    private static long s_drawTicks;
    private static long s_swapTicks;
    /// <summary>
    /// Counts full and meshes-only host frames alike, 2400 after all blocks, so the split's means
    /// cover both kinds.
    /// </summary>
    private static int s_hostFrames;

    private static string HostSplit() =>
        $"step {Ms(s_stepTicks):0.00} ms  scene draw {Ms(s_drawTicks):0.00} ms  swap {Ms(s_swapTicks):0.00} ms (means)";

    /// <summary>
    /// Multiplying by 1000.0 keeps the division in floating point, and Max avoids dividing by zero
    /// before any frame has run. With 10,000,000 ticks a second, 24,000,000 ticks over 2400 frames
    /// give 1 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(s_hostFrames, 1);

    /// <summary>
    /// Fills one block's slots of the given array. The counters restart with each frame, so the
    /// caller is left with those of the last one.
    /// </summary>
    private static void TimePlain(World world, PlainLoop plain, ViewTarget view, double[] into, int block, ref FrameCounters counters)
    {
        for (var i = 0; i < FramesPerBlock; i++)
        {
            counters = default;
            var t = Stopwatch.GetTimestamp();
            PlainFrame(world, plain, view, ref counters);
            into[block * FramesPerBlock + i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
    }

    private static void PlainFrame(World world, PlainLoop plain, ViewTarget view, ref FrameCounters counters)
    {
        view.Fit();
        view.BeginView();
        plain.Draw(world, view.Box.Height, ref counters);
        view.EndView();
        view.Present();
    }

    /// <summary>
    /// Renderers of other types, or without a mesh, are left out of both numbers. A missing
    /// material counts as a value of its own: three renderers sharing a mesh, two with one material
    /// and one with none, give 2 pairs and 3 renderers.
    /// </summary>
    private static (int Pairs, int Renderers) CountPairs(World world)
    {
        var pairs = new HashSet<(Engine.Mesh, Engine.Material?)>();
        var renderers = 0;
        foreach (var r in world.Rendering.Renderers)
        {
            var mesh = r switch
            {
                MeshRenderer m => m.Mesh,
                SkinnedMeshRenderer s => s.Mesh,
                _ => null,
            };
            if (mesh is not null)
            {
                pairs.Add((mesh, r.Material));
                renderers++;
            }
        }

        return (pairs.Count, renderers);
    }

    /// <summary>
    /// Sorts a copy, so the samples stay in frame order for later slices. An even count takes the
    /// upper of the two middle values: index 60 of a block's 120, index 5 of the 10 ratios.
    /// </summary>
    private static double Median(ReadOnlySpan<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>
    /// LINQ's Min and Max throw on an empty array, so Blocks must stay above zero.
    /// </summary>
    private static double Min(double[] values) => values.Min();

    private static double Max(double[] values) => values.Max();
}

namespace Strut.Bench;

/// <summary>
/// The project's benchmarks. Run in Release:
/// <c>dotnet run -c Release --project bench/Strut.Bench -- [engine|window [letterbox]|window-play [LEVEL] [--size WxH] [--scale P]|level|stress|track|catalogue|audio|replay|all]</c>.
/// </summary>
internal static class Program
{
    /// <summary>The software renderer's thread count when none is set, so timings compare run to run.</summary>
    private const string RendererThreads = "4";

    private static int Main(string[] args)
    {
        // Before any window exists: the GL driver reads it once, when the first context is made.
        var threads = NativeEnvironment.SetDefault("LP_NUM_THREADS", RendererThreads);
        Console.WriteLine($"LP_NUM_THREADS={threads}");
        var what = args.Length > 0 ? args[0] : "all";
        switch (what)
        {
            case "engine":
                EngineBench();
                return 0;
            case "level":
                LevelBench.Run();
                return 0;
            case "stress":
                StressBench.Run();
                return 0;
            case "track":
                TrackBench.Run();
                return 0;
            case "catalogue":
                TrackBench.Catalogue(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
                return 0;
            case "audio":
                AudioBench.Run();
                return 0;
            case "replay":
                ReplayBench.Run();
                return 0;
            case "window":
                return WindowBench.Run(skipWithoutDisplay: false, letterbox: args.Length > 1 && args[1] == "letterbox");
            case "window-play":
                return WindowPlayBench.Run(args.AsSpan(1));
            case "all":
                EngineBench();
                LevelBench.Run();
                StressBench.Run();
                TrackBench.Run();
                TrackBench.Catalogue();
                AudioBench.Run();
                ReplayBench.Run();
                return WindowBench.Run(skipWithoutDisplay: true);
            default:
                Console.Error.WriteLine($"unknown benchmark '{what}'; use engine, window, window-play, level, stress, track, catalogue, audio, replay or all");
                return 2;
        }
    }

    private static void EngineBench() =>
        HeadlessBench.Run("engine (demo scene, headless)", Content.DemoScene.Register, Content.DemoScene.BuildIndex, warmup: 600, frames: 10_000);
}

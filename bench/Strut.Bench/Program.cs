/*
 * Picks a benchmark by the first command-line argument and turns its outcome into the process's
 * exit code. Main sets the renderer's thread default first, then hands over to one benchmark
 * class, or to several in turn for "all", which is also the choice when no argument is given.
 * Benchmarks that return nothing count as 0, the window and startup ones supply their own code,
 * and an unknown name or unusable window-play options give 2.
 */
namespace Strut.Bench;

/// <summary>
/// The project's benchmarks. Run in Release:
/// <c>dotnet run -c Release --project bench/Strut.Bench -- [engine|window [letterbox]|window-play [LEVEL|all] [--size WxH] [--canvas] [--scale P] [--single]|window-pace [CAP] [SECONDS]|startup [RUNS [EXE]]|level|stress|track|catalogue|audio|replay|all]</c>.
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
                // The optional second argument is the number of passes. Text that isn't a whole
                // number throws here, unlike the startup case, which falls back to its default.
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
            case "startup":
                // A missing, unreadable, zero or negative run count becomes 3, so "startup 0" does
                // three runs. A null executable makes StartupBench look for the Release build
                // itself.
                return StartupBench.Run(
                    runs: args.Length > 1 && int.TryParse(args[1], out var runs) && runs > 0 ? runs : 3,
                    executable: args.Length > 2 ? args[2] : null);
            case "window-play":
                return WindowPlay(args);
            case "window-pace":
                // Absent and unreadable arguments are kept apart: an absent cap or duration gets a
                // usable default, while an unreadable one is passed on as int.MinValue or NaN.
                return WindowPaceBench.Run(
                    cap: args.Length < 2 ? Strut.Game.FrameCapPreference.Display : int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var cap) ? cap : int.MinValue,
                    seconds: args.Length < 3 ? 5 : double.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var seconds) ? seconds : double.NaN);
            case "all":
                // These share one process and run one after another, so later ones start with code
                // already compiled by earlier ones. The window benchmark goes last, is told to
                // skip when there is no display, and alone decides the exit code.
                EngineBench();
                LevelBench.Run();
                StressBench.Run();
                TrackBench.Run();
                TrackBench.Catalogue();
                AudioBench.Run();
                ReplayBench.Run();
                return WindowBench.Run(skipWithoutDisplay: true);
            default:
                Console.Error.WriteLine($"unknown benchmark '{what}'; use engine, window, window-play, window-pace, startup, level, stress, track, catalogue, audio, replay or all");
                return 2;
        }
    }

    /// <summary><c>window-play [LEVEL|all] [--size WxH] [--canvas] [--scale P] [--single]</c>.</summary>
    private static int WindowPlay(string[] args)
    {
        // The slice drops the command's own name; it can't be out of range, because Main matched
        // args[0] to get here. A null result means the arguments were refused, with the reason in
        // error.
        var options = WindowPlayOptions.Parse(args[1..], out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        return WindowPlayBench.Run(options);
    }

    private static void EngineBench() =>
        HeadlessBench.Run("engine (demo scene, headless)", Content.DemoScene.Register, Content.DemoScene.BuildIndex, warmup: 600, frames: 10_000);
}

namespace Strut.Bench;

/// <summary>
/// The project's benchmarks. Run in Release:
/// <c>dotnet run -c Release --project bench/Strut.Bench -- [engine|window|level|all]</c>.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var what = args.Length > 0 ? args[0] : "all";
        switch (what)
        {
            case "engine":
                EngineBench();
                return 0;
            case "level":
                LevelBench.Run();
                return 0;
            case "all":
                EngineBench();
                LevelBench.Run();
                return 0;
            default:
                Console.Error.WriteLine($"unknown benchmark '{what}'; use engine, window, level or all");
                return 2;
        }
    }

    private static void EngineBench() =>
        HeadlessBench.Run("engine (sample scene, headless)", w => Desktop.SampleScene.Register(w, new Desktop.HostOptions()), 0, warmup: 600, frames: 10_000);
}

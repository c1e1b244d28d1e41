using Strut.Content;
using Strut.Engine;

namespace Strut.Desktop;

internal static class Program
{
    public const int BadOptions = 2;
    public const int BadLevels = 3;

    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Strut: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(HostOptions.Usage(CatalogueLevelCount()));
            return BadOptions;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage(CatalogueLevelCount()));
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine("Strut " + Strut.Game.GameVersion.Text);
            return 0;
        }

        if (options.CheckLevels)
        {
            return CheckLevels(options.CheckLevelsPath);
        }

        if (!HostPaths.TryPrepare(options, out var pathError))
        {
            Console.Error.WriteLine($"Strut: {pathError}");
            return BadOptions;
        }

        // The editor's script is of editing commands, read by the editor itself.
        if (options.Edit)
        {
            return EditorHost.Run(options);
        }

        // A script is read and checked whole, its pictures' files tried, before the window opens.
        if (options.ScriptPath is { } script && !HostScript.TryLoad(script, out _, out var scriptError))
        {
            Console.Error.WriteLine($"Strut: {scriptError}");
            return HostSession.ScriptFailed;
        }

        // Every way on from here but a headless replay opens a window: the display is looked for while
        // the levels are read.
        if (!options.Headless)
        {
            DisplayProbe.BeginEarly();
        }

        if (options.Demo)
        {
            return GameHost.RunDemo(options);
        }

        // A broken catalogue is refused before any window opens, with every bad value named.
        LevelSource source;
        try
        {
            source = options.Watch
                ? new LevelSource(options.WatchPath ?? LevelCatalogueFile.DefaultPath, options.Level - 1)
                : new LevelSource(LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath));
        }
        catch (LevelCheckException ex)
        {
            Console.Error.WriteLine("Strut: the level catalogue cannot be played:");
            foreach (var problem in ex.Problems)
            {
                Console.Error.WriteLine("  " + problem);
            }

            return BadLevels;
        }

        var catalogue = source.Catalogue;
        if (options.Level > catalogue.Levels.Count)
        {
            Console.Error.WriteLine($"Strut: --level {options.Level}: the catalogue has levels {HostOptions.LevelRange(catalogue.Levels.Count)}.");
            return BadOptions;
        }

        var cataloguePath = options.WatchPath ?? LevelCatalogueFile.DefaultPath;
        if (options.ReplayPath is not null)
        {
            return ReplayCommands.Play(options, cataloguePath);
        }

        var report = options.ReportStart ? new StartupReport(Console.Out) : null;

        // Begun before the window opens, the warm-up has the window's start as well as the loading scene's time.
        // It keeps the characters' geometry beside the save: the world finds the same folder (and says
        // what is wrong with it, so this look says nothing).
        var warmUp = GeometryWarmUp.Start(DataFolder.Resolve(options.DataDir, new Log { WriteToConsole = false }), new Log());
        report?.Watch(warmUp);
        if (options.RecordPath is not null)
        {
            return ReplayCommands.Record(options, source, cataloguePath);
        }

        // Plain play keeps each level's best run and races its ghost. On a slow machine the loading
        // picture stays up until the warm-up has built the geometry (a few seconds at most), so the start
        // page's first frame builds none; the warm-up's play, compiling the code of a run, goes on beside
        // the start page, where the player has yet to begin one.
        GameSession? session = null;
        GameSession Compose() => session = GameSession.Create(options.SessionOptions(source, cataloguePath) with { WaitForWarmUp = true });
        if (report is null)
        {
            return GameHost.Run(options, Compose);
        }

        return GameHost.Run(
            options,
            Compose,
            _ => report.StartPageShown,
            finished: null,
            (double _, in FrameCounters _) => report.FrameShown(session!.World.Scenes.ActiveScene.BuildIndex));
    }

    /// <summary>How many levels the shipped catalogue lists, for the usage; null when it cannot be read (the game says why when it starts).</summary>
    private static int? CatalogueLevelCount()
    {
        // The usage must still print when the catalogue is broken, so a failed level check becomes
        // null; other exceptions pass through.
        try
        {
            return LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath).Levels.Count;
        }
        catch (LevelCheckException)
        {
            return null;
        }
    }

    /// <summary>Checks the shipped catalogue or the given file and prints every problem it finds.</summary>
    private static int CheckLevels(string? path)
    {
        var report = LevelCheck.Run(path);
        // The whole report goes to one stream, chosen by its outcome.
        foreach (var line in report.Lines)
        {
            (report.Ok ? Console.Out : Console.Error).WriteLine(line);
        }

        return report.Ok ? 0 : BadLevels;
    }
}

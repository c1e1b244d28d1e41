using Strut.Content;
using Strut.Desktop;

namespace Strut.Bench;

/// <summary>
/// The game as a player's window runs it, sound on: a level played by the bot in a real window (the
/// host's own loop, one 1/60 s step a frame, frames run flat out so that each one's time is what the
/// machine needs for it) on a fresh data folder, twice: the first run is a player's first, which keeps
/// the best run as the level's ghost as it ends; the second races that ghost, and its figures are the
/// ones reported (median, p99, p99 / median, the share over 16.7 ms, the longest; the peak triangles and
/// what drew them; the render scale; the collections), with the first run's level end beside them (the
/// longest of the frames around it, where the save record and the ghost are written). <c>--single</c>
/// reports the first run alone, as a run with no ghost to race. <c>all</c> races every level of the
/// catalogue (or those named after it) in turn (its first run played headless, which writes the ghost as the window's would) at the
/// full render scale unless one is given, and ends with each level's peak triangles. With
/// <c>--canvas</c> the canvas pass is timed on its own between GPU fences (which take a little from the
/// frame); <c>--size WxH</c> opens the window at another size; <c>--scale P</c> holds the scale at P per cent.
/// </summary>
internal static class WindowPlayBench
{
    /// <summary>Frames of one run the record holds: a long level's run and finish, with room.</summary>
    private const int RunCapacity = 12_000;

    /// <summary>The most frames a window is open for: the loading, two start pages and two runs.</summary>
    private const int MaxFrames = 30_000;

    /// <summary>A run of the bot that has not ended within this is not a run: a level the bot cannot finish.</summary>
    private const float HeadlessRunSeconds = 600;

    public static int Run(WindowPlayOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("window-play: no display; run it under xvfb-run -a.");
            return 1;
        }

        var source = new LevelSource(LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath));
        return options.AllLevels ? RunAll(options, source) : RunOne(options, source);
    }

    private static int RunOne(WindowPlayOptions options, LevelSource source)
    {
        var size = $"{options.Width}x{options.Height}";
        var runs = Play(options, source, options.Level, options.Single ? 1 : 2, out var code);
        if (runs is null)
        {
            return code;
        }

        var first = runs[0];
        if (options.Single)
        {
            first.Report($"{size}, level {options.Level} by the bot, a first run on a fresh folder", options.MeasureCanvas);
            return 0;
        }

        var (endMs, endRatio) = first.LevelEnd();
        Console.WriteLine(
            $"window-play: first run (no ghost yet; its end keeps the best run): median {first.Median:0.00} ms  p99/median {first.P99OverMedian:0.00}  " +
            $"the level's end, longest of its frames {endMs:0.00} ms ({endRatio:0.0}x the median)  peak triangles {first.PeakTriangles}");
        var second = runs[1];
        second.Report($"{size}, level {options.Level} by the bot, second run racing the first's ghost", options.MeasureCanvas);
        return GhostRaced(second, options.Level) ? 0 : 1;
    }

    private static int RunAll(WindowPlayOptions options, LevelSource source)
    {
        var count = source.Catalogue.Levels.Count;
        var levels = options.Levels.Count > 0 ? options.Levels : Enumerable.Range(1, count).ToArray();
        if (levels.FirstOrDefault(l => l > count) is var missing and > 0)
        {
            Console.Error.WriteLine($"window-play: the catalogue has {count} levels, not {missing}.");
            return 2;
        }

        var held = options with { Scale = options.Scale ?? 1f };
        var lines = new List<string>();
        var failed = false;
        foreach (var level in levels)
        {
            var runs = Play(held, source, level, runs: 1, out var code, firstHeadless: true);
            if (runs is null)
            {
                return code;
            }

            var run = runs[0];
            failed |= !GhostRaced(run, level);
            if (options.ListPeak)
            {
                run.Report($"level {level}", measureCanvas: false);
            }

            lines.Add($"  level {level,2}: peak triangles {run.PeakSplit()}  median {run.Median:0.00} ms  p99/median {run.P99OverMedian:0.00}  ghost in {run.GhostFrames} of {run.PlayFrames} frames of play");
        }

        Console.WriteLine(
            $"window-play all ({held.Width}x{held.Height}, render scale held at {held.Scale:0.00}, each level's ghost raced; " +
            $"LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS")}):");
        foreach (var line in lines)
        {
            Console.WriteLine(line);
        }

        return failed ? 1 : 0;
    }

    /// <summary>A run meant to race the ghost that never showed it measures something else: said, and failed.</summary>
    private static bool GhostRaced(PlayRecord run, int level)
    {
        if (run.GhostFrames > 0)
        {
            return true;
        }

        Console.Error.WriteLine($"window-play: the run of level {level} that races the ghost never showed it.");
        return false;
    }

    /// <summary>
    /// Plays <paramref name="level"/> <paramref name="runs"/> times over in one window on a fresh data folder;
    /// with <paramref name="firstHeadless"/>, a run played headless first keeps the ghost the window's runs race.
    /// </summary>
    private static PlayRecord[]? Play(WindowPlayOptions o, LevelSource source, int level, int runs, out int code, bool firstHeadless = false)
    {
        var data = Directory.CreateTempSubdirectory("strut-bench-").FullName;
        try
        {
            var options = new HostOptions
            {
                Autoplay = true,
                Seed = 1,
                Level = level,
                Frames = MaxFrames,
                DataDir = data,
                Width = o.Width,
                Height = o.Height,
                RenderScale = o.Scale,
            };
            if (firstHeadless && !KeepFirstRun(options, source, level))
            {
                code = 1;
                return null;
            }

            var records = new PlayRecord[runs];
            var current = 0;
            records[0] = new PlayRecord(RunCapacity) { ListPeak = o.ListPeak };
            code = GameHost.Run(
                options,
                () => GameSession.Create(options.SessionOptions(source, LevelCatalogueFile.DefaultPath) with { LogToConsole = false }),
                _ => current == runs,
                finished: null,
                (double ms, in FrameCounters counters) =>
                {
                    if (current == runs)
                    {
                        return;
                    }

                    records[current].Add(ms, counters);
                    if (records[current].IsOver && ++current < runs)
                    {
                        records[current] = new PlayRecord(RunCapacity) { ListPeak = o.ListPeak };
                    }
                },
                o.MeasureCanvas);
            if (code != 0)
            {
                Console.Error.WriteLine($"window-play: the host ended with code {code}.");
                return null;
            }

            if (current < runs)
            {
                Console.Error.WriteLine($"window-play: level {level} was played {current} times of {runs} within {MaxFrames} frames.");
                code = 1;
                return null;
            }

            return records;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The bot's first run of the level, headless on the window's data folder, as a player's first run keeps it.</summary>
    private static bool KeepFirstRun(HostOptions options, LevelSource source, int level)
    {
        using var session = GameSession.Create(options.SessionOptions(source, LevelCatalogueFile.DefaultPath) with
        {
            LogToConsole = false,
            Clock = Engine.ClockMode.OneStepPerFrame,
        });
        session.Launch();
        if (!session.Loop.Until(() => session.Ghosts!.Runs.Offered > 0, HeadlessRunSeconds) || session.Ghosts!.Runs.Kept == 0)
        {
            Console.Error.WriteLine($"window-play: the bot's first run of level {level} kept no ghost.");
            return false;
        }

        // Disposing the session waits for the ghost's file to be on disk.
        return true;
    }
}

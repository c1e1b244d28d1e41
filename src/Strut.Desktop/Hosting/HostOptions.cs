using System.Globalization;
using Strut.Content;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>What the command line asked of the host: window, data folder, seed, start level, and the screenshot mode.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// The default size is also written out as 540x960 in the usage text, so a change here or to
    /// the height must be made there too.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The editor's window, landscape: the track view beside the panels.</summary>
    public const int EditorWidth = 1600;
    public const int EditorHeight = 900;

    /// <summary>The level file <c>--edit</c> opens when none is named, in the working folder.</summary>
    public const string NewLevelFile = "new-level.json";

    /// <summary>The usage text, with the range of <c>--level</c> from the catalogue's count of levels (null when the catalogue cannot be read).</summary>
    public static string Usage(int? levelCount) => UsageTemplate.Replace(
        "{levels}",
        levelCount is { } count ? string.Create(CultureInfo.InvariantCulture, $"{LevelRange(count)}, the levels of the catalogue") : "1 or more",
        StringComparison.Ordinal);

    /// <summary>The levels <c>--level</c> may name, as the usage and the refusal of a level too high say them.</summary>
    public static string LevelRange(int levelCount) => string.Create(CultureInfo.InvariantCulture, $"1-{levelCount}");

    private const string UsageTemplate =
        """
        Usage: Strut [options]
          --windowed          play in a window (default: as the last session left it,
                              else in a window)
          --fullscreen        play in a borderless window covering the screen
          --size WxH          window size in pixels (default: the size the last session
                              left, else 540x960)
          --render-scale P    draw the 3D view at P per cent (50 to 100) of the window's
                              pixels, whatever the settings say (default: the settings' Detail,
                              chosen as the game runs; 100 for --screenshot and --script)
          --data-dir DIR      keep the save and analytics files in DIR
          --seed N            seed the random source (repeatable runs)
          --level N           start on level N ({levels})
          --frames N          run N frames, then exit
          --screenshot FILE   with --frames: draw N frames at a fixed 1/60 s step, save the
                              portrait view as a PNG file (FILE ends in .png), then exit
          --autoplay          let the game play itself (demonstrations, benchmarks)
          --script FILE       play the commands of FILE at a fixed 1/60 s step (wait, tap,
                              key, pad, stick, bot, until, shot), then exit
          --demo              show the engine demo scene instead of the game
          --report-start      print when the loading card and the start page first show
                              (milliseconds since the process started), then exit
          --watch [FILE]      play the catalogue FILE (default: the shipped one) and take up
                              every edit of it or its level files at once; a bad edit is
                              shown on the screen and the old levels play on
          --record FILE       record the session into the replay FILE (written at exit)
          --replay FILE       play the replay FILE in the window (on a data folder of its
                              own), then say whether it ended as recorded
          --headless          with --replay: play it without a window, as fast as it goes
          --edit [FILE]       open the level editor on the level FILE (a new level from a
                              template when it does not exist; default new-level.json), in a
                              landscape window (default 1600x900); with --script FILE the
                              editor plays the editing commands of FILE, then exits
          --check-levels [FILE]
                              check the level catalogue, or one level or catalogue file,
                              print every problem and exit (non-zero when any is bad)
          --version           print the game's version and exit
          --help              print this text
        """;

    /// <summary>
    /// GameHost first opens the window at Width by Height and switches it to borderless afterwards.
    /// </summary>
    public bool Fullscreen { get; init; }

    /// <summary><c>--windowed</c> was given: the window mode the command line holds, whatever was kept.</summary>
    public bool Windowed { get; init; }

    /// <summary><c>--size</c> was given: the size the command line holds, whatever was kept.</summary>
    public bool Sized { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>
    /// The range of 64 to 16384 is enforced by TryParseSize for command-line values only; code that
    /// sets this or Height in an initialiser gets no check.
    /// </summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>
    /// Null when the option was not given. GameHost hands it to the world as its data path, and
    /// HostPaths.TryPrepare creates the folder when a name is set.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>A render scale held for the session whatever the preferences say (<c>--render-scale</c>); null reads them.</summary>
    public float? RenderScale { get; init; }

    /// <summary>
    /// Any int is valid, negative ones and 0 included, so null is the only mark for "no seed
    /// given".
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Counted from 1. The parser refuses values below 1 but sets no upper limit, because the
    /// number of levels comes from the catalogue, which is not read here.
    /// </summary>
    public int? Level { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Setting this turns on FixedStep, and through it SteadyStep. On the command line it is
    /// accepted only together with Frames.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The game plays itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Show the engine demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Print the moments the loading card and the start page first show, then exit (the start-up benchmark).</summary>
    public bool ReportStart { get; init; }

    /// <summary>Check levels instead of playing.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>The file to check; null checks the shipped catalogue.</summary>
    public string? CheckLevelsPath { get; init; }

    /// <summary>The level editor is opened instead of the game.</summary>
    public bool Edit { get; init; }

    /// <summary>The level file the editor opens.</summary>
    public string? EditPath { get; init; }

    /// <summary>Level files are watched and every good edit is taken into play.</summary>
    public bool Watch { get; init; }

    /// <summary>The catalogue to play and watch; null is the shipped one.</summary>
    public string? WatchPath { get; init; }

    /// <summary>The replay file to write the session into at exit.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The replay file to play instead of the player's input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>With <see cref="ReplayPath"/>: play it without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>A script of timed input to play (see HostScript).</summary>
    public string? ScriptPath { get; init; }

    /// <summary>
    /// How frames become steps: one step a drawn frame for screenshots, scripts and runs of a set number
    /// of frames (which go flat out, the same every time); otherwise the real clock, and a recording or
    /// a replay always goes by the clock, as a player's session does.
    /// </summary>
    public ClockMode Clock =>
        ScreenshotPath is not null || ScriptPath is not null || (Frames is not null && RecordPath is null && ReplayPath is null)
            ? ClockMode.OneStepPerFrame
            : ClockMode.RealTime;

    /// <summary>Nobody is at the window (a screenshot, a script, a set number of frames): the game never hears it lose focus.</summary>
    public bool Unattended => ScreenshotPath is not null || ScriptPath is not null || Frames is not null;

    /// <summary>
    /// A player's own window, which opens where the last one was left and keeps its place. Only a command
    /// line sets it, and not for runs nobody sits at, a replay, the demo, the start-up report or the editor
    /// (their window is the same every time); the benchmarks, which make their options in code, keep none.
    /// </summary>
    public bool KeepsPlace { get; init; }

    /// <summary>The game's session for these options on <paramref name="levels"/>, read from <paramref name="cataloguePath"/>.</summary>
    public GameSessionOptions SessionOptions(LevelSource levels, string cataloguePath) => new()
    {
        Seed = Seed,
        DataPath = DataDir,
        Clock = Clock,
        Levels = levels,
        CataloguePath = cataloguePath,
        DebugLevel = Level - 1,
        Autoplay = Autoplay,
    };

    /// <summary>Reads the command line; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new HostOptions();
        error = string.Empty;
        var windowed = false;
        var sized = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--version":
                    options = options with { ShowVersion = true };
                    break;
                case "--check-levels":
                    var path = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                    if (path is not null && path.Trim().Length == 0)
                    {
                        error = "--check-levels expects the name of a level or catalogue file, or nothing (the shipped catalogue), not an empty text.";
                        return false;
                    }

                    options = options with { CheckLevels = true, CheckLevelsPath = path };
                    break;
                case "--watch":
                    var watched = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                    if (watched is not null && !File.Exists(watched))
                    {
                        error = $"--watch expects a catalogue file, or nothing (the shipped catalogue); '{watched}' is not a file.";
                        return false;
                    }

                    options = options with { Watch = true, WatchPath = watched };
                    break;
                case "--edit":
                    var edited = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : HostOptions.NewLevelFile;
                    if (edited.Trim().Length == 0 || Directory.Exists(edited))
                    {
                        error = $"--edit expects a level file (a new one is made when it does not exist), or nothing; '{edited}' is not one.";
                        return false;
                    }

                    options = options with { Edit = true, EditPath = edited };
                    break;
                case "--record":
                case "--replay":
                    if (!TakeValue(args, ref i, out var tape, out error))
                    {
                        return false;
                    }

                    if (tape.Trim().Length == 0)
                    {
                        error = $"{arg} expects a file name, not an empty text.";
                        return false;
                    }

                    options = arg == "--record" ? options with { RecordPath = tape } : options with { ReplayPath = tape };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--report-start":
                    options = options with { ReportStart = true };
                    break;
                case "--script":
                    if (!TakeValue(args, ref i, out var script, out error))
                    {
                        return false;
                    }

                    if (!File.Exists(script))
                    {
                        error = $"--script expects a file of commands; '{script}' is not one.";
                        return false;
                    }

                    options = options with { ScriptPath = script };
                    break;
                case "--windowed":
                    windowed = true;
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, out var size, out error))
                    {
                        return false;
                    }

                    if (!TryParseSize(size, out var w, out var h))
                    {
                        error = $"--size expects WIDTHxHEIGHT between 64 and 16384 pixels, such as 540x960, not '{size}'.";
                        return false;
                    }

                    options = options with { Width = w, Height = h };
                    sized = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, out var dir, out error))
                    {
                        return false;
                    }

                    if (dir.Trim().Length == 0)
                    {
                        error = "--data-dir expects a folder, not an empty text.";
                        return false;
                    }

                    options = options with { DataDir = dir };
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, int.MinValue, out var seed, out error))
                    {
                        return false;
                    }

                    options = options with { Seed = seed };
                    break;
                case "--level":
                    if (!TakeInt(args, ref i, 1, out var level, out error))
                    {
                        return false;
                    }

                    options = options with { Level = level };
                    break;
                case "--render-scale":
                    if (!TakeInt(args, ref i, 1, out var percent, out error))
                    {
                        return false;
                    }

                    if (percent is < 50 or > 100)
                    {
                        error = $"--render-scale expects a per cent from 50 to 100, not {percent}.";
                        return false;
                    }

                    options = options with { RenderScale = percent / 100f };
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, 1, out var frames, out error))
                    {
                        return false;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, out var file, out error))
                    {
                        return false;
                    }

                    if (file.Trim().Length == 0)
                    {
                        error = "--screenshot expects a file name, not an empty text.";
                        return false;
                    }

                    options = options with { ScreenshotPath = file };
                    break;
                default:
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    return false;
            }
        }

        if (options.Edit && (options.Demo || options.Watch || options.RecordPath is not null || options.ReplayPath is not null || options.Autoplay || options.CheckLevels))
        {
            error = "--edit goes with none of --demo, --watch, --record, --replay, --autoplay and --check-levels: the editor plays its level itself.";
            return false;
        }

        if (options.Edit && !sized)
        {
            options = options with { Width = EditorWidth, Height = EditorHeight };
        }

        if (windowed && options.Fullscreen)
        {
            error = "--windowed and --fullscreen cannot be given together.";
            return false;
        }

        options = options with { Windowed = windowed, Sized = sized };
        options = options with { KeepsPlace = !options.Unattended && options.ReplayPath is null && !options.Demo && !options.ReportStart && !options.Edit };

        if (options.Demo && (options.RecordPath is not null || options.ReplayPath is not null || options.Watch))
        {
            var other = options.RecordPath is not null ? "--record" : options.ReplayPath is not null ? "--replay" : "--watch";
            error = $"--demo and {other} cannot be given together: the demo scene is no game session to record, replay or watch.";
            return false;
        }

        // The report is of the game a player launches: the demo, a recording and a replay start otherwise.
        if (options.ReportStart && (options.Demo || options.RecordPath is not null || options.ReplayPath is not null))
        {
            var other = options.Demo ? "--demo" : options.RecordPath is not null ? "--record" : "--replay";
            error = $"--report-start and {other} cannot be given together: it times the game's own launch to its start page.";
            return false;
        }

        if (options.RecordPath is not null && (options.ReplayPath is not null || options.Watch))
        {
            error = options.Watch
                ? "--record and --watch cannot be given together: a recording is of one set of level files."
                : "--record and --replay cannot be given together.";
            return false;
        }

        if (options.Headless && options.ReplayPath is null)
        {
            error = "--headless goes with --replay FILE: only a replay plays without a window.";
            return false;
        }

        if (options.ScreenshotPath is not null && options.Frames is null)
        {
            error = "--screenshot needs --frames N: the number of frames to draw before saving the picture.";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads the argument after the option at i and leaves i on it. On failure i does not move. On
    /// success error is reset to empty, so a caller can pass its own error straight through.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, out string value, out string error)
    {
        var name = args[i];
        // Only a double dash marks the next argument as an option, so --seed -5 yields the value
        // -5, while --data-dir --demo is refused as lacking a value.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = string.Empty;
            error = $"{name} expects a value.";
            return false;
        }

        value = args[++i];
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// On failure value may still hold the parsed number when that lies below the minimum, as with
    /// --level 0, so it counts only when the result is true.
    /// </summary>
    private static bool TakeInt(IReadOnlyList<string> args, ref int i, int minimum, out int value, out string error)
    {
        var name = args[i];
        value = 0;
        if (!TakeValue(args, ref i, out var text, out error))
        {
            return false;
        }

        // The style admits a leading sign but no spaces, separators or decimals, and the invariant
        // culture gives the same reading on every machine. Numbers beyond the range of int fail to
        // parse and get the same message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < minimum)
        {
            error = minimum == int.MinValue
                ? $"{name} expects a whole number, not '{text}'."
                : $"{name} expects a whole number of at least {minimum}, not '{text}'.";
            return false;
        }

        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        // For 540x960 the index is 3, giving 540 before it and 960 after it. No x gives -1 and a
        // leading x gives 0, both refused below.
        var x = text.IndexOfAny(['x', 'X']);
        // The test on x must come first, as slicing with -1 would throw. NumberStyles.None allows
        // digits only, so signs and spaces fail, and in 540x960x2 the second part, 960x2, fails
        // too. Both limits are inclusive.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384
            && height is >= 64 and <= 16384;
    }
}

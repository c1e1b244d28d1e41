using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// What a driver of the game chooses for a <see cref="GameSession"/>: its sinks (log, analytics, sound,
/// the file layer and data folder), its clock and what its replay tap does. Everything else is the
/// player's game, the same for every driver.
/// </summary>
public sealed record GameSessionOptions
{
    /// <summary>Seed of the world's random source; null draws one from the clock. A replay uses its file's.</summary>
    public int? Seed { get; init; }

    /// <summary>The persistent data folder; null uses the platform's own.</summary>
    public string? DataPath { get; init; }

    /// <summary>The file layer under the preferences store; null is the machine's own.</summary>
    public IFileSystem? Files { get; init; }

    /// <summary>Where analytics events go; null writes JSON lines into the data folder, as the game does.</summary>
    public IAnalyticsSink? Analytics { get; init; }

    /// <summary>Hears the world's log as well; with <see cref="LogToConsole"/> false it is the only listener.</summary>
    public ILogSink? Log { get; init; }

    /// <summary>Whether the log is written to the console (standard error), as the game's is.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>True for tests that want a component's exception out of the frame; the game logs it and goes on.</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>How frames become steps: real time for a window at play, one step a frame for everything else.</summary>
    public ClockMode Clock { get; init; } = ClockMode.OneStepPerFrame;

    /// <summary>The levels to play; null reads the catalogue at <see cref="CataloguePath"/>.</summary>
    public LevelSource? Levels { get; init; }

    /// <summary>
    /// The catalogue file the levels come from (the shipped one when null): what a replay or a ghost
    /// names as its level files. Levels that come from no file name their ghosts for the session alone.
    /// </summary>
    public string? CataloguePath { get; init; }

    /// <summary>The level (0-based) played over and over; null follows the saved day.</summary>
    public int? DebugLevel { get; init; }

    /// <summary>The bot plays: starts each run, steers, goes on to the next day.</summary>
    public bool Autoplay { get; init; }

    /// <summary>What the replay tap does: plain play with ghosts, a recording, or a replay.</summary>
    public SessionTap Tap { get; init; } = SessionTap.Play;

    /// <summary>The replay to play when <see cref="Tap"/> is <see cref="SessionTap.Replay"/>.</summary>
    public ReplayFile? Replay { get; init; }

    /// <summary>The sound device; null keeps the world's silent one (a host gives its own once its device is open).</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>The loading picture waits (a few seconds at most) for the geometry warm-up before the game scene comes in.</summary>
    public bool WaitForWarmUp { get; init; }
}

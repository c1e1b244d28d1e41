namespace Strut.Engine;

/// <summary>How a world is set up: its random seed, its data folder (and the file system under it) and how it treats faults.</summary>
public sealed record WorldOptions
{
    /// <summary>Seed of the world's random source; null draws one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The persistent data folder; null uses the platform's own (see <see cref="DataFolder"/>).</summary>
    public string? DataPath { get; init; }

    /// <summary>
    /// When true (tests), an exception in a component propagates out of the frame; when false (the game),
    /// it is logged and the frame goes on.
    /// </summary>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>Where analytics events go; null writes JSON lines into the data folder.</summary>
    public IAnalyticsSink? AnalyticsSink { get; init; }

    /// <summary>The file system the preferences store writes through; null is the machine's own.</summary>
    public IFileSystem? Files { get; init; }

    /// <summary>
    /// When true (the game), the preferences store writes on its own thread, so that no frame waits for
    /// the disk; the world's disposal waits for the writes. When false, each change is on disk when its call returns.
    /// </summary>
    public bool WritesOffFrame { get; init; } = true;
}

using Strut.Engine;

namespace Strut.Testing;

/// <summary>
/// A world for one test: a fixed seed, a data folder of its own (removed with it) or one the caller
/// shares between two launches (left for the caller), a memory log with the console kept quiet, memory
/// analytics, and a headless loop at the game's fixed 1/60 s step.
/// </summary>
public class TestWorld : IDisposable
{
    /// <summary>The fixed step of the loop: the frame of the game at 60 frames a second.</summary>
    public const float FrameTime = FrameRunner.Step;

    private readonly TempFolder? _ownFolder;

    /// <param name="files">The file layer under the world's preferences store; the real disk when null.</param>
    public TestWorld(int seed = 1, string? dataPath = null, IFileSystem? files = null)
    {
        if (dataPath is null)
        {
            _ownFolder = new TempFolder();
            dataPath = _ownFolder.Path;
        }

        DataPath = dataPath;
        World = new World(new WorldOptions { Seed = seed, DataPath = DataPath, AnalyticsSink = Analytics, Files = files });
        World.Log.WriteToConsole = false;
        World.Log.AddSink(Log);
        Loop = new HeadlessLoop(World, FrameTime);
    }

    public World World { get; }

    public HeadlessLoop Loop { get; }

    public string DataPath { get; }

    public MemoryLogSink Log { get; } = new();

    public MemoryAnalyticsSink Analytics { get; } = new();

    public void Dispose()
    {
        World.Dispose();
        _ownFolder?.Dispose();
        GC.SuppressFinalize(this);
    }
}

/*
 * Gives a test a world whose log and analytics stay in memory and a headless loop to step it by
 * hand.
 */
using Strut.Engine;

namespace Strut.Game.Tests;

/// <summary>A world with its own data folder and a memory log, removed with the test.</summary>
internal sealed class TestWorld : IDisposable
{
    /// <summary>
    /// A folder passed in still belongs to the caller and outlives this object; only one created
    /// here is deleted.
    /// </summary>
    public TestWorld(int seed = 1, string? dataPath = null)
    {
        DataPath = dataPath ?? Directory.CreateTempSubdirectory("strut-game-").FullName;
        OwnsFolder = dataPath is null;
        World = new World(new WorldOptions { Seed = seed, DataPath = DataPath, AnalyticsSink = Analytics });
        World.Log.WriteToConsole = false;
        World.Log.AddSink(Log);
        Loop = new HeadlessLoop(World);
    }

    public string DataPath { get; }

    private bool OwnsFolder { get; }

    public World World { get; }

    public HeadlessLoop Loop { get; }

    /// <summary>
    /// Log and Analytics are created by initialisers, which run before the constructor body that
    /// hands them to the world.
    /// </summary>
    public MemoryLogSink Log { get; } = new();

    public MemoryAnalyticsSink Analytics { get; } = new();

    public void Dispose()
    {
        // The world is closed first, so that its folder is not deleted while it is still running.
        World.Dispose();
        if (OwnsFolder)
        {
            Directory.Delete(DataPath, recursive: true);
        }
    }
}

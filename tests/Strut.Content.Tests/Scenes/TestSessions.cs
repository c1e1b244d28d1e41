using Strut.Engine;

namespace Strut.Content.Tests.Scenes;

/// <summary>The player's game composed over a catalogue file of the test's own, quiet, on the test's data folder.</summary>
internal static class TestSessions
{
    public static GameSession On(string cataloguePath, string dataPath) => GameSession.Create(new GameSessionOptions
    {
        CataloguePath = cataloguePath,
        DataPath = dataPath,
        Analytics = new MemoryAnalyticsSink(),
        LogToConsole = false,
        RethrowExceptions = true,
    });
}

using Strut.Content;

namespace Strut.Bench;

/// <summary>The player's game as the benchmarks play it headless: the session's own composition on a data folder of the bench's, one step a frame.</summary>
internal static class BenchGame
{
    /// <summary>The game on <paramref name="catalogue"/> (the shipped one when null), a component's fault out of the frame.</summary>
    public static GameSession Create(string data, LevelCatalogueData? catalogue = null, bool autoplay = false) =>
        GameSession.Create(new GameSessionOptions
        {
            Seed = 1,
            DataPath = data,
            RethrowExceptions = true,
            LogToConsole = false,
            Levels = catalogue is null ? null : new LevelSource(catalogue),
            Autoplay = autoplay,
        });
}

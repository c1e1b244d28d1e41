using Strut.Engine;

namespace Strut.Content;

/// <summary>Registers the game's scenes with a world: the loading scene (0) and the game scene (1). The game is put together by <see cref="GameSession"/>.</summary>
public static class StrutScenes
{
    /// <summary>
    /// Registers the scenes over a level source: each game scene is built on the source's catalogue
    /// as it stands, and a source that watches its files brings the game scene in again on every
    /// good edit (see <see cref="LevelWatch"/>). <paramref name="ghosts"/>, when given, keeps each
    /// level's best run and races its ghost.
    /// </summary>
    internal static void Register(World world, LevelSource source, int? debugLevel, bool autoplay, GhostRecorder? ghosts)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(source);
        if (debugLevel is { } level && (level < 0 || level >= source.Catalogue.Levels.Count))
        {
            throw new ArgumentOutOfRangeException(nameof(debugLevel), level, $"The catalogue has levels 0 to {source.Catalogue.Levels.Count - 1}.");
        }

        var watch = source.CataloguePath is null ? null : new LevelWatchState();
        world.Scenes.Register(LoadingScene.BuildIndex, "Loading", LoadingScene.Build);
        world.Scenes.Register(GameScene.BuildIndex, "Game", _ =>
        {
            // First heard on the start page: the loading scene's warm-up has built the bank by then.
            GameSounds.LoadInto(world);
            GameScene.Build(source, watch, debugLevel, autoplay, ghosts);
        });
    }

    /// <summary>Lets the game play itself from now on, or hands it back; nothing outside the game scene.</summary>
    public static void SetAutopilot(World world, bool on)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Scenes.ActiveScene.FindFirstActive<AutoPilot>() is { } pilot)
        {
            pilot.Enabled = on;
        }
    }
}

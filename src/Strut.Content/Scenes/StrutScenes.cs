using Strut.Engine;

namespace Strut.Content;

/// <summary>Registers the game's scenes with a world: the loading scene (0) and the game scene (1).</summary>
public static class StrutScenes
{
    /// <summary>
    /// Reads and checks the catalogue first: a bad catalogue throws <see cref="LevelCheckException"/>
    /// naming every bad value, so the game never starts a broken level.
    /// </summary>
    public static void Register(World world, string? cataloguePath = null, int? debugLevel = null, bool autoplay = false) =>
        Register(world, LevelCatalogueFile.Read(cataloguePath ?? LevelCatalogueFile.DefaultPath), debugLevel, autoplay);

    /// <summary>
    /// Registers the scenes over a catalogue already read; <paramref name="debugLevel"/> replays one
    /// level, <paramref name="autoplay"/> lets the game play itself.
    /// </summary>
    public static void Register(World world, LevelCatalogueData catalogue, int? debugLevel = null, bool autoplay = false) =>
        Register(world, new LevelSource(catalogue), debugLevel, autoplay);

    /// <summary>
    /// Registers the scenes over a level source: each game scene is built on the source's catalogue
    /// as it stands, and a source that watches its files brings the game scene in again on every
    /// good edit (see <see cref="LevelWatch"/>).
    /// </summary>
    /// <param name="ghostCatalogue">
    /// When given, each level's best run is kept beside the save file and its ghost raced, the runs
    /// named by the level files of this catalogue as they stand at each game scene (plain play; a
    /// recorded or replayed session goes without, so that it plays the same either way).
    /// </param>
    public static void Register(World world, LevelSource source, int? debugLevel = null, bool autoplay = false, string? ghostCatalogue = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(source);
        if (debugLevel is { } level && (level < 0 || level >= source.Catalogue.Levels.Count))
        {
            throw new ArgumentOutOfRangeException(nameof(debugLevel), level, $"The catalogue has levels 0 to {source.Catalogue.Levels.Count - 1}.");
        }

        var watch = source.CataloguePath is null ? null : new LevelWatchState();
        var recorder = ghostCatalogue is null
            ? null
            : new GhostRecorder(world, new GhostStore(world.DataPath, world.Log), () => LevelFilesDigest.Of(ghostCatalogue), debugLevel, autoplay);
        world.Scenes.Register(LoadingScene.BuildIndex, "Loading", LoadingScene.Build);
        world.Scenes.Register(GameScene.BuildIndex, "Game", _ =>
        {
            // First heard on the start page: the loading scene's warm-up has built the bank by then.
            GameSounds.LoadInto(world);
            GameScene.Build(source, watch, debugLevel, autoplay, recorder);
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

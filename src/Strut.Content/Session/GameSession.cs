using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The game put together as a player's session has it: a world with its store, analytics and sound,
/// the loading and game scenes on the level catalogue, the replay tap with what the session does with
/// the run (the ghosts of plain play, a recording, or a replay), and the frame driver that steps it.
/// The window, the tests, the proofs, the replay runner, the warm-up and the benchmarks all build the
/// game here, choosing only their sinks and their clock (<see cref="GameSessionOptions"/>), so that
/// whatever plays the game plays the player's game.
/// </summary>
public sealed class GameSession : IDisposable
{
    private bool _disposed;

    private GameSession(GameSessionOptions options)
    {
        Options = options;
        var replay = options.Tap == SessionTap.Replay
            ? options.Replay ?? throw new ArgumentException("A replay session needs its replay file.", nameof(options))
            : null;
        var levels = options.Levels ?? new LevelSource(LevelCatalogueFile.Read(options.CataloguePath ?? LevelCatalogueFile.DefaultPath));
        var cataloguePath = options.CataloguePath ?? levels.CataloguePath ?? (options.Levels is null ? LevelCatalogueFile.DefaultPath : null);
        var debugLevel = replay?.DebugLevel ?? options.DebugLevel;
        var autoplay = replay?.Autoplay ?? options.Autoplay;

        World = new World(new WorldOptions
        {
            Seed = replay?.Seed ?? options.Seed,
            DataPath = options.DataPath,
            Files = options.Files,
            AnalyticsSink = options.Analytics,
            RethrowExceptions = options.RethrowExceptions,
        });
        try
        {
            World.Log.WriteToConsole = options.LogToConsole;
            if (options.Log is { } log)
            {
                World.Log.AddSink(log);
            }

            if (options.Audio is { } audio)
            {
                World.Audio.Use(audio);
            }

            if (replay is not null)
            {
                World.Input.ScreenSize = replay.ViewSize;
            }

            switch (options.Tap)
            {
                case SessionTap.Play:
                    Tap = new ReplayTap(World, 0, restartsEachScene: true);
                    Ghosts = new GhostRecorder(Tap, new GhostStore(World.DataPath, World.Log, offFrame: true), LevelFilesOf(cataloguePath, watched: levels.CataloguePath is not null), debugLevel, autoplay);
                    break;
                case SessionTap.Record:
                    Tap = new ReplayTap(World, World.Random.Seed);
                    Recorder = new ReplayRecorder(
                        Tap,
                        LevelFilesDigest.Of(cataloguePath ?? throw new ArgumentException("A recording names its level files: give the catalogue's path.", nameof(options))),
                        debugLevel,
                        autoplay);
                    break;
                default:
                    Tap = new ReplayTap(World, replay!.Seed);
                    Playback = new ReplayPlayback(Tap, replay);
                    break;
            }

            StrutScenes.Register(World, levels, debugLevel, autoplay, Ghosts);
            if (options.WaitForWarmUp)
            {
                World.Scenes.BackgroundSwapReady = static () => GeometryWarmUp.IsGeometryDone;
            }

            Runner = new FrameRunner(World, options.Clock);
            Loop = new HeadlessLoop(Runner);
        }
        catch
        {
            World.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Puts the game together. A catalogue that cannot be played throws <see cref="LevelCheckException"/>
    /// naming every bad value, before anything runs; a debug level the catalogue lacks throws
    /// <see cref="ArgumentOutOfRangeException"/>.
    /// </summary>
    public static GameSession Create(GameSessionOptions? options = null) => new(options ?? new GameSessionOptions());

    public GameSessionOptions Options { get; }

    public World World { get; }

    /// <summary>The frame driver: the window calls it once a frame, headless drivers through <see cref="Loop"/>.</summary>
    public FrameRunner Runner { get; }

    /// <summary>The frame driver one step a frame, in the words of scripted play.</summary>
    public HeadlessLoop Loop { get; }

    /// <summary>The session's one subscriber to the world's steps and scene loads.</summary>
    public ReplayTap Tap { get; }

    /// <summary>Plain play's ghosts: each level's best run kept and raced; null in a recording or a replay.</summary>
    public GhostRecorder? Ghosts { get; }

    /// <summary>The recording of a <see cref="SessionTap.Record"/> session.</summary>
    public ReplayRecorder? Recorder { get; }

    /// <summary>The playback of a <see cref="SessionTap.Replay"/> session.</summary>
    public ReplayPlayback? Playback { get; }

    /// <summary>
    /// What names the level files of a ghost: their digest on disk, read again at each game scene only
    /// where the levels are watched (an edit taken into play retires its ghost), else once, for the
    /// files the levels in play were read from; levels that come from no file are named for this session
    /// alone, so their ghosts are raced only in it.
    /// </summary>
    private static Func<string> LevelFilesOf(string? cataloguePath, bool watched)
    {
        if (cataloguePath is null)
        {
            var session = "levels-of-session-" + Guid.NewGuid().ToString("N");
            return () => session;
        }

        if (watched)
        {
            return () => LevelFilesDigest.Of(cataloguePath);
        }

        var digest = LevelFilesDigest.Of(cataloguePath);
        return () => digest;
    }

    /// <summary>Starts the game as a player's launch does: the loading scene, which brings in the game scene.</summary>
    public void Launch()
    {
        World.MakeCurrent();
        World.Scenes.LoadSceneNow(LoadingScene.BuildIndex);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Tap.Dispose();

        // A best run kept at the last level's end may still be on its way to the disk.
        Ghosts?.Store.Flush();
        World.Dispose();
    }
}

using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The level editor put together: the editor's own world (its scene draws the track from above and
/// behind, the palette and the panels, and drives a <see cref="LevelDocument"/>), the play-test, which is
/// the player's game (<see cref="GameSession"/>) on the edited level and a throwaway data folder, and the
/// bot's verdict on a worker. The window draws <see cref="ActiveWorld"/> and samples the player's hands
/// into it; scripts and tests drive the same loop headless.
/// </summary>
public sealed class EditorSession : IDisposable
{
    public const int SceneIndex = 0;

    private readonly EditorSessionOptions _options;
    private string? _playData;
    private bool _disposed;

    private EditorSession(EditorSessionOptions options)
    {
        _options = options;
        CataloguePath = options.CataloguePath ?? BesideOrShipped(options.LevelPath);
        Catalogue = LevelCatalogueFile.Read(CataloguePath);
        var recovery = LevelDocument.HasRecovery(options.LevelPath);
        Document = recovery && options.TakeRecovery == true ? LevelDocument.OpenRecovery(options.LevelPath) : LevelDocument.Open(options.LevelPath);
        RecoveryOffered = recovery && options.TakeRecovery is null;
        if (recovery && options.TakeRecovery == false)
        {
            DiscardRecovery();
        }

        World = new World(new WorldOptions { Seed = options.Seed, RethrowExceptions = true, Files = null });
        World.Log.WriteToConsole = options.LogToConsole;
        World.Input.ScreenSize = new System.Numerics.Vector2(1600, 900);
        World.Scenes.Register(SceneIndex, "Editor", _ => EditorScene.Build(this));
        Runner = new FrameRunner(World, options.Clock);
        World.Scenes.LoadSceneNow(SceneIndex);
    }

    /// <summary>
    /// Opens the editor on the level file. A catalogue that cannot be read throws
    /// <see cref="LevelCheckException"/>, and so does a level file that holds no level to edit.
    /// </summary>
    public static EditorSession Open(EditorSessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new EditorSession(options);
    }

    public LevelDocument Document { get; private set; }

    /// <summary>The catalogue whose tuning (speeds, the power to win) the play-test and the verdict use.</summary>
    public LevelCatalogueData Catalogue { get; }

    public string CataloguePath { get; }

    /// <summary>An earlier session left unsaved changes of this level: the editor asks whether to take them up.</summary>
    public bool RecoveryOffered { get; private set; }

    /// <summary>The editor's world: its scene, canvas and input.</summary>
    public World World { get; }

    public FrameRunner Runner { get; }

    /// <summary>The play-test under way, or null while editing.</summary>
    public GameSession? Play { get; private set; }

    public bool IsPlaying => Play is not null;

    /// <summary>The world the window draws and feeds this frame: the play-test's while it runs, else the editor's.</summary>
    public World ActiveWorld => Play?.World ?? World;

    public FrameRunner ActiveRunner => Play?.Runner ?? Runner;

    /// <summary>The bot's verdict on the level as it stood when it was asked for; null before the first.</summary>
    public VerdictJob? Verdict { get; private set; }

    /// <summary>The level the verdict was asked on, to tell a verdict of an older level.</summary>
    public int VerdictVersion { get; private set; }

    /// <summary>Why the last play-test or verdict could not start; null when it did.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>The editor has been told to close (its quit answered): the window's loop ends.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Runs one frame of what the window shows: a play-test's frame (Esc ends it first), else the editor's.</summary>
    public void RunFrame(double realSeconds = 0)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Play is { } play)
        {
            if (play.World.Input.GetKeyDown(Key.Escape))
            {
                StopPlay();
                return;
            }

            play.World.MakeCurrent();
            StartRunWhenReady();
            Play.Runner.RunFrame(realSeconds);
            return;
        }

        World.MakeCurrent();
        Runner.RunFrame(realSeconds);
    }

    /// <summary>Plays the level as it stands from its start in the game's own composition; false (with <see cref="LastRefusal"/>) while the checker refuses it.</summary>
    public bool StartPlay()
    {
        if (Play is not null)
        {
            return true;
        }

        if (Document.Level is not { } level)
        {
            LastRefusal = "The level cannot be played: " + string.Join(" ", Document.Problems);
            return false;
        }

        _playData = Directory.CreateTempSubdirectory("strut-playtest-").FullName;
        try
        {
            Play = GameSession.Create(new GameSessionOptions
            {
                Seed = _options.Seed,
                DataPath = _playData,
                Levels = new LevelSource(Catalogue with { Levels = [level] }),
                DebugLevel = 0,
                Analytics = new MemoryAnalyticsSink(),
                LogToConsole = _options.LogToConsole,
                Clock = _options.Clock,
                Audio = _options.PlayAudio?.Invoke(),
            });
        }
        catch
        {
            TryDelete(_playData);
            _playData = null;
            throw;
        }

        _runStarted = false;
        Play.World.Input.ScreenSize = World.Input.ScreenSize;
        Play.World.MakeCurrent();
        Play.World.Scenes.LoadSceneNow(GameScene.BuildIndex);
        LastRefusal = null;
        return true;
    }

    /// <summary>Ends the play-test and comes back to editing, the view where it was; its data folder goes with it.</summary>
    public void StopPlay()
    {
        if (Play is not { } play)
        {
            return;
        }

        Play = null;
        play.Dispose();
        if (_playData is not null)
        {
            TryDelete(_playData);
            _playData = null;
        }

        World.MakeCurrent();
        World.Input.PointerRelease();
        Runner.ResetClock();
    }

    /// <summary>Asks the bot's verdict on the level as it stands, on a worker; false (with <see cref="LastRefusal"/>) while the checker refuses the level.</summary>
    public bool StartVerdict()
    {
        if (Document.Level is not { } level)
        {
            LastRefusal = "No verdict on a level the checker refuses: " + string.Join(" ", Document.Problems);
            return false;
        }

        Verdict?.Cancel();
        Verdict?.Dispose();
        Verdict = VerdictJob.Start(level, Catalogue);
        VerdictVersion = Document.Version;
        LastRefusal = null;
        return true;
    }

    /// <summary>Takes up the unsaved changes an earlier session kept.</summary>
    public void TakeRecovery()
    {
        Document = LevelDocument.OpenRecovery(Document.Path);
        RecoveryOffered = false;
    }

    /// <summary>Lets the kept changes go: the file on disk is what is edited.</summary>
    public void DiscardRecovery()
    {
        RecoveryOffered = false;
        TryDeleteFile(Document.RecoveryPath);
    }

    /// <summary>
    /// Closes the editor: unsaved changes are kept in the recovery file first, so nothing is lost; a
    /// recovery that cannot be written is told in the log with its reason, and returned.
    /// </summary>
    public EditResult Close(bool keepUnsaved = true)
    {
        var kept = EditResult.Ok;
        if (keepUnsaved && Document.IsDirty)
        {
            kept = Document.KeepRecovery();
            if (!kept.Accepted)
            {
                World.Log.Error("The unsaved changes could not be kept: " + kept.Problem);
            }
        }

        IsClosed = true;
        return kept;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        StopPlay();
        Verdict?.Cancel();
        Verdict?.Dispose();
        World.Dispose();
    }

    // The game scene opens on its start page: the play-test starts the run at once, as P promises.
    private const int StartAfterSteps = 3;
    private bool _runStarted;

    private void StartRunWhenReady()
    {
        if (Play is null)
        {
            return;
        }

        // A few steps in, the start page's own Start has run and the run can begin as a tap would begin it.
        if (!_runStarted && Play.Runner.Steps >= StartAfterSteps
            && Play.World.Scenes.ActiveScene.FindFirstActive<GameManager>() is { CurrentState: GameManager.GameState.Idle } manager)
        {
            _runStarted = true;
            manager.StartGame();
        }
    }

    private static string BesideOrShipped(string levelPath)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(levelPath));
        var beside = folder is null ? null : System.IO.Path.Combine(folder, LevelCatalogueFile.FileName);
        return beside is not null && File.Exists(beside) ? beside : LevelCatalogueFile.DefaultPath;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left in the temporary folder, for its own cleaning.
        }
    }

    private static void TryDeleteFile(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A recovery that cannot be removed is offered again next time: nothing is lost.
        }
    }
}

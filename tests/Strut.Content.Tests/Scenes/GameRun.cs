using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// The player's game composed for a test (<see cref="GameSession"/>: the replay tap, the ghosts, the
/// store), with a fixed seed, a memory log and analytics, and a data folder of its own (removed with it)
/// or one a second launch shares to find the first one's save. A component's exception comes out of
/// the frame. Reaches the managers as the game does.
/// </summary>
internal sealed class GameRun : IDisposable
{

    private readonly TempFolder? _ownFolder;

    public GameRun(string? dataPath = null, int seed = 7, bool autoplay = false, string? cataloguePath = null, IFileSystem? files = null, SessionTap tap = SessionTap.Play)
        : this(new GameSessionOptions { Seed = seed, Autoplay = autoplay, CataloguePath = cataloguePath, Files = files, Tap = tap }, dataPath)
    {
    }

    /// <summary>The game with <paramref name="debugLevel"/> played over and over, as <c>--level</c> plays it.</summary>
    public GameRun(int? debugLevel, string dataPath, bool autoplay = true, int seed = 7)
        : this(new GameSessionOptions { Seed = seed, Autoplay = autoplay, DebugLevel = debugLevel }, dataPath)
    {
    }

    /// <summary>The game over a level source of the test's own (one that watches its files, say).</summary>
    public GameRun(LevelSource levels, string? dataPath = null, int seed = 7)
        : this(new GameSessionOptions { Seed = seed, Levels = levels }, dataPath)
    {
    }

    private GameRun(GameSessionOptions options, string? dataPath)
    {
        if (dataPath is null)
        {
            _ownFolder = new TempFolder();
            dataPath = _ownFolder.Path;
        }

        DataPath = dataPath;
        try
        {
            Session = GameSession.Create(options with
            {
                DataPath = dataPath,
                Analytics = Analytics,
                Log = Log,
                LogToConsole = false,
                RethrowExceptions = true,
            });
        }
        catch
        {
            _ownFolder?.Dispose();
            throw;
        }
    }

    public GameSession Session { get; }

    public World World => Session.World;

    /// <summary>Waits for what the game asked its writer threads to write (the save record, best runs) to be on disk.</summary>
    public void FlushWrites()
    {
        Session.Ghosts?.Store.Flush();
        World.Prefs.Flush();
    }

    public HeadlessLoop Loop => Session.Loop;

    public string DataPath { get; }

    public MemoryLogSink Log { get; } = new();

    public MemoryAnalyticsSink Analytics { get; } = new();

    public void Dispose()
    {
        Session.Dispose();
        _ownFolder?.Dispose();
    }

    public Scene Scene => World.Scenes.ActiveScene;

    public GameManager GameManager => GameManager.Instance;

    public GameCoordinator Coordinator => GameCoordinator.Instance;

    public PlayerController Player => PlayerController.Instance;

    public Level Level => Coordinator.CurrentLevel!;

    public Save Save => SaveManager.Instance.CurrentSave;

    /// <summary>The save record's text as the preferences store holds it.</summary>
    public string StoredSave => World.Prefs.GetString(World.DataPath + SaveManager.RecordSuffix, "<none>");

    public int ActiveCamera => CameraManager.Instance.cmCameras.FindIndex(c => c.GameObject.ActiveSelf);

    public IdlePanel StartPage => (IdlePanel)UIManager.Instance.MainPanels[Pages.Start];

    /// <summary>Loads the game scene directly, as after the loading scene, and runs its first frame.</summary>
    /// <summary>A tap at the centre of <paramref name="target"/>, as a finger gives it: pressed one step, let go the next.</summary>
    public void Tap(Transform target)
    {
        Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        World.Input.PointerPress(at);
        Loop.Step();
        World.Input.PointerRelease();
        Loop.Step();
    }

    public GameRun InGame()
    {
        World.Scenes.LoadScene(GameScene.BuildIndex);
        Loop.Step();
        return this;
    }

    /// <summary>Makes the saved level <paramref name="index"/> the one in play, as the next-day control does.</summary>
    public void Play(int index)
    {
        Save.CurrentLevel = index;
        GameManager.Reload();
        Loop.Step();
    }
}

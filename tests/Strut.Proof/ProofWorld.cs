using System.Runtime.ExceptionServices;
using Strut.Content;
using Strut.Engine;
using Strut.Game;

namespace Strut.Proof;

/// <summary>
/// The player's game (<see cref="GameSession"/>, with its replay tap and ghosts) on a data folder of its
/// own, as the desktop host runs it (faults in a component are logged and the frame goes on), driven
/// one step a frame by the session's frame driver. It
/// counts every exception thrown on its thread, keeps the warnings and errors of the log, and taps
/// the analytics events frame by frame; a data folder of its own goes with it.
/// </summary>
internal sealed class ProofWorld : IDisposable
{
    public const float FrameTime = FrameRunner.Step;

    /// <summary>How many exceptions are kept word for word; the rest are counted.</summary>
    private const int KeptLines = 20;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strut-proof-" + Guid.NewGuid().ToString("N"));
    private readonly int _thread = Environment.CurrentManagedThreadId;

    /// <param name="watchedCatalogue">
    /// When given, the levels are read from this catalogue and taken up again at every edit of it or
    /// of its level files, as the host's <c>--watch</c> plays them; the shipped ones otherwise.
    /// </param>
    public ProofWorld(int seed, bool autoplay, string? watchedCatalogue = null)
    {
        Catalogue = LevelCatalogueFile.Read(watchedCatalogue ?? LevelCatalogueFile.DefaultPath);
        Directory.CreateDirectory(_folder);
        Session = GameSession.Create(new GameSessionOptions
        {
            Seed = seed,
            DataPath = _folder,
            Analytics = Events,
            Log = Log,
            LogToConsole = false,
            Levels = watchedCatalogue is null ? new LevelSource(Catalogue) : new LevelSource(watchedCatalogue),
            CataloguePath = watchedCatalogue ?? LevelCatalogueFile.DefaultPath,
            Autoplay = autoplay,
        });
        AppDomain.CurrentDomain.FirstChanceException += OnFirstChance;
    }

    public GameSession Session { get; }

    public World World => Session.World;

    public HeadlessLoop Loop => Session.Loop;

    public LevelCatalogueData Catalogue { get; }

    public LogWatch Log { get; } = new();

    public EventTap Events { get; } = new();

    /// <summary>Exceptions thrown on the proof's thread, caught or not.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The first of them, each with the frame it was thrown in.</summary>
    public List<string> Exceptions { get; } = [];

    public Scene Scene => World.Scenes.ActiveScene;

    public bool InGame => Scene.BuildIndex == GameScene.BuildIndex && Scene.FindFirstActive<GameManager>() is not null;

    public GameManager GameManager => Scene.FindFirstActive<GameManager>()!;

    public GameCoordinator Coordinator => Scene.FindFirstActive<GameCoordinator>()!;

    public SaveManager SaveManager => Scene.FindFirstActive<SaveManager>()!;

    public Save Save => SaveManager.CurrentSave;

    /// <summary>The save record as the preferences store holds it.</summary>
    public string StoredSave => World.Prefs.GetString(SaveManager.SavePath, "");

    /// <summary>Starts the game as the host does: the loading scene first, then the game scene's first frame.</summary>
    public void Launch()
    {
        Session.Launch();
        if (!Loop.Until(() => InGame, 10))
        {
            throw new InvalidOperationException("The game scene did not load within 10 s of the loading scene.");
        }

        Loop.Step();
    }

    public void Step() => Loop.Step();

    public void Dispose()
    {
        AppDomain.CurrentDomain.FirstChanceException -= OnFirstChance;
        Session.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp folder's own cleaning.
        }
    }

    private void OnFirstChance(object? sender, FirstChanceExceptionEventArgs e)
    {
        if (Environment.CurrentManagedThreadId != _thread)
        {
            return;
        }

        ExceptionCount++;
        if (Exceptions.Count < KeptLines)
        {
            Exceptions.Add($"frame {World.Time.FrameCount}: {e.Exception.GetType().Name}: {e.Exception.Message}");
        }
    }
}

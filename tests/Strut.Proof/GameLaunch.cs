using Strut.Content;
using Strut.Engine;
using Strut.Game;

namespace Strut.Proof;

/// <summary>
/// The player's game (<see cref="GameSession"/>) launched headless on a data folder, as the host
/// launches it: the game scene loaded and its first frames run one step a frame. An exception
/// in a component comes out of the launch; everything the game logs is kept.
/// </summary>
internal sealed class GameLaunch : IDisposable
{
    public GameLaunch(string dataPath, int seed = 7, IFileSystem? files = null)
    {
        Session = GameSession.Create(new GameSessionOptions
        {
            Seed = seed,
            DataPath = dataPath,
            Analytics = new MemoryAnalyticsSink(),
            Files = files,
            Log = Log,
            LogToConsole = false,
            RethrowExceptions = true,
        });
        World.Scenes.LoadScene(GameScene.BuildIndex);
        Loop.Step(3);
    }

    public GameSession Session { get; }

    public World World => Session.World;

    public HeadlessLoop Loop => Session.Loop;

    public MemoryLogSink Log { get; } = new();

    public Save Save => SaveManager.Instance.CurrentSave;

    /// <summary>The key of the save record in this folder's preferences.</summary>
    public string SaveKey => World.DataPath + SaveManager.RecordSuffix;

    /// <summary>The warnings and errors logged so far, one per line.</summary>
    public string Complaints => string.Join("\n", Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => $"{l.Level}: {l.Message}"));

    /// <summary>Null when the game stands ready on its start page as a launch leaves it; else what is wrong.</summary>
    public string? WhyNotReady()
    {
        World.MakeCurrent();
        if (GameManager.Instance.CurrentState != GameManager.GameState.Idle)
        {
            return $"the game is in state {GameManager.Instance.CurrentState}, not Idle";
        }

        if (GameCoordinator.Instance.CurrentLevel is null || PlayerController.Instance.currentPlayerModel is null)
        {
            return "no level or no character after the launch";
        }

        var start = (IdlePanel)UIManager.Instance.MainPanels[Pages.Start];
        var day = "DAY " + (Save.CurrentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return start.levelText.Value == day ? null : $"the start page shows '{start.levelText.Value}' for a record at {day}";
    }

    /// <summary>Starts the run as the start key does and plays it to the win or lose page; false when it never ends.</summary>
    public bool PlayLevel()
    {
        World.MakeCurrent();
        World.Input.TapKey(Key.Space);
        Loop.Step();
        return Loop.Until(() => GameManager.Instance.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 80);
    }

    public void Dispose() => Session.Dispose();
}

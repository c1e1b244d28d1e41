using Strut.Content;
using Strut.Engine;
using Strut.Game;

namespace Strut.Proof;

/// <summary>
/// The shipped game launched headless on a data folder, as the host launches it: the scenes
/// registered, the game scene loaded and its first frames run at the fixed 1/60 s step. An exception
/// in a component comes out of the launch; everything the game logs is kept.
/// </summary>
internal sealed class GameLaunch : IDisposable
{
    public const float FrameTime = 1f / 60f;


    public GameLaunch(string dataPath, int seed = 7, IFileSystem? files = null)
    {
        World = new World(new WorldOptions
        {
            Seed = seed,
            DataPath = dataPath,
            AnalyticsSink = new MemoryAnalyticsSink(),
            Files = files,
        });
        World.Log.WriteToConsole = false;
        World.Log.AddSink(Log);
        Loop = new HeadlessLoop(World, FrameTime);
        StrutScenes.Register(World);
        World.Scenes.LoadScene(GameScene.BuildIndex);
        Loop.Step(3);
    }

    public World World { get; }

    public HeadlessLoop Loop { get; }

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

    public void Dispose() => World.Dispose();
}

using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// The real game on a world of its own: the shipped scenes and catalogue, a fixed seed, a 1/60 s
/// step and a data folder that a second launch can share. Reaches the managers as the game does.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const string SaveKeyName = "/GameSaves";

    private readonly bool _ownsFolder;

    public GameRun(string? dataPath = null, int seed = 7, bool autoplay = false, string? cataloguePath = null)
    {
        DataPath = dataPath ?? Directory.CreateTempSubdirectory("strut-game-").FullName;
        _ownsFolder = dataPath is null;
        World = new World(new WorldOptions { Seed = seed, DataPath = DataPath, AnalyticsSink = Analytics });
        World.Log.WriteToConsole = false;
        World.Log.AddSink(Log);
        Loop = new HeadlessLoop(World);
        StrutScenes.Register(World, cataloguePath, autoplay: autoplay);
    }

    public World World { get; }

    public HeadlessLoop Loop { get; }

    public string DataPath { get; }

    public MemoryLogSink Log { get; } = new();

    public MemoryAnalyticsSink Analytics { get; } = new();

    public Scene Scene => World.Scenes.ActiveScene;

    public GameManager GameManager => GameManager.Instance;

    public GameCoordinator Coordinator => GameCoordinator.Instance;

    public PlayerController Player => PlayerController.Instance;

    public Level Level => Coordinator.CurrentLevel!;

    public Save Save => SaveManager.Instance.CurrentSave;

    /// <summary>The save record's text as the preferences store holds it.</summary>
    public string StoredSave => World.Prefs.GetString(World.DataPath + SaveKeyName, "<none>");

    public int ActiveCamera => CameraManager.Instance.cmCameras.FindIndex(c => c.GameObject.ActiveSelf);

    public IdlePanel StartPage => (IdlePanel)UIManager.Instance.MainPanels[Pages.Start];

    /// <summary>Loads the game scene directly, as after the loading scene, and runs its first frame.</summary>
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

    public void Dispose()
    {
        World.Dispose();
        if (_ownsFolder)
        {
            Directory.Delete(DataPath, recursive: true);
        }
    }
}

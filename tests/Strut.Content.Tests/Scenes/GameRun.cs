using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// The real game on a test world: the shipped scenes and catalogue registered over it. A second launch
/// passes the first one's data folder to find its save. Reaches the managers as the game does.
/// </summary>
internal sealed class GameRun : TestWorld
{

    public GameRun(string? dataPath = null, int seed = 7, bool autoplay = false, string? cataloguePath = null, IFileSystem? files = null)
        : base(seed, dataPath, files) =>
        StrutScenes.Register(World, cataloguePath, autoplay: autoplay);

    /// <summary>The game as plain play runs it: the best runs kept and their ghosts raced; <paramref name="debugLevel"/> played over and over.</summary>
    public GameRun(int? debugLevel, string dataPath, bool autoplay = true, int seed = 7)
        : base(seed, dataPath) =>
        StrutScenes.Register(
            World,
            new LevelSource(LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath)),
            debugLevel,
            autoplay,
            ghostCatalogue: LevelCatalogueFile.DefaultPath);

    /// <summary>The game over a level source of the test's own (one that watches its files, say).</summary>
    public GameRun(LevelSource levels, string? dataPath = null, int seed = 7)
        : base(seed, dataPath) =>
        StrutScenes.Register(World, levels);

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

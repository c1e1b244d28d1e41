using Strut.Engine;
using Strut.Game.Tests.Fixtures;

namespace Strut.Game.Tests.Flow;

/// <summary>Launches the fixture game scene on a fresh world, optionally over a stored save record.</summary>
internal sealed class FlowHarness : IDisposable
{
    private readonly Func<FlowScene> _scene;

    /// <param name="prepare">Runs on the world before the game scene loads (a sound bank to hear it by, say).</param>
    public FlowHarness(Action<Strut.Game.Save>? saved = null, int levelCount = 8, Action<FlowSceneOptions>? configure = null, int seed = 1, string? dataPath = null, Action<World>? prepare = null)
    {
        World = new TestWorld(seed, dataPath);
        _scene = FlowScene.Register(World.World, levelCount, configure);
        prepare?.Invoke(World.World);
        if (saved is not null)
        {
            var save = new Strut.Game.Save();
            saved(save);
            World.World.Prefs.SetString(SaveKey, SaveUtility.ToJson(save));
        }

        World.World.Scenes.LoadScene(FlowScene.GameSceneIndex);
        Loop.Step();
    }

    public TestWorld World { get; }

    public HeadlessLoop Loop => World.Loop;

    public FlowScene Scene => _scene();

    public string SaveKey => World.DataPath + SaveManager.RecordSuffix;

    public Strut.Game.Save Save => Scene.SaveManager.CurrentSave;

    public Strut.Game.Save Stored => SaveUtility.LoadGame(SaveKey);

    public PlayerController Player => Scene.Player;

    public Level Level => Scene.Coordinator.CurrentLevel!;

    public int ActiveCamera => Scene.Cameras.cmCameras.FindIndex(c => c.GameObject.ActiveSelf);

    /// <summary>Starts the run as the start control does and walks it over the finish line with the given power, to its end.</summary>
    public void PlayTo(float finalPower)
    {
        Scene.GameManager.StartGame();
        Player.currentPower = finalPower;
        Loop.Until(() => Scene.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 30, "the run to end");
    }

    public void Dispose() => World.Dispose();
}

using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// What a recording and a replay share, so that both see a run alike. Each game scene starts the
/// run anew: the random source is seeded with the run's seed and the clock starts at 0 as the scene
/// is built. Only the steps of game scenes carry input; while the loading scene runs, the input is
/// nothing pressed, in the recording as in the replay. Every second of a game scene the run is
/// checked (<see cref="ReplayCheckpoint"/>). A tap that restarts with each game scene (the ghost's
/// recording) draws each scene's seed from the world's random source, so play stays varied, and
/// counts every scene as the first.
/// </summary>
public abstract class ReplayTap : IDisposable
{
    public const int CheckEvery = 60;

    /// <summary>Bit of <see cref="InputFrame.Flags"/>: the bot was steering.</summary>
    public const byte BotOn = 1;

    private Joystick? _joystick;
    private AutoPilot? _pilot;
    private bool _disposed;

    protected ReplayTap(World world, int seed, bool restartsEachScene = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Seed = seed;
        RestartsEachScene = restartsEachScene;
        world.Scenes.SceneBuilding += OnSceneBuilding;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.StepStarting += OnStepStarting;
        world.StepEnding += OnStepEnding;
    }

    public World World { get; }

    /// <summary>The seed the current game scene started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Each game scene is a recording of its own: its seed drawn afresh, its steps counted from 0.</summary>
    public bool RestartsEachScene { get; }

    /// <summary>Game scenes begun so far (the first is 1).</summary>
    public int Scene { get; private set; }

    /// <summary>Steps of game scenes with input so far, over the whole run.</summary>
    public int Steps { get; private set; }

    /// <summary>Steps into the current game scene.</summary>
    public int SceneStep { get; private set; }

    /// <summary>True between the start and the end of a step of a game scene.</summary>
    protected bool InGameStep { get; private set; }

    protected Joystick? Joystick => _joystick;

    /// <summary>Whether the bot steers (false where the scene has none).</summary>
    protected bool BotSteers
    {
        get => _pilot is { Enabled: true };
        set
        {
            if (_pilot is not null)
            {
                _pilot.Enabled = value;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        World.Scenes.SceneBuilding -= OnSceneBuilding;
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        World.StepStarting -= OnStepStarting;
        World.StepEnding -= OnStepEnding;
        GC.SuppressFinalize(this);
    }

    /// <summary>The input of the game scene's next step: put in place (a replay) or read (a recording).</summary>
    protected abstract void BeginGameStep();

    /// <summary>The step ran; <paramref name="check"/> holds the run's check when a second has passed, else null.</summary>
    protected abstract void EndGameStep(ReplayCheckpoint? check);

    /// <summary>A game scene is about to be built, the clock and the random source just set back.</summary>
    protected virtual void GameSceneBuilding()
    {
    }

    /// <summary>A game scene has been built and is about to start.</summary>
    protected virtual void GameSceneLoaded(Scene scene)
    {
    }

    /// <summary>The run's check, now.</summary>
    protected ReplayCheckpoint Check()
    {
        var scene = World.Scenes.ActiveScene;
        var player = PlayerController.Instance;
        var coordinator = GameCoordinator.Instance;
        var position = player.Transform.Position;
        var coins = SaveManager.Instance.CurrentSave.CoinAmount + coordinator.collectedCoinCountForThisLevel;
        return new ReplayCheckpoint(
            Scene,
            SceneStep,
            SceneFingerprint.Of(scene, World.Time),
            position.X,
            position.Z,
            player.currentPower,
            coins,
            GameManager.Instance.CurrentState.ToString());
    }

    private void OnSceneBuilding(int buildIndex)
    {
        if (buildIndex != GameScene.BuildIndex)
        {
            return;
        }

        if (RestartsEachScene)
        {
            Seed = World.Random.Range(0, int.MaxValue);
            Scene = 0;
            Steps = 0;
        }

        World.Random.Reseed(Seed);
        World.Time.Restart();
        Scene++;
        SceneStep = 0;
        GameSceneBuilding();
    }

    private void OnSceneLoaded(Scene scene)
    {
        _joystick = scene.FindFirstActive<Joystick>();
        _pilot = scene.FindFirstActive<AutoPilot>();
        if (scene.BuildIndex == GameScene.BuildIndex && Scene > 0)
        {
            GameSceneLoaded(scene);
        }
    }

    private void OnStepStarting(World world)
    {
        InGameStep = world.Scenes.ActiveScene.BuildIndex == GameScene.BuildIndex && Scene > 0;
        if (InGameStep)
        {
            BeginGameStep();
            return;
        }

        // Loading: nothing pressed, whatever the host saw, so that the game scene begins alike.
        var input = world.Input;
        input.Apply(new InputFrame(0, 0, false, false, false, input.PointerPosition, true, input.ScreenSize, 0, 0, 0));
    }

    private void OnStepEnding(World world)
    {
        if (!InGameStep)
        {
            return;
        }

        InGameStep = false;
        Steps++;
        SceneStep++;

        // A step that began by leaving the game scene (restart level, delete progress) keeps its
        // input, which made it leave, but has no game left to check.
        var inGame = World.Scenes.ActiveScene.BuildIndex == GameScene.BuildIndex;
        EndGameStep(inGame && SceneStep % CheckEvery == 0 ? Check() : null);
    }
}

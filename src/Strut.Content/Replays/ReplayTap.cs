using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The one subscriber of a session to the world's steps and scene loads, for what a recording, a
/// replay and the ghost share, so that all see a run alike: it tells its listeners
/// (<see cref="IReplayListener"/>). Each game scene starts the run anew: the random source is seeded
/// with the run's seed and the clock starts at 0 as the scene is built. Only the steps of game scenes
/// carry input; while the loading scene runs, the input is nothing pressed, in the recording as in the
/// replay. Every second of a game scene the run is checked (<see cref="ReplayCheckpoint"/>). A tap that
/// restarts with each game scene (plain play, for the ghost's recording) draws each scene's seed from
/// the world's random source, so play stays varied, and counts every scene as the first.
/// </summary>
public sealed class ReplayTap : IDisposable
{
    public const int CheckEvery = 60;

    /// <summary>Bit of <see cref="InputFrame.Flags"/>: the bot was steering.</summary>
    public const byte BotOn = 1;

    private readonly List<IReplayListener> _listeners = [];

    // The game's states and their names, made with the tap: a state's ToString boxes it, at every check.
    private readonly GameManager.GameState[] _states = Enum.GetValues<GameManager.GameState>();
    private readonly string[] _stateNames = Enum.GetNames<GameManager.GameState>();

    private Joystick? _joystick;
    private AutoPilot? _pilot;
    private Scene? _stepScene;
    private bool _disposed;

    public ReplayTap(World world, int seed, bool restartsEachScene = false)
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

    /// <summary>True while a listener hears the end of a step that left the game scene for another.</summary>
    public bool LeftGameScene { get; private set; }

    public Joystick? Joystick => _joystick;

    /// <summary>Whether the bot steers (false where the scene has none).</summary>
    public bool BotSteers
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

    /// <summary>Adds a listener; it hears every moment from the next one on.</summary>
    public void Add(IReplayListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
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
    }

    /// <summary>The run's check, now; only while the game scene is loaded.</summary>
    public ReplayCheckpoint Check()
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
            NameOf(GameManager.Instance.CurrentState));
    }

    private string NameOf(GameManager.GameState state)
    {
        var i = Array.IndexOf(_states, state);
        return i >= 0 ? _stateNames[i] : state.ToString();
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
        foreach (var listener in _listeners)
        {
            listener.GameSceneBuilding(this);
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        _joystick = scene.FindFirstActive<Joystick>();
        _pilot = scene.FindFirstActive<AutoPilot>();
        if (scene.BuildIndex != GameScene.BuildIndex || Scene == 0)
        {
            return;
        }

        foreach (var listener in _listeners)
        {
            listener.GameSceneLoaded(this, scene);
        }
    }

    private void OnStepStarting(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (scene.BuildIndex == GameScene.BuildIndex && Scene > 0)
        {
            _stepScene = scene;
            foreach (var listener in _listeners)
            {
                listener.BeginGameStep(this);
            }

            return;
        }

        // Loading: nothing pressed, whatever the host saw, so that the game scene begins alike.
        _stepScene = null;
        var input = world.Input;
        input.Apply(new InputFrame(0, 0, false, false, false, input.PointerPosition, true, input.ScreenSize, 0, 0, 0));
    }

    private void OnStepEnding(World world)
    {
        if (_stepScene is null)
        {
            return;
        }

        // A step that began in a game scene counts whatever it did, so the tape stays step for step; one
        // that went to the loading scene (progress deleted, a level restarted through loading) has no
        // game left to check.
        var now = world.Scenes.ActiveScene;
        LeftGameScene = now.BuildIndex != GameScene.BuildIndex;
        _stepScene = null;
        Steps++;
        SceneStep++;
        var check = !LeftGameScene && SceneStep % CheckEvery == 0 ? Check() : (ReplayCheckpoint?)null;
        try
        {
            foreach (var listener in _listeners)
            {
                listener.EndGameStep(this, check);
            }
        }
        finally
        {
            LeftGameScene = false;
        }
    }
}

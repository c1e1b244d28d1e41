namespace Strut.Engine;

/// <summary>
/// One running game: its scenes, clock, input, scheduler, tweens, physics, random source,
/// storage and log. Static access (singletons, the frame time) resolves in the world that is
/// current on the calling thread, so two worlds can run side by side in one process.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? t_current;

    private PreferencesStore? _prefs;
    private AnalyticsClient? _analytics;
    private string? _dataPath;
    private bool _disposed;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Log = new Log();
        Time = new GameTime();
        Random = new RandomSource(Options.Seed ?? Environment.TickCount);
        Scheduler = new Scheduler(Time, Log);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Instances = new InstanceRegistry();
        Rendering = new RenderRegistry();
        Activity = new ActivityWindow();
        Interpolation = new MotionInterpolation();
        Audio = new AudioPlayer(Log);
        t_current = this;
        Scenes = new SceneManager(this);
    }

    /// <summary>The world of the loop running on this thread.</summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No world is current on this thread.");

    public static World? CurrentOrNull => t_current;

    public WorldOptions Options { get; }

    public Log Log { get; }

    public GameTime Time { get; }

    public RandomSource Random { get; }

    public Scheduler Scheduler { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public InputState Input { get; }

    /// <summary>Live renderers and cameras, for the host to draw.</summary>
    public RenderRegistry Rendering { get; }

    public SceneManager Scenes { get; }

    /// <summary>The world's sound: effects and music by name, silent until the host gives it a device.</summary>
    public AudioPlayer Audio { get; }

    /// <summary>Where along the track behaviours that sleep when far are awake.</summary>
    public ActivityWindow Activity { get; }

    /// <summary>Per-world slots for single-instance components.</summary>
    public InstanceRegistry Instances { get; }

    /// <summary>What is drawn between its last two steps' poses.</summary>
    public MotionInterpolation Interpolation { get; }

    /// <summary>The persistent data folder, created on first use.</summary>
    public string DataPath => _dataPath ??= DataFolder.Resolve(Options.DataPath, Log);

    public PreferencesStore Prefs => _prefs ??= PreferencesStore.Open(Path.Combine(DataPath, PreferencesStore.DefaultFileName), Log, Options.Files, Options.WritesOffFrame);

    public AnalyticsClient Analytics => _analytics ??= new AnalyticsClient(
        Options.AnalyticsSink ?? new JsonLinesAnalyticsSink(Path.Combine(DataPath, JsonLinesAnalyticsSink.DefaultFileName), Log));

    /// <summary>Makes this world the current one on the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Each step, after the clock has moved and before anything runs: where a replay puts the step's input in place.</summary>
    public event Action<World>? StepStarting;

    /// <summary>Each step, after everything ran and before the step's input is cleared: where a recording reads what the step used.</summary>
    public event Action<World>? StepEnding;

    /// <summary>
    /// Runs one frame after the host has sampled input: scene loads and starts, Update, routines and
    /// tweens, physics and triggers, LateUpdate, end-of-frame destruction, then the levels of detail.
    /// </summary>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Interpolation.IsDrawing)
        {
            throw new InvalidOperationException("A step began while the drawn poses were in place; the host must end its drawing first.");
        }

        t_current = this;
        Time.Advance(deltaTime);
        StepStarting?.Invoke(this);
        Input.NoteDevice();

        Scenes.CompletePendingLoads();
        var scene = Scenes.ActiveScene;
        scene.RunPendingStarts();
        Activity.Refresh();

        scene.RunUpdate();

        Scheduler.Tick();
        Tweens.Advance(Time.DeltaTime);

        Physics.Step(Time.DeltaTime);

        scene.RunLateUpdate();
        scene.FlushDestroyed();
        Interpolation.Record();
        Audio.Update(deltaTime);

        StepEnding?.Invoke(this);
        Input.EndFrame();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        t_current = this;
        Scenes.UnloadAll();

        // What the last frames saved is still being written: the world ends once it is on disk.
        _prefs?.Flush();
        Physics.Dispose();
        Audio.Dispose();
        _analytics?.Dispose();
        _disposed = true;
        if (ReferenceEquals(t_current, this))
        {
            t_current = null;
        }
    }
}

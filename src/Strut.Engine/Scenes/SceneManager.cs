namespace Strut.Engine;

/// <summary>
/// The scenes of the build, by index, and the one loaded scene. A load asked for during a frame
/// completes at the start of the next frame; a background load completes a frame later than that.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _buildScenes = [];
    private int _pendingIndex = -1;
    private SceneLoadOperation? _pendingAsync;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(world, -1, "Untitled");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and its objects have woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>A scene of the given build index is about to be built, the old one gone: the moment a recorded run starts anew.</summary>
    public event Action<int>? SceneBuilding;

    public int SceneCount => _buildScenes.Count;

    /// <summary>Adds a scene to the build: <paramref name="build"/> creates its objects in the new scene.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        _buildScenes[buildIndex] = (name, build);
    }

    public bool HasScene(int buildIndex) => _buildScenes.ContainsKey(buildIndex);

    /// <summary>Replaces the loaded scene by scene <paramref name="buildIndex"/> at the start of the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        EnsureKnown(buildIndex);
        _pendingIndex = buildIndex;
    }

    /// <summary>Loads scene <paramref name="buildIndex"/> in the background; it replaces the loaded scene on a later frame.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        EnsureKnown(buildIndex);
        _pendingAsync = new SceneLoadOperation(buildIndex, framesLeft: 2);
        return _pendingAsync;
    }

    /// <summary>Loads a scene immediately, outside the frame loop (for hosts and tests setting up).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        EnsureKnown(buildIndex);
        Swap(buildIndex);
    }

    internal void CompletePendingLoads()
    {
        if (_pendingAsync is { } op)
        {
            op.FramesLeft--;
            op.Progress = 0.5f;
            if (op.FramesLeft <= 0)
            {
                _pendingAsync = null;
                Swap(op.BuildIndex);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }

        if (_pendingIndex >= 0)
        {
            var index = _pendingIndex;
            _pendingIndex = -1;
            Swap(index);
        }
    }

    internal void UnloadAll() => ActiveScene.Unload();

    private void Swap(int buildIndex)
    {
        var (name, build) = _buildScenes[buildIndex];
        ActiveScene.Unload();
        _world.Tweens.KillAll();
        SceneBuilding?.Invoke(buildIndex);

        var scene = new Scene(_world, buildIndex, name);
        ActiveScene = scene;
        scene.BeginBuild();
        try
        {
            build(scene);
        }
        finally
        {
            scene.EndBuild();
        }

        SceneLoaded?.Invoke(scene);
    }

    private void EnsureKnown(int buildIndex)
    {
        if (!_buildScenes.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene of the build has this index.");
        }
    }
}

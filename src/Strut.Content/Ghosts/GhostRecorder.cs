using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Records every game scene as a replay of its own and, at the end of each level, offers the run to
/// the <see cref="GhostStore"/>: the replay from the scene's start to the level's end, with the level,
/// the power it ended on and the path the character walked from the run's start. Only plain play
/// has one, on a tap that restarts with each game scene; a recorded or replayed session goes without
/// ghosts, so it plays the same either way.
/// </summary>
public sealed class GhostRecorder : IReplayListener
{
    private readonly ReplayRecorder _recorder;
    private readonly GhostStore _store;
    private readonly Func<string> _levelFiles;
    private GameCoordinator? _coordinator;
    private GhostPath? _path;
    private GhostPath? _spare;
    private int _pathStep;
    private LevelEnd? _ended;

    /// <param name="levelFiles">Says the digest of the level files as they are now (see <see cref="LevelFilesDigest"/>); asked at each game scene.</param>
    public GhostRecorder(ReplayTap tap, GhostStore store, Func<string> levelFiles, int? debugLevel, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(tap);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(levelFiles);
        if (!tap.RestartsEachScene)
        {
            throw new ArgumentException("A ghost is one game scene's run: its tap must restart with each scene.", nameof(tap));
        }

        _store = store;
        _levelFiles = levelFiles;

        // The recording hears each moment first, so a run kept at a step's end holds that step.
        _recorder = new ReplayRecorder(tap, levelFiles(), debugLevel, autoplay);
        tap.Add(this);
    }

    /// <summary>The digest of the level files the current game scene was built on.</summary>
    public string LevelFiles => _recorder.LevelFiles;

    /// <summary>Where the best runs are kept.</summary>
    public GhostStore Store => _store;

    /// <summary>Runs offered to the store so far, and how many of them it kept.</summary>
    public (int Offered, int Kept) Runs { get; private set; }

    void IReplayListener.GameSceneBuilding(ReplayTap tap)
    {
        _recorder.LevelFiles = _levelFiles();
        _path = null;
        _ended = null;

        // The next run's path is made here, on the way into the start page, not in the run's first frame.
        _spare ??= new GhostPath();
    }

    void IReplayListener.GameSceneLoaded(ReplayTap tap, Scene scene)
    {
        _coordinator = GameCoordinator.Instance;
        _coordinator.LevelEnded += OnLevelEnded;
    }

    void IReplayListener.EndGameStep(ReplayTap tap, ReplayCheckpoint? check)
    {
        if (tap.LeftGameScene)
        {
            // The game scene went (progress deleted, a level given up through loading): so did its run.
            _path = null;
            _ended = null;
            return;
        }

        var sceneStep = tap.SceneStep;
        var player = PlayerController.Instance;
        var state = GameManager.Instance.CurrentState;
        if (state == GameManager.GameState.Idle)
        {
            // Back on the start page without an end: whatever run was under way was given up.
            _path = null;
        }
        else if (_path is null && state == GameManager.GameState.Gameplay)
        {
            _path = _spare ?? new GhostPath();
            _spare = null;
            _path.Gender = AppearenceAsset.Instance.IsManPlayed() ? HumanoidGender.Male : HumanoidGender.Female;
            _pathStep = sceneStep;
        }

        if (_path is not null && (sceneStep - _pathStep) % GhostPath.Every == 0)
        {
            _path.Add(PoseOf(player));
        }

        if (_ended is { } end)
        {
            _ended = null;
            Keep(end);
        }
    }

    private static GhostPose PoseOf(PlayerController player)
    {
        var model = player.currentPlayerModel;
        var forward = model.Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        var state = GhostAnimations.IndexOf(model.modelAnimator.CurrentStateName);
        var fitness = (byte)Math.Clamp(MathF.Round(player.fitnessPower), 0f, 100f);
        return new GhostPose(player.Transform.Position, yaw, state, fitness);
    }

    private void OnLevelEnded(LevelEnd end)
    {
        // Heard inside a step: the run is kept once the step's input is on the tape.
        if (_path is not null && end.Level >= 0)
        {
            _ended = end;
        }
    }

    private void Keep(LevelEnd end)
    {
        var path = _path!;
        _path = null;
        var player = PlayerController.Instance;
        path.Add(PoseOf(player));
        var ghost = _recorder.ToFile(end.Level, end.Power, path);
        var kept = _store.Offer(ghost);
        Runs = (Runs.Offered + 1, Runs.Kept + (kept ? 1 : 0));
    }
}

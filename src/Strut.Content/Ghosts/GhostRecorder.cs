using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Records every game scene as a replay of its own and, at the end of each level, offers the run to
/// the <see cref="GhostStore"/>: the replay from the scene's start to the level's end, with the level,
/// the power it ended on and the path the character walked from the run's start. Only plain play
/// has one; a recorded or replayed session goes without ghosts, so it plays the same either way.
/// </summary>
public sealed class GhostRecorder : ReplayRecorder
{
    private readonly GhostStore _store;
    private readonly Func<string> _levelFiles;
    private GameCoordinator? _coordinator;
    private GhostPath? _path;
    private int _pathStep;
    private LevelEnd? _ended;

    /// <param name="levelFiles">Says the digest of the level files as they are now (see <see cref="LevelFilesDigest"/>); asked at each game scene.</param>
    public GhostRecorder(World world, GhostStore store, Func<string> levelFiles, int? debugLevel, bool autoplay)
        : base(world, 0, (levelFiles ?? throw new ArgumentNullException(nameof(levelFiles)))(), debugLevel, autoplay, restartsEachScene: true)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        _levelFiles = levelFiles;
    }

    /// <summary>Where the best runs are kept.</summary>
    public GhostStore Store => _store;

    /// <summary>Runs offered to the store so far, and how many of them it kept.</summary>
    public (int Offered, int Kept) Runs { get; private set; }

    protected override void GameSceneBuilding()
    {
        LevelFiles = _levelFiles();
        _path = null;
        _ended = null;
        base.GameSceneBuilding();
    }

    protected override void GameSceneLoaded(Scene scene)
    {
        _coordinator = GameCoordinator.Instance;
        _coordinator.LevelEnded += OnLevelEnded;
    }

    protected override void EndGameStep(ReplayCheckpoint? check)
    {
        base.EndGameStep(check);
        if (World.Scenes.ActiveScene.BuildIndex != GameScene.BuildIndex)
        {
            // The game scene went in this step without a level's end: the run under way was given up.
            _path = null;
            _ended = null;
            return;
        }

        var player = PlayerController.Instance;
        var state = GameManager.Instance.CurrentState;
        if (state == GameManager.GameState.Idle)
        {
            // Back on the start page without an end: whatever run was under way was given up.
            _path = null;
        }
        else if (_path is null && state == GameManager.GameState.Gameplay)
        {
            _path = new GhostPath { Gender = AppearenceAsset.Instance.IsManPlayed() ? HumanoidGender.Male : HumanoidGender.Female };
            _pathStep = SceneStep;
        }

        if (_path is not null && (SceneStep - _pathStep) % GhostPath.Every == 0)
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
        var ghost = ToFile(end.Level, end.Power, path);
        var kept = _store.Offer(ghost);
        Runs = (Runs.Offered + 1, Runs.Kept + (kept ? 1 : 0));
    }
}

using State = Strut.Game.GameManager.GameState;

namespace Strut.Proof;

/// <summary>
/// The game manager's states and the moves between them that the game allows, checked from what a
/// frame shows: the level-start and level-end events in the order they came, then the state at the
/// frame's end. Idle goes to Gameplay (with a level start), Gameplay to Win or Lose (with a level
/// end, one per run), Win or Lose back to Idle (with the next level loaded); a new game scene starts
/// in Idle. Each method answers a fault, or null.
/// </summary>
internal sealed class StateWatch
{
    private Phase _phase = Phase.None;
    private Phase _frameStart = Phase.None;
    private bool _startedThisFrame;

    private enum Phase
    {
        /// <summary>No game scene yet, or a new one not seen yet.</summary>
        None,
        Idle,
        Run,

        /// <summary>The level has ended (paid) and the win or lose page is due.</summary>
        Ended,
        Win,
        Lose,
    }

    /// <summary>A run started and has not ended: a scene reload now gives it up.</summary>
    public bool InRun => _phase == Phase.Run;

    /// <summary>Before the frame's events.</summary>
    public void BeginFrame()
    {
        _frameStart = _phase;
        _startedThisFrame = false;
    }

    /// <summary>
    /// A new game scene ran its first frame: it started idle (this frame's events and state are then
    /// checked as the new scene's; its first level is part of its start, not a reload).
    /// </summary>
    public void SceneStarted()
    {
        _phase = Phase.Idle;
        _frameStart = Phase.Idle;
        _startedThisFrame = false;
    }

    /// <summary>The game scene is gone (the loading scene shows).</summary>
    public void SceneGone() => _phase = _frameStart = Phase.None;

    public string? LevelStarted()
    {
        var was = _phase;
        _phase = Phase.Run;
        _startedThisFrame = true;

        // From an end page the reload came first, in the same frame (the frame's end checks that it did).
        return was is Phase.Idle or Phase.Win or Phase.Lose or Phase.None ? null : $"a level started in {Name(was)}";
    }

    public string? LevelEnded()
    {
        var was = _phase;
        _phase = Phase.Ended;
        return was == Phase.Run ? null : $"a level ended in {Name(was)} (a second payout for one run, or one for no run)";
    }

    /// <summary>The state at the frame's end; <paramref name="levelLoaded"/> when a new copy of a level came into play this frame.</summary>
    public string? FrameEnded(State observed, bool levelLoaded)
    {
        if (_frameStart == Phase.None)
        {
            return null;
        }

        var reloaded = _frameStart is Phase.Ended or Phase.Win or Phase.Lose;
        if (levelLoaded && !reloaded)
        {
            _phase = Of(observed);
            return $"a level was loaded in {Name(_frameStart)}, not after a level's end";
        }

        if (reloaded && _startedThisFrame && !levelLoaded)
        {
            return "a level started from its own end page without the next level (the run it paid for, again)";
        }

        var was = _phase;
        return (was, observed) switch
        {
            (Phase.Idle, State.Idle) or (Phase.Run, State.Gameplay) => null,
            (Phase.Win, State.Win) or (Phase.Lose, State.Lose) => null,
            (Phase.Ended, State.Win) => Move(Phase.Win),
            (Phase.Ended, State.Lose) => Move(Phase.Lose),
            (Phase.Ended or Phase.Win or Phase.Lose, State.Idle) => levelLoaded
                ? Move(Phase.Idle)
                : Fail(Phase.Idle, "went back to Idle without the next level"),
            _ => Fail(Of(observed), $"went from {Name(was)} to {observed}"),
        };
    }

    private string? Move(Phase to)
    {
        _phase = to;
        return null;
    }

    private string Fail(Phase to, string what)
    {
        _phase = to;
        return "the game state " + what;
    }

    private static Phase Of(State state) => state switch
    {
        State.Idle => Phase.Idle,
        State.Gameplay => Phase.Run,
        State.Win => Phase.Win,
        State.Lose => Phase.Lose,
        _ => Phase.None,
    };

    private static string Name(Phase phase) => phase switch
    {
        Phase.Run => nameof(State.Gameplay),
        Phase.Ended => "the frame its level ended",
        Phase.None => "no game scene",
        _ => phase.ToString(),
    };
}

namespace Strut.Content;

/// <summary>What a session's replay tap does with the run.</summary>
public enum SessionTap
{
    /// <summary>Plain play: each game scene is recorded for its ghost; each level's best run is kept and raced.</summary>
    Play,

    /// <summary>The whole session is recorded as one replay (<see cref="GameSession.Recorder"/>); no ghosts are kept or raced.</summary>
    Record,

    /// <summary>A replay's input is played in place of the host's (<see cref="GameSession.Playback"/>); no ghosts.</summary>
    Replay,
}

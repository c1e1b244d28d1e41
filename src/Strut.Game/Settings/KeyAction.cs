namespace Strut.Game;

/// <summary>What a key the player chooses does: steer left, steer right, or pause a run.</summary>
public enum KeyAction
{
    SteerLeft,
    SteerRight,
    Pause,
}

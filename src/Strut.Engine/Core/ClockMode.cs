namespace Strut.Engine;

/// <summary>How a <see cref="FrameRunner"/> turns drawn frames into steps of the game, chosen once for a session.</summary>
public enum ClockMode
{
    /// <summary>As many whole steps a frame as the wall clock has run since the last one (a player's window).</summary>
    RealTime,

    /// <summary>Exactly one step a frame, as fast as frames come (tests, scripts, screenshots, headless replays, the warm-up).</summary>
    OneStepPerFrame,
}

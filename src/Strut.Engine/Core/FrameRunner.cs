namespace Strut.Engine;

/// <summary>
/// The one frame driver: steps a world in fixed steps of <see cref="Step"/> seconds, as many a frame as
/// its <see cref="ClockMode"/> asks, and brackets the drawing of a frame so that moving things stand
/// <see cref="Alpha"/> of the way between their last two steps' poses. The window, the headless loop of
/// the tests, the replay runner and the warm-up all step their worlds through one of these, so a game
/// runs the same steps whoever drives it.
/// </summary>
public sealed class FrameRunner
{
    /// <summary>Seconds of one step of the game: the frame of a 60 Hz display.</summary>
    public const float Step = 1f / 60f;

    /// <summary>
    /// The most steps one frame may run in real time. A longer stall (a window dragged, a debugger) is
    /// let go rather than caught up, so a slow frame cannot make the next one slower still.
    /// </summary>
    public const int MaxStepsPerFrame = 4;

    private readonly StepClock _clock = new();

    /// <param name="stepSeconds">
    /// The length of a step; only the engine's own tests of frame-rate independence ask for another
    /// than <see cref="Step"/>.
    /// </param>
    public FrameRunner(World world, ClockMode mode, float stepSeconds = Step)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepSeconds);
        World = world;
        Mode = mode;
        StepSeconds = stepSeconds;
    }

    public World World { get; }

    public ClockMode Mode { get; }

    /// <summary>The length of each step this runner takes.</summary>
    public float StepSeconds { get; }

    /// <summary>Steps run so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Where the picture stands between the step before the last (0) and the last step (1); always 1 one step a frame.</summary>
    public float Alpha => Mode == ClockMode.RealTime ? _clock.Alpha : 1f;

    /// <summary>
    /// Runs the steps of a frame that came <paramref name="elapsedSeconds"/> after the last one (read
    /// only in real time); <paramref name="stop"/>, asked between steps, ends the frame early (a replay
    /// played to its end). Returns the steps run.
    /// </summary>
    public int RunFrame(double elapsedSeconds = 0, Func<bool>? stop = null)
    {
        var steps = Mode == ClockMode.RealTime ? _clock.Advance(elapsedSeconds) : 1;
        for (var i = 0; i < steps; i++)
        {
            if (i > 0 && stop?.Invoke() == true)
            {
                return i;
            }

            StepOnce();
        }

        return steps;
    }

    /// <summary>One step of the game, whatever the clock says.</summary>
    public void StepOnce()
    {
        World.Step(StepSeconds);
        Steps++;
    }

    /// <summary>Puts the drawn poses in place for the frame's picture; <see cref="EndDraw"/> takes them off before the next step.</summary>
    public void BeginDraw() => World.Interpolation.BeginDraw(Alpha);

    public void EndDraw() => World.Interpolation.EndDraw();

    /// <summary>Forgets the time carried over: the next frame starts level with the game (after a long load, say).</summary>
    public void ResetClock() => _clock.Reset();
}

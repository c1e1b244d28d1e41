namespace Strut.Engine;

/// <summary>
/// Turns the wall-clock time between drawn frames into whole simulation steps of <see cref="FrameRunner.Step"/>
/// seconds, so that a window and a headless run advance the game alike whatever the display does.
/// The steps run up to the frame's moment or just past it; how far past is carried to the next frame
/// and given as <see cref="Alpha"/>, where the drawn picture stands between the last two steps'
/// poses so that it shows the frame's own moment.
/// </summary>
public sealed class StepClock
{
    private const double Step = FrameRunner.Step;

    private const int MaxStepsPerFrame = FrameRunner.MaxStepsPerFrame;

    // A frame this close to a step's length counts as exactly one step: on a display at 60 Hz the
    // game then steps once a frame and draws the step it ran, instead of beating between none and
    // two as the frame times jitter.
    private const double SnapTolerance = 0.002;

    // Seconds the simulation stands ahead of the frame's moment: 0 up to one step.
    private double _ahead;

    /// <summary>Where the picture stands between the pose of the step before the last (0) and the last step's (1).</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Steps to run for a frame that came <paramref name="seconds"/> after the last one.</summary>
    public int Advance(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0)
        {
            seconds = 0;
        }
        else if (Math.Abs(seconds - Step) < SnapTolerance)
        {
            seconds = Step;
        }

        // The epsilon keeps a sum of snapped frames from rounding up to an extra step.
        var behind = seconds - _ahead;
        var steps = behind <= 0 ? 0 : (int)Math.Ceiling((behind / Step) - 1e-9);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            behind = steps * Step;
        }

        _ahead = Math.Clamp((steps * Step) - behind, 0, Step);
        Alpha = (float)(1 - (_ahead / Step));
        return steps;
    }

    /// <summary>Forgets the time carried over: the next frame starts level with the simulation (after a load, say).</summary>
    public void Reset()
    {
        _ahead = 0;
        Alpha = 1f;
    }
}

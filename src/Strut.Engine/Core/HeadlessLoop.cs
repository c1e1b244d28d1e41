namespace Strut.Engine;

/// <summary>
/// Drives a world without a window through a <see cref="FrameRunner"/> one step a frame, as fast as it
/// can. Tests and benchmarks read as scripted play: <c>Step</c>, <c>Seconds(n)</c>, <c>Until(condition)</c>.
/// </summary>
public sealed class HeadlessLoop
{
    /// <param name="frameTime">The step's length; only the engine's frame-rate tests ask for another than <see cref="FrameRunner.Step"/>.</param>
    public HeadlessLoop(World world, float frameTime = FrameRunner.Step)
        : this(new FrameRunner(world, ClockMode.OneStepPerFrame, frameTime))
    {
    }

    public HeadlessLoop(FrameRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        Runner = runner;
    }

    public FrameRunner Runner { get; }

    public World World => Runner.World;

    public float FrameTime => Runner.StepSeconds;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runner.StepOnce();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within the timeout.</summary>
    public bool Until(Func<bool> condition, float timeoutSeconds = 30f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = (int)Math.Ceiling(timeoutSeconds / FrameTime);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            Runner.StepOnce();
        }

        return condition();
    }
}

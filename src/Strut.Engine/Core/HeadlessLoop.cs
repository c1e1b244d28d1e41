namespace Strut.Engine;

/// <summary>
/// Drives a world without a window: a fixed step per frame, as fast as it can. Tests and
/// benchmarks read as scripted play: <c>Step</c>, <c>Seconds(n)</c>, <c>Until(condition)</c>.
/// </summary>
public sealed class HeadlessLoop(World world, float frameTime = 1f / 60f)
{
    public World World { get; } = world;

    public float FrameTime { get; } = frameTime;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(FrameTime);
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

            World.Step(FrameTime);
        }

        return condition();
    }
}

using System.Globalization;
using Strut.Engine;
using Xunit;

namespace Strut.Testing;

/// <summary>
/// Waits in the words of the test: a wait that never comes fails the test there, saying what was awaited
/// and for how long, instead of leaving a bare "expected true" or a later assertion to puzzle over.
/// </summary>
public static class LoopExpectations
{
    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; fails the test if it did not within
    /// <paramref name="timeoutSeconds"/> of game time. <paramref name="what"/> names what is awaited, as in
    /// "the win page to open".
    /// </summary>
    public static void Until(this HeadlessLoop loop, Func<bool> condition, float timeoutSeconds, string what)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!loop.Until(condition, timeoutSeconds))
        {
            Assert.Fail(string.Create(CultureInfo.InvariantCulture, $"Waited {timeoutSeconds} s for {what}; it did not happen."));
        }
    }

    /// <summary>
    /// Runs frames until at least <paramref name="seconds"/> of play time have passed, the time that
    /// routines and tweens wait by; the loop's own time runs longer through a hit-stop or a pause. Fails
    /// the test if play time does not get there within <paramref name="timeoutSeconds"/> of the loop's time.
    /// </summary>
    public static void PlaySeconds(this HeadlessLoop loop, float seconds, float timeoutSeconds = 60f)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var time = loop.World.Time;
        var until = time.TimeAsDouble + seconds - 1e-6;
        loop.Until(() => time.TimeAsDouble >= until, timeoutSeconds, string.Create(CultureInfo.InvariantCulture, $"{seconds} s of play time"));
    }
}

using System.Diagnostics;

namespace Strut.Desktop;

/// <summary>
/// Holds the loop to a frame rate with the real clock (vsync is off): sleeps most of the spare
/// time and spins the last millisecond, which the OS timer cannot hit reliably.
/// </summary>
internal sealed class FramePacer
{
    private long _deadline = Stopwatch.GetTimestamp();

    /// <summary>Waits until one frame at <paramref name="framesPerSecond"/> has passed since the last wait; 0 or less waits not at all.</summary>
    public void Wait(int framesPerSecond)
    {
        var now = Stopwatch.GetTimestamp();
        if (framesPerSecond <= 0)
        {
            _deadline = now;
            return;
        }

        var period = Stopwatch.Frequency / framesPerSecond;
        _deadline += period;
        if (_deadline < now - period)
        {
            // Far behind (a stall, a breakpoint): start again from now rather than racing to catch up.
            _deadline = now;
            return;
        }

        var remainingMs = (_deadline - now) * 1000.0 / Stopwatch.Frequency;
        if (remainingMs > 1.5)
        {
            Thread.Sleep((int)(remainingMs - 1.0));
        }

        while (Stopwatch.GetTimestamp() < _deadline)
        {
            Thread.SpinWait(64);
        }
    }
}

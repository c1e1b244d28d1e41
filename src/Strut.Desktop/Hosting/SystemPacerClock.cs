using System.Diagnostics;

namespace Strut.Desktop;

/// <summary>The machine's high-resolution clock and the thread's own sleep.</summary>
internal sealed class SystemPacerClock : IPacerClock
{
    public static readonly SystemPacerClock Instance = new();

    public long Frequency => Stopwatch.Frequency;

    public long Now => Stopwatch.GetTimestamp();

    public void Sleep(int milliseconds) => Thread.Sleep(milliseconds);

    public void Spin() => Thread.SpinWait(64);
}

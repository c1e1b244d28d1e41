using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Strut.Desktop;

/// <summary>The machine's high-resolution clock and the thread's own sleep.</summary>
internal sealed partial class SystemPacerClock : IPacerClock
{
    public static readonly SystemPacerClock Instance = new();

    /// <summary>
    /// The nap of <see cref="Spin"/> where the system sleeps finer than a millisecond: short enough that the
    /// deadline is overshot by about a tenth of a millisecond (with the kernel's timer slack), long
    /// enough that the last stretch of a frame's wait costs no core.
    /// </summary>
    private const int NapNanoseconds = 50_000;

    private static readonly bool FineSleep = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    public long Frequency => Stopwatch.Frequency;

    public long Now => Stopwatch.GetTimestamp();

    public void Sleep(int milliseconds) => Thread.Sleep(milliseconds);

    /// <summary>
    /// The last part of a wait, which a millisecond's sleep would overshoot: a nap of a twentieth of a
    /// millisecond where the system has one, else a short busy wait. Spinning it cost a whole core for
    /// a millisecond or two of every paced frame.
    /// </summary>
    public void Spin()
    {
        if (FineSleep)
        {
            var nap = new NanoTime { Seconds = 0, Nanoseconds = NapNanoseconds };
            if (NanoSleep(in nap, IntPtr.Zero) == 0)
            {
                return;
            }
        }

        Thread.SpinWait(64);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct NanoTime
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int NanoSleep(in NanoTime request, IntPtr remaining);
}

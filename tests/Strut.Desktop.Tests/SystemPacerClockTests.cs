using System.Diagnostics;
using System.Globalization;

namespace Strut.Desktop.Tests;

/// <summary>The real clock's last stretch of a paced frame's wait gives the core up instead of spinning on it.</summary>
public sealed class SystemPacerClockTests
{
    private const int Spins = 2000;

    [ProcThreadTimeFact]
    public void The_last_stretch_of_a_wait_naps_rather_than_burning_the_core()
    {
        var clock = SystemPacerClock.Instance;
        var cpu = ThreadTicks();
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < Spins; i++)
        {
            clock.Spin();
        }

        wall.Stop();
        var used = (ThreadTicks() - cpu) * 10.0; // /proc counts in hundredths of a second

        // Each nap lasts at least its twentieth of a millisecond (a busy machine only makes it longer),
        // and the thread runs for only a small part of that time; a busy wait runs for all of it.
        Assert.True(wall.Elapsed.TotalMilliseconds >= Spins * 0.05, $"{Spins} spins took {wall.Elapsed.TotalMilliseconds:0.0} ms: no nap");
        Assert.True(used <= wall.Elapsed.TotalMilliseconds / 2, $"the thread ran {used:0} ms of the {wall.Elapsed.TotalMilliseconds:0} ms it waited");
    }

    private static long ThreadTicks()
    {
        var stat = File.ReadAllText("/proc/thread-self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    /// <summary>The thread's own processor time is read from Linux's /proc: skipped, with the reason, elsewhere.</summary>
    private sealed class ProcThreadTimeFactAttribute : FactAttribute
    {
        public ProcThreadTimeFactAttribute()
        {
            if (!OperatingSystem.IsLinux())
            {
                Skip = "The thread's processor time is read from Linux's /proc.";
            }
        }
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Strut.Bench;

/// <summary>
/// The processor time of the process and of each of its threads by name (Linux's /proc), taken at two
/// moments, for the cores a stretch of play keeps busy and which threads keep them so.
/// </summary>
internal sealed class ThreadTimes
{
    // What /proc reports its times in (USER_HZ), the same on every Linux.
    private const double TicksPerSecond = 100;

    private readonly Dictionary<int, (string Name, long Ticks)> _threads = [];
    private readonly TimeSpan _process;
    private readonly long _at;

    private ThreadTimes()
    {
        _at = Stopwatch.GetTimestamp();
        _process = Process.GetCurrentProcess().TotalProcessorTime;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (int.TryParse(Path.GetFileName(task), out var id) && Read(task) is { } t)
                {
                    _threads[id] = t;
                }
            }
        }
        catch (IOException)
        {
            // No /proc (not Linux): the process's total alone.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public static ThreadTimes Now() => new();

    /// <summary>Cores kept busy from <paramref name="start"/> to this moment, and the threads' shares, the busiest first.</summary>
    public string Since(ThreadTimes start)
    {
        var wall = Stopwatch.GetElapsedTime(start._at, _at).TotalSeconds;
        var cores = (_process - start._process).TotalSeconds / Math.Max(wall, 1e-9);
        var byName = new Dictionary<string, double>();
        foreach (var (id, (name, ticks)) in _threads)
        {
            var before = start._threads.TryGetValue(id, out var s) ? s.Ticks : 0;
            var share = (ticks - before) / TicksPerSecond / Math.Max(wall, 1e-9);
            byName[name] = byName.GetValueOrDefault(name) + share;
        }

        var threads = string.Join(", ", byName.Where(p => p.Value >= 0.005).OrderByDescending(p => p.Value).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value:0.00}")));
        return string.Create(CultureInfo.InvariantCulture, $"cores busy {cores:0.00} over {wall:0.0} s ({threads})");
    }

    private static (string Name, long Ticks)? Read(string task)
    {
        try
        {
            var name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
            var stat = File.ReadAllText(Path.Combine(task, "stat"));

            // The fields after the name, which is in brackets and may hold spaces: utime and stime are the 12th and 13th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (name, long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            // A thread that ended between the listing and the read.
            return null;
        }
    }
}

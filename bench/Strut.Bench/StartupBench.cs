using System.Diagnostics;
using System.Globalization;

namespace Strut.Bench;

/// <summary>
/// Start-up as a player sees it: the built game's executable (not this process) is launched in a
/// window of its own, and the time from launch to the first frame of the loading card and of the start
/// page is read from its <c>--report-start</c> lines as they arrive. Each run is a pair of launches on
/// one fresh data folder: the first, as after an install, builds the characters' geometry and writes
/// its cache; the second reads it, as every later launch does. Each launch is reported, then the
/// medians of each kind; with the load average, since the machine's other work moves these figures.
/// </summary>
internal static class StartupBench
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static int Run(int runs, string? executable)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("startup: no display; run it under xvfb-run -a.");
            return 1;
        }

        var exe = executable ?? FindGame();
        if (exe is null || !File.Exists(exe))
        {
            Console.Error.WriteLine($"startup: the game's executable was not found ({exe ?? "no repository above this folder"}); build src/Strut.Desktop in Release, or give its path.");
            return 1;
        }

        Console.WriteLine($"startup: {exe}, {runs} runs of a first and a second launch, load average {LoadAverage()}");
        string[] kinds = ["first launch", "second launch"];
        var card = kinds.Select(_ => new List<double>()).ToArray();
        var page = kinds.Select(_ => new List<double>()).ToArray();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("strut-startup-").FullName;
            try
            {
                for (var k = 0; k < kinds.Length; k++)
                {
                    if (!Launch(exe, data, out var times))
                    {
                        return 1;
                    }

                    var line = string.Join("  ", times.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Key} {t.Value:0} ms")));
                    Console.WriteLine($"  run {i + 1}, {kinds[k]}: {line}");
                    card[k].Add(times["loading card"]);
                    page[k].Add(times["start page"]);
                }
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }

        for (var k = 0; k < kinds.Length; k++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup, {kinds[k]}: launch to the loading card {Median(card[k]):0} ms, to the start page {Median(page[k]):0} ms (medians)"));
        }

        Console.WriteLine($"startup: load average {LoadAverage()}");
        return 0;
    }

    /// <summary>One launch on the data folder <paramref name="data"/>: each reported moment, timed by this process from just before the start.</summary>
    private static bool Launch(string exe, string data, out Dictionary<string, double> times)
    {
        times = [];
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--report-start", "--data-dir", data })
        {
            info.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using var game = Process.Start(info)!;
        var arrived = new Dictionary<string, double>();
        game.OutputDataReceived += (_, e) =>
        {
            const string Prefix = "start-up: ";
            if (e.Data is { } text && text.StartsWith(Prefix, StringComparison.Ordinal) && text.LastIndexOf(" at ", StringComparison.Ordinal) is var at and > 0)
            {
                lock (arrived)
                {
                    arrived[text[Prefix.Length..at]] = clock.Elapsed.TotalMilliseconds;
                }
            }
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        if (!game.WaitForExit(Limit))
        {
            game.Kill(entireProcessTree: true);
            Console.Error.WriteLine("startup: the game did not reach its start page in time.");
            return false;
        }

        game.WaitForExit();
        lock (arrived)
        {
            times = new Dictionary<string, double>(arrived);
        }

        if (game.ExitCode != 0 || !times.ContainsKey("loading card") || !times.ContainsKey("start page"))
        {
            Console.Error.WriteLine($"startup: the game ended with code {game.ExitCode} before reporting both frames.");
            return false;
        }

        return true;
    }

    /// <summary>The Release build of the desktop project in the repository this benchmark was built in.</summary>
    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Strut.slnx")))
            {
                var name = OperatingSystem.IsWindows() ? "Strut.exe" : "Strut";
                return Path.Combine(dir.FullName, "src", "Strut.Desktop", "bin", "Release", "net10.0", name);
            }
        }

        return null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return string.Join(' ', parts.Take(3));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Strut.Content;
using Strut.Desktop;
using Strut.Engine;
using Strut.Game;

namespace Strut.Bench;

/// <summary>
/// Frames shown a second in a paced window, as a player's session runs it (the bot playing, the
/// host's pacer and the display's sync at work, no frame count given), with a frame cap chosen:
/// counts the frames shown from the second second on, says the rate the display reports, and the
/// cores the process kept busy over that stretch, by thread.
/// </summary>
internal static class WindowPaceBench
{
    private const double SettleSeconds = 2;

    /// <param name="cap">A frame cap choice (0 the display's rate, -1 none).</param>
    public static int Run(int cap, double seconds)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("window-pace: no display; run it under xvfb-run -a.");
            return 1;
        }

        if (!FrameCapPreference.IsChoice(cap) || seconds is not (> 0 and <= 600))
        {
            Console.Error.WriteLine("window-pace: the cap is one of 0 (the display's rate), 30, 60, 120, 144, -1 (none); the seconds 1 to 600.");
            return 2;
        }

        var data = Directory.CreateTempSubdirectory("strut-bench-").FullName;
        try
        {
            var options = new HostOptions { Autoplay = true, Seed = 1, Level = 1, DataDir = data };
            var source = new LevelSource(LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath));
            var clock = Stopwatch.StartNew();
            var from = TimeSpan.FromSeconds(SettleSeconds);
            var to = from + TimeSpan.FromSeconds(seconds);
            var shown = 0;
            var refresh = 0;
            ThreadTimes? first = null;
            ThreadTimes? last = null;
            var code = GameHost.Run(
                options,
                () =>
                {
                    var session = GameSession.Create(options.SessionOptions(source, LevelCatalogueFile.DefaultPath) with { LogToConsole = true });
                    FrameCapPreference.Set(session.World, cap);
                    return session;
                },
                _ =>
                {
                    refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                    if (clock.Elapsed < to)
                    {
                        return false;
                    }

                    last ??= ThreadTimes.Now();
                    return true;
                },
                finished: null,
                (double _, in FrameCounters _) =>
                {
                    var now = clock.Elapsed;
                    shown += now >= from && now < to ? 1 : 0;
                    if (now >= from && first is null)
                    {
                        first = ThreadTimes.Now();
                    }
                });
            if (code != 0)
            {
                Console.Error.WriteLine($"window-pace: the host ended with code {code}.");
                return code;
            }

            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"window-pace (cap {FrameCapPreference.Label(cap)}, display reports {refresh} Hz): {shown / seconds:0.0} frames shown a second over {seconds:0} s"));
            if (first is not null && last is not null)
            {
                Console.WriteLine($"window-pace: {last.Since(first)}");
            }

            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

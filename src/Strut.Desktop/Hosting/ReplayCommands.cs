using Strut.Content;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>The host's <c>--record</c> and <c>--replay</c>: a session written to a replay at exit, and a replay played in the window or headless.</summary>
internal static class ReplayCommands
{
    /// <summary>Exit code when the replay cannot be played: not one, damaged, or for other level files.</summary>
    public const int BadReplay = 5;

    /// <summary>Exit code when the replay played but went otherwise than recorded.</summary>
    public const int Differed = 6;

    public static int Record(HostOptions options, LevelSource source, string cataloguePath)
    {
        return GameHost.Run(
            options,
            () => GameSession.Create(options.SessionOptions(source, cataloguePath) with { Tap = SessionTap.Record, WaitForWarmUp = true }),
            finished: (session, code) =>
            {
                var world = session.World;
                var file = session.Recorder!.ToFile();
                session.Tap.Dispose();
                try
                {
                    file.Write(options.RecordPath!);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    world.Log.Error($"The replay could not be written to {options.RecordPath}: {ex.Message}");
                    return code == 0 ? GameHost.WindowFailed : code;
                }

                world.Log.Info($"Replay written: {Path.GetFileName(options.RecordPath)}, {file.Tape.Count} steps, {new FileInfo(options.RecordPath!).Length} bytes");
                return code;
            });
    }

    public static int Play(HostOptions options, string cataloguePath)
    {
        var path = options.ReplayPath!;
        var name = Path.GetFileName(path);
        ReplayFile file;
        try
        {
            file = ReplayFile.Read(path);
            ReplayRunner.CheckLevels(file, cataloguePath, name);
        }
        catch (ReplayFileException ex)
        {
            Console.Error.WriteLine($"Strut: {ex.Message}");
            return BadReplay;
        }

        if (options.Headless)
        {
            var result = ReplayRunner.Run(file, cataloguePath, name);
            return Report(name, result.Steps, result.Seconds, result.Difference);
        }

        // The player's own save is never touched: the replay plays on a data folder of its own, in a
        // window of the size it was recorded at, so that its taps land where they did.
        var data = ReplayDataFolder.Create();
        try
        {
            ReplayRunner.PrepareData(file, data);
            var replayOptions = options with
            {
                DataDir = data,
                Seed = file.Seed,
                Level = file.DebugLevel + 1,
                Autoplay = file.Autoplay,
                Width = file.ViewWidth > 0 ? (int)file.ViewWidth : options.Width,
                Height = file.ViewHeight > 0 ? (int)file.ViewHeight : options.Height,
            };
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var levels = new LevelSource(LevelCatalogueFile.Read(cataloguePath));
            return GameHost.Run(
                replayOptions,
                () => GameSession.Create(replayOptions.SessionOptions(levels, cataloguePath) with { Tap = SessionTap.Replay, Replay = file }),
                done: session => session.Playback!.Finished,
                finished: (session, code) =>
                {
                    var playback = session.Playback!;
                    var end = ReplayRecorder.StoredRecord(session.World);
                    var difference = !playback.Finished ? $"the window closed after {playback.Steps} of {file.Tape.Count} steps"
                        : playback.Difference ?? (end == file.EndRecord ? null : "the run ended with another save record than the recording's");
                    session.Tap.Dispose();
                    var verdict = Report(name, playback.Steps, clock.Elapsed.TotalSeconds, difference);
                    return code != 0 ? code : verdict;
                });
        }
        finally
        {
            ReplayDataFolder.Remove(data);
        }
    }

    private static int Report(string name, int steps, double seconds, string? difference)
    {
        if (difference is null)
        {
            Console.WriteLine($"{name}: {steps} steps ({steps * FrameRunner.Step:0.0} s of play) in {seconds:0.00} s, as recorded");
            return 0;
        }

        Console.WriteLine($"{name}: went otherwise than recorded: {difference}");
        return Differed;
    }
}

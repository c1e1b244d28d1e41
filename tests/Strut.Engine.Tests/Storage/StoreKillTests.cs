/*
 * Starts a separate writer process on one preferences file, kills it after a random delay and
 * inspects what is left, over and over. The processes share the file, so each run must start from
 * the number the previous kill left behind. RunAndKill gathers the writer's reports from its
 * output, and the test compares them with the number and the filler text parsed from disk.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Strut.Engine.Tests.Storage;

/// <summary>
/// Kills a process that writes the store in a loop, at random moments, many times: the file must
/// always parse and hold the last value whose write returned, or the one after it.
/// </summary>
public sealed class StoreKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 40;
    /// <summary>
    /// Passed to the writer and checked again after the kill, so both sides agree on the length.
    /// The long text makes each write bigger, and a cut in it is easy to detect.
    /// </summary>
    private const int FillerLength = 16384;

    // Limits on events, not on how much fits in a time: a loaded machine only makes the test slower.
    private static readonly TimeSpan s_writerStart = TimeSpan.FromMinutes(2);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_writer_never_leaves_an_older_or_half_written_file(bool offFrame)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Strut.StorageWriter.dll");
        Assert.True(File.Exists(writer), "the writer is built beside the tests through a project reference");
        var path = _folder.File(PreferencesStore.DefaultFileName);
        // The seed is part of every failure message, so the same series of delays can be drawn
        // again.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var watch = Stopwatch.StartNew();
        // With no file yet, the first writer is expected to report a start of 0.
        var onDisk = 0;
        var kills = 0;
        var caughtBetween = 0;

        while (kills < Kills)
        {
            // The upper bound is exclusive, so delays run from 5 to 150 ms.
            var delay = random.Next(5, 151);
            var run = RunAndKill(writer, path, delay, offFrame);
            kills++;
            var context = $"seed {seed}, kill {kills} after {delay} ms";

            Assert.True(run.Start == onDisk, $"{context}: the writer started from {run.Start}, the file held {onDisk}");
            Assert.True(run.Errors.Length == 0, $"{context}: the writer logged: {run.Errors}");
            Assert.True(run.LastWritten > run.Start, $"{context}: nothing was written before the kill");

            // Parsed directly and not through the store, whose recovery from the backup would hide
            // a half-written main file.
            using (var document = JsonDocument.Parse(File.ReadAllBytes(path)))
            {
                var root = document.RootElement;
                onDisk = root.GetProperty("n").GetInt32();
                var filler = root.GetProperty("filler").GetString()!;
                Assert.True(filler.Length == FillerLength && IsFillerPattern(filler), $"{context}: the filler came back damaged");
            }

            Assert.True(
                onDisk == run.LastWritten || onDisk == run.LastWritten + 1,
                $"{context}: the file holds {onDisk}, the last write that returned was {run.LastWritten}");
            // The writer reports a number after its write returned, so a kill in between leaves
            // the file one ahead: with 41 reported last, the file may hold 41 or 42. These cases
            // are counted for the summary line.
            if (onDisk == run.LastWritten + 1)
            {
                caughtBetween++;
            }
        }

        output.WriteLine($"seed {seed}: {kills} kills in {watch.Elapsed.TotalSeconds:F1} s, value {onDisk} reached, {caughtBetween} kills fell between a write and its report");
    }

    private static bool IsFillerPattern(string filler)
    {
        // The expected text is the alphabet repeated: index 25 is 'z' and index 26 is 'a' again.
        for (var i = 0; i < filler.Length; i++)
        {
            if (filler[i] != (char)('a' + (i % 26)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Runs the writer until it has reported a write, waits delayMs more and kills it. Returns the
    /// number it started from, the last one it reported and whatever it wrote to standard error.
    /// </summary>
    private static (int Start, int LastWritten, string Errors) RunAndKill(string writer, string path, int delayMs, bool offFrame)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(path);
        info.ArgumentList.Add(FillerLength.ToString(CultureInfo.InvariantCulture));
        if (offFrame)
        {
            info.ArgumentList.Add("off-frame");
        }


        // Stays at -1 if the line is not seen, which the caller's comparison with the file then
        // exposes.
        var start = -1;
        var lastWritten = -1;
        var errors = new System.Text.StringBuilder();
        using var writing = new ManualResetEventSlim();
        using var process = new Process { StartInfo = info };
        // Runs on another thread than the waiting test; a null line marks the end of the stream.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            if (e.Data.StartsWith("start ", StringComparison.Ordinal))
            {
                start = int.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture);
            }
            else if (e.Data.StartsWith("wrote ", StringComparison.Ordinal))
            {
                Volatile.Write(ref lastWritten, int.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture));
                // Set after the number is stored, so the waiting thread finds at least one
                // reported write when it wakes.
                writing.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                // StringBuilder is not thread-safe, and the handler and the test's thread both use
                // it.
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // The delay counts from the first reported write, not from the process start, so a
            // slow start does not use it up.
            Assert.True(writing.Wait(s_writerStart), "the writer did not start writing");
            Thread.Sleep(delayMs);
        }
        finally
        {
            // In the finally block so that a writer that failed to report in time is ended as well
            // and does not keep using the folder.
            process.Kill(entireProcessTree: true);

            // Also waits until both output streams are drained, so every "wrote" line is counted.
            process.WaitForExit();
        }

        lock (errors)
        {
            return (start, lastWritten, errors.ToString());
        }
    }
}

/*
 * Compares the speed of plain play, recording and replaying over the same levels, and prints
 * medians to the console. Each round times the three in that order, and the order matters: the
 * recording pass fills the array of replay files that the replaying pass then runs. Time measures
 * a whole pass and Sum adds up its steps, so each figure covers all levels together, not one
 * level. File sizes are taken at the end, outside the timed work.
 */
using System.Diagnostics;
using Strut.Content;
using Strut.Engine;

namespace Strut.Bench;

/// <summary>
/// What replays cost: the bot's run of every catalogue level played headless on one thread plain,
/// recorded, and played again from its replay, each as simulated time over wall time, with the bytes
/// a step allocates while recording beside those of plain play. Three rounds; medians.
/// </summary>
internal static class ReplayBench
{
    private const int Rounds = 3;

    public static void Run()
    {
        var catalogue = LevelCatalogueFile.DefaultPath;
        var levels = LevelCatalogueFile.Read(catalogue).Levels.Count;
        var plain = new List<double>();
        var recorded = new List<double>();
        var replayed = new List<double>();
        var plainBytes = new List<double>();
        var recordBytes = new List<double>();
        // One slot a level, overwritten in each round, so the sizes printed at the end are those
        // of the last round's recordings.
        var files = new ReplayFile[levels];

        // One untimed pass: the first level's build, the sound bank and the JIT are paid here.
        BotRuns.Play(catalogue, 0, record: true, out _);
        for (var round = 0; round < Rounds; round++)
        {
            var (seconds, steps, bytes) = Time(() => Sum(levels, i => { BotRuns.Play(catalogue, i, record: false, out var n); return n; }));
            // Simulated seconds over wall seconds. With a step of 0.02 s, for example, 6,000 steps
            // are 120 s of game time, and playing them in 0.5 s gives 240x.
            plain.Add(steps * (double)FrameRunner.Step / seconds);
            plainBytes.Add(bytes / (double)steps);

            (seconds, steps, bytes) = Time(() => Sum(levels, i =>
            {
                files[i] = BotRuns.Play(catalogue, i, record: true, out var n)!;
                return n;
            }));
            recorded.Add(steps * (double)FrameRunner.Step / seconds);
            recordBytes.Add(bytes / (double)steps);

            (seconds, steps, _) = Time(() => Sum(levels, i =>
            {
                var result = ReplayRunner.Run(files[i], catalogue);
                // A replay that departs from its recording throws and ends the benchmark before
                // any result is printed, so a speed is reported only for replays that matched.
                return result.Same ? result.Steps : throw new InvalidOperationException(result.Difference);
            }));
            replayed.Add(steps * (double)FrameRunner.Step / seconds);
        }

        Console.WriteLine($"replay: the catalogue's {levels} levels played by the bot headless, {Rounds} rounds, simulated / wall time (median)");
        Console.WriteLine($"  plain       {Median(plain),8:0}x   {Median(plainBytes),6:0.0} B/step");
        // The ratio divides one median by the other and isn't a median of per-round ratios; below
        // 1.00 means slower than plain play.
        Console.WriteLine($"  recorded    {Median(recorded),8:0}x   {Median(recordBytes),6:0.0} B/step   ({Median(recorded) / Median(plain):0.00} of plain)");
        Console.WriteLine($"  replayed    {Median(replayed),8:0}x                ({Median(replayed) / Median(plain):0.00} of plain)");
        Console.WriteLine($"  replay files {files.Min(f => Size(f))}-{files.Max(f => Size(f))} bytes a level");
    }

    /// <summary>
    /// The allocation counter covers the calling thread alone, so work must do its playing on this
    /// thread for the bytes to mean anything.
    /// </summary>
    private static (double Seconds, int Steps, long Bytes) Time(Func<int> work)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var steps = work();
        // Tuple elements are evaluated left to right, so the clock is read before the allocation
        // counter is queried.
        return (clock.Elapsed.TotalSeconds, steps, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static int Sum(int count, Func<int, int> each)
    {
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            total += each(i);
        }

        return total;
    }

    private static long Size(ReplayFile file)
    {
        // The process id keeps benchmarks running at the same time from sharing a file. Within a
        // process the path is the same for each call, so calls must not overlap.
        var path = Path.Combine(Path.GetTempPath(), $"strut-bench-{Environment.ProcessId}{ReplayFile.Extension}");
        file.Write(path);
        var length = new FileInfo(path).Length;
        File.Delete(path);
        return length;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        // With three rounds this is index 1, the middle value; an even count would give the upper
        // of the two middle ones.
        return sorted[sorted.Count / 2];
    }
}

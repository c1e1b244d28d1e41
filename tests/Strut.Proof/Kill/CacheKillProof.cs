using System.Diagnostics;
using System.Globalization;
using Strut.Content;
using Strut.Engine;

namespace Strut.Proof;

/// <summary>
/// Kills a launch with SIGKILL at random moments while it reads, builds and writes the characters'
/// geometry cache, as the warm-up does beside the loading card, many times over on one data folder:
/// after each kill the folder must hold a whole cache or none (a reader says nothing about it and,
/// where one was reported written, uses it), and the next launch goes on from there.
/// </summary>
internal static class CacheKillProof
{
    public const string Usage = "kill-cache [KILLS] [--seed N] [--lanes N]   kill a launch while it writes the geometry cache, KILLS times (200)";

    /// <summary>
    /// Half the kills fall this long at most after the child started (in its read, its build or its first
    /// write), the other half this long at most after its first write (in the writes after it).
    /// </summary>
    private const int MaxDelayMs = 1500;

    private static readonly TimeSpan s_startLimit = TimeSpan.FromSeconds(60);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 2 && args[0] == "child")
        {
            return RunChild(args[1], output, errors);
        }

        if (!KillArguments.TryRead(args, "kill-cache", Usage, 200, Math.Clamp(Environment.ProcessorCount / 2, 1, 8), errors, out var asked))
        {
            return ProofCommand.BadUsage;
        }

        var (kills, seed, lanes) = asked;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kill-cache: {kills} kills, seed {seed}, {lanes} lanes"));
        var figures = Prove(kills, seed, lanes);
        figures.Report(output);
        return figures.Faults.Count == 0 && figures.Survived == kills ? ProofCommand.Held : ProofCommand.Fault;
    }

    public static Figures Prove(int kills, int seed, int lanes)
    {
        var figures = new Figures();
        var watch = Stopwatch.StartNew();
        var root = Path.Combine(Path.GetTempPath(), "strut-kill-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var threads = Enumerable.Range(0, lanes).Select(lane => new Thread(() =>
            {
                var folder = Path.Combine(root, lane.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(folder);
                var random = new Random(unchecked((seed * 7919) + lane));
                for (var kill = lane; kill < kills; kill += lanes)
                {
                    var delay = random.Next(0, MaxDelayMs + 1);
                    var afterAWrite = random.Next(2) == 0;
                    var (writes, complaints) = RunAndKill(folder, delay, afterAWrite);
                    var insideAWrite = GeometryCache.TempFiles(folder).Length > 0;
                    var fault = complaints.Length > 0 ? "the launch complained: " + complaints : Check(folder, writes);
                    figures.Add(writes, insideAWrite, fault is null ? null : string.Create(CultureInfo.InvariantCulture, $"kill {kill + 1} ({delay} ms after {(afterAWrite ? "the first write" : "the start")}, {writes} writes reported): {fault}"));
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A killed child may hold a file for a moment; the temporary folder is cleaned in time.
            }
        }

        figures.Elapsed = watch.Elapsed;
        return figures;
    }

    /// <summary>What the folder must hold after the kill: null when all holds.</summary>
    private static string? Check(string folder, int writes)
    {
        var log = new Log { WriteToConsole = false, MinimumLevel = LogLevel.Debug };
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var read = new GeometryCache(folder, log).Load();
        if (lines.Lines.Count > 0)
        {
            return "the cache left was not whole: " + string.Join(" / ", lines.Lines.Select(l => l.Message));
        }

        return writes > 0 && read is null ? "a write was reported, and no cache is left" : null;
    }

    private static (int Writes, string Complaints) RunAndKill(string folder, int delayMs, bool afterAWrite)
    {
        var info = new ProcessStartInfo(KillProof.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(CacheKillProof).Assembly.Location);
        info.ArgumentList.Add("kill-cache");
        info.ArgumentList.Add("child");
        info.ArgumentList.Add(folder);

        var writes = 0;
        var complaints = new System.Text.StringBuilder();
        using var started = new ManualResetEventSlim();
        using var wrote = new ManualResetEventSlim();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "started")
            {
                started.Set();
            }
            else if (e.Data == "wrote")
            {
                Interlocked.Increment(ref writes);
                wrote.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                lock (complaints)
                {
                    complaints.Append(e.Data).Append(' ');
                }
            }
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if ((afterAWrite ? wrote : started).Wait(s_startLimit))
            {
                Thread.Sleep(delayMs);
            }
        }
        finally
        {
            // SIGKILL on Linux: no handler, no flush, no finally block runs in the child.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        lock (complaints)
        {
            return (Volatile.Read(ref writes), complaints.ToString().Trim());
        }
    }

    /// <summary>
    /// The process killed: a launch's warm-up on the data folder (the cache read, the geometry built
    /// where it is not, the cache written), then the cache written again and again, as a launch that
    /// finds it damaged writes it, until it is killed; each write reported once it returned.
    /// </summary>
    private static int RunChild(string folder, TextWriter output, TextWriter errors)
    {
        var log = new Log { WriteToConsole = false };
        log.AddSink(new Complaints(errors));
        var cache = new GeometryCache(folder, log);
        output.WriteLine("started");
        GeometryWarmUp.Build(cache).Wait();
        if (File.Exists(cache.FilePath))
        {
            output.WriteLine("wrote");
        }

        var set = GeometryCache.Bodies.SelectMany(b => Enumerable.Range(0, HumanoidGeometry.Levels).Select(level => HumanoidGeometry.Get(b.Gender, b.Morph, level))).ToList();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromMinutes(1))
        {
            if (cache.Save(set))
            {
                output.WriteLine("wrote");
            }
        }

        errors.WriteLine("not killed within a minute");
        return ProofCommand.Fault;
    }

    /// <summary>What the proof found: kills, kills the cache survived, kills inside a write, writes reported.</summary>
    internal sealed class Figures
    {
        private readonly Lock _lock = new();
        private readonly List<string> _faults = [];

        public int Kills { get; private set; }

        public int Survived { get; private set; }

        public int InsideAWrite { get; private set; }

        public long WritesReported { get; private set; }

        public TimeSpan Elapsed { get; set; }

        public IReadOnlyList<string> Faults
        {
            get
            {
                lock (_lock)
                {
                    return [.. _faults];
                }
            }
        }

        public void Add(int writes, bool insideAWrite, string? fault)
        {
            lock (_lock)
            {
                Kills++;
                WritesReported += writes;
                InsideAWrite += insideAWrite ? 1 : 0;
                if (fault is null)
                {
                    Survived++;
                }
                else
                {
                    _faults.Add(fault);
                }
            }
        }

        public void Report(TextWriter output)
        {
            lock (_lock)
            {
                var c = CultureInfo.InvariantCulture;
                output.WriteLine(string.Create(c, $"kills survived: {Survived:N0} of {Kills:N0} ({Elapsed.TotalSeconds:F0} s)"));
                output.WriteLine("  each: the folder held a whole cache or none, read without a word, and one where a write was reported");
                output.WriteLine(string.Create(c, $"  kills inside a write (a temporary file left): {InsideAWrite:N0}; writes reported before the kills: {WritesReported:N0}"));
                foreach (var fault in _faults.Take(20))
                {
                    output.WriteLine("  FAULT " + fault);
                }
            }
        }
    }

    /// <summary>Warnings and errors go to standard error, where the killer looks for them.</summary>
    private sealed class Complaints(TextWriter errors) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning)
            {
                errors.WriteLine($"{level}: {message}");
            }
        }
    }
}

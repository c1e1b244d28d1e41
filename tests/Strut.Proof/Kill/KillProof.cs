using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Strut.Engine;
using Strut.Game;

namespace Strut.Proof;

/// <summary>
/// Kills the game with SIGKILL at random moments while it saves, many times over: each time the
/// preferences file must parse, hold the last write the game reported (or the one it was making),
/// and the game must start on it holding that record. Several lanes run side by side, each a data
/// folder of its own that its children go on from, kill after kill.
/// </summary>
internal static class KillProof
{
    public const string Usage = "kill [KILLS] [--seed N] [--lanes N]   kill the game while it saves, KILLS times (1000); child DIR SEED is the process killed";

    /// <summary>The longest wait after the child's first write before it is killed.</summary>
    private const int MaxDelayMs = 500;

    private static readonly TimeSpan s_startLimit = TimeSpan.FromSeconds(60);

    /// <summary>Children killed side by side: most of a child's life is its start-up, which keeps one core busy.</summary>
    public static int DefaultLanes => Math.Clamp(Environment.ProcessorCount, 1, 16);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 3 && args[0] == "child" && int.TryParse(args[2], CultureInfo.InvariantCulture, out var childSeed))
        {
            return KillChild.Run(args[1], childSeed, output, errors);
        }

        if (!KillArguments.TryRead(args, "kill", Usage, 1000, DefaultLanes, errors, out var asked))
        {
            return ProofCommand.BadUsage;
        }

        var (kills, seed, lanes) = asked;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kill: {kills} kills, seed {seed}, {lanes} lanes"));
        var figures = Prove(kills, seed, lanes);
        figures.Report(output);
        return figures.Faults.Count == 0 && figures.Survived == kills ? ProofCommand.Held : ProofCommand.Fault;
    }

    public static KillFigures Prove(int kills, int seed, int lanes)
    {
        var figures = new KillFigures();
        var watch = Stopwatch.StartNew();
        var root = Path.Combine(Path.GetTempPath(), "strut-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var threads = new List<Thread>();
            for (var lane = 0; lane < lanes; lane++)
            {
                var own = lane;
                var thread = new Thread(() => RunLane(Path.Combine(root, own.ToString(CultureInfo.InvariantCulture)), seed, own, lanes, kills, figures));
                threads.Add(thread);
                thread.Start();
            }

            foreach (var thread in threads)
            {
                thread.Join();
            }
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

    private static void RunLane(string folder, int seed, int lane, int lanes, int kills, KillFigures figures)
    {
        Directory.CreateDirectory(folder);
        var random = new Random(unchecked((seed * 7919) + lane));
        for (var kill = lane; kill < kills; kill += lanes)
        {
            var childSeed = unchecked(seed + kill);
            var delay = random.Next(0, MaxDelayMs + 1);
            var run = RunAndKill(folder, childSeed, delay);
            var context = string.Create(CultureInfo.InvariantCulture, $"kill {kill + 1} (child seed {childSeed}, {delay} ms after its first write, doing {run.Action})");
            var insideAWrite = File.Exists(Path.Combine(folder, PreferencesStore.DefaultFileName + PreferencesStore.TempSuffix))
                || File.Exists(Path.Combine(folder, PreferencesStore.DefaultFileName + PreferencesStore.BackupSuffix + PreferencesStore.TempSuffix));
            var fault = Check(folder, run, out var beforeTheReport);
            figures.Add(run.Action, insideAWrite, beforeTheReport, run.Writes, fault is null ? null : $"{context}: {fault}");
        }
    }

    /// <summary>What the file must hold after the kill, then the game started on it: null when all holds.</summary>
    private static string? Check(string folder, ChildRun run, out bool beforeTheReport)
    {
        beforeTheReport = false;
        if (run.Complaints.Length > 0)
        {
            return "the child complained: " + run.Complaints;
        }

        if (run.LastWrote is null)
        {
            return "the child never reported a write";
        }

        var path = Path.Combine(folder, PreferencesStore.DefaultFileName);
        if (!File.Exists(path))
        {
            return "no preferences file after the kill";
        }

        var bytes = File.ReadAllBytes(path);
        var hash = ReportingFiles.Hash(bytes);
        beforeTheReport = hash == run.InFlight;
        if (hash != run.LastWrote && hash != run.InFlight)
        {
            return $"the file holds neither the last write reported nor the one in flight: {Encoding.UTF8.GetString(bytes)}";
        }

        var key = SaveManager.RecordKey(folder);
        string record;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            record = document.RootElement.GetProperty(key).GetString()!;
            using var inner = JsonDocument.Parse(record);
            if (inner.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "the record is no JSON object: " + record;
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return $"the file does not parse as the store's file with a record: {e.Message}";
        }

        using var game = new GameLaunch(folder);
        if (game.WhyNotReady() is { } why)
        {
            return "the game did not start on the file: " + why;
        }

        if (game.Complaints.Length > 0)
        {
            return "the game complained on starting: " + game.Complaints;
        }

        if (Directory.GetFileSystemEntries(folder, "*" + PreferencesStore.CorruptSuffix + "*").Length > 0)
        {
            return "the game set a file aside as unreadable";
        }

        // A level's end past the last level of the catalogue is followed by the choice of a random one, written at start.
        var held = SaveUtility.ToJson(game.Save);
        var levels = GameCoordinator.Instance.levels.Count;
        var onDisk = JsonSerializer.Deserialize<Save>(record, new JsonSerializerOptions { IncludeFields = true })!;
        if (onDisk.CurrentLevel >= levels)
        {
            onDisk.CurrentLevel = game.Save.CurrentLevel;
        }

        return held == SaveUtility.ToJson(onDisk) ? null : $"the game holds {held}, the file {record}";
    }

    private static ChildRun RunAndKill(string folder, int seed, int delayMs)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(KillProof).Assembly.Location);
        info.ArgumentList.Add("kill");
        info.ArgumentList.Add("child");
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));

        var run = new ChildRun();
        using var wrote = new ManualResetEventSlim();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                run.Read(e.Data);
                if (run.LastWrote is not null)
                {
                    wrote.Set();
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                run.Complain(e.Data);
            }
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (wrote.Wait(s_startLimit))
            {
                Thread.Sleep(delayMs);
            }
        }
        finally
        {
            // SIGKILL on Linux: no handler, no flush, no finally block runs in the child.
            process.Kill(entireProcessTree: true);

            // Also drains both streams, so every line written before the kill is read.
            process.WaitForExit();
        }

        return run;
    }

    /// <summary>The dotnet host that runs this process, to run the child's assembly with.</summary>
    internal static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}

using Strut.Content;

namespace Strut.Proof;

/// <summary>
/// Records the bot's run of every level of the shipped catalogue into the replays the tests play
/// back: run it on purpose, after a change meant to alter how the levels play.
/// </summary>
internal static class RecordReplays
{
    public const string Usage = "record-replays [DIR]   record the bot's run of every level into DIR (default: the tests' replay folder)";

    /// <summary>The tests' replay folder, found from the working folder (the repository's root or below it).</summary>
    private const string TestsFolder = "tests/Strut.Content.Tests/Replays";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var folder = args.Length > 0 ? args[0] : FindTestsFolder();
        if (folder is null || !Directory.Exists(folder))
        {
            errors.WriteLine($"record-replays: no folder '{folder ?? TestsFolder}' here; run it from the repository or name the folder");
            return ProofCommand.BadUsage;
        }

        var catalogue = LevelCatalogueFile.DefaultPath;
        var count = LevelCatalogueFile.Read(catalogue).Levels.Count;
        for (var i = 0; i < count; i++)
        {
            var file = BotRuns.Record(catalogue, i);
            var path = Path.Combine(folder, BotRuns.FileName(i));
            file.Write(path);
            output.WriteLine($"{BotRuns.FileName(i)}: {file.Tape.Count} steps, {file.Checkpoints.Count} checks, {new FileInfo(path).Length} bytes");
        }

        return ProofCommand.Held;
    }

    private static string? FindTestsFolder()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, TestsFolder);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

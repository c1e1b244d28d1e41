/*
 * Places an obstacle where replay code reads or writes (a named pipe, a full device, a non-empty
 * folder, a dead process's data folder) and checks both the outcome and what is left on disk. The
 * constructor fills a private copy of the level files before each test, which the reader test may
 * then spoil, and Dispose gives up both temporary folders afterwards. The theories pass plain
 * strings that select the obstacle, the call and the expected result, so a renamed string must
 * change in the data and in the code that matches it.
 */
using System.Diagnostics;
using Strut.Engine;

namespace Strut.Content.Tests.Replays;

/// <summary>
/// What a replay leaves on disk and finds there: a named pipe in place of any file the game reads is
/// refused at once, a failed write leaves no half-made file, and the data folder of a replay that
/// was killed is removed by the next one.
/// </summary>
public sealed class ReplayOutsideFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TempFolder _levels = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so a case may replace its copied catalogue
    /// or level file while the files beside DefaultPath stay whole for the digest comparison.
    /// </summary>
    public ReplayOutsideFileTests()
    {
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(LevelCatalogueFile.DefaultPath)!, "*.json"))
        {
            File.Copy(file, _levels.File(Path.GetFileName(file)));
        }
    }

    public void Dispose()
    {
        _folder.Dispose();
        _levels.Dispose();
    }

    /// <summary>
    /// A string without an arm of its own falls to the defaults: the pipe replaces the catalogue, a
    /// LevelSource is built and LevelCheckException is expected. "a watched catalogue" relies on
    /// this.
    /// </summary>
    public static TheoryData<string> Readers => ["a replay", "a ghost", "the catalogue", "a level file", "the level files' digest", "a watched catalogue"];

    [UnixTheory]
    [MemberData(nameof(Readers))]
    public void A_named_pipe_in_place_of_a_file_is_refused_by_every_reader_at_once(string reader)
    {
        var catalogue = _levels.File(LevelCatalogueFile.FileName);
        var ghosts = new GhostStore(_folder.Path, new Log { WriteToConsole = false });
        var pipe = reader switch
        {
            "a replay" => _folder.File("r" + ReplayFile.Extension),
            "a ghost" => ghosts.PathOf(0),
            "a level file" => _levels.File("level01.json"),
            _ => catalogue,
        };
        // The path must be free before a pipe can be made there. Copied level files are in the
        // way, while the replay and ghost paths are still empty, where File.Delete does nothing.
        File.Delete(pipe);
        NamedPipe.Make(pipe);

        // Opening a pipe for reading normally blocks until a writer comes, so the read runs under
        // a time limit and its exception is handed back for the checks below.
        var thrown = NamedPipe.ThrownWithinLimit(
            () =>
            {
                switch (reader)
                {
                    case "a replay":
                        ReplayFile.Read(pipe);
                        break;
                    case "a ghost":
                        // A failed assertion in here would come back as the thrown exception, and
                        // the null expected below would then fail the test.
                        Assert.Null(ghosts.Best(0, "levels"));
                        break;
                    case "the catalogue":
                        LevelCatalogueFile.Read(pipe);
                        break;
                    case "a level file":
                        LevelFileReader.Read(pipe);
                        break;
                    case "the level files' digest":
                        Assert.NotEqual(LevelFilesDigest.Of(LevelCatalogueFile.DefaultPath), LevelFilesDigest.Of(pipe));
                        break;
                    default:
                        // Building the source is enough: the refusal has to come from the
                        // constructor.
                        _ = new LevelSource(pipe);
                        break;
                }
            },
            $"{reader} read from a named pipe");

        // The ghost and the digest take an unreadable file in their stride; the rest refuse it as theirs.
        Assert.True(
            reader switch
            {
                "a replay" => thrown is ReplayFileException,
                "a ghost" or "the level files' digest" => thrown is null,
                _ => thrown is LevelCheckException,
            },
            $"{reader}: {thrown}");
        // The message ties the refusal to the kind of file, so an error from parsing empty content
        // would not pass.
        Assert.True(thrown is null || thrown.Message.Contains("is not a regular file", StringComparison.Ordinal), thrown?.Message);
    }

    public static TheoryData<string> FailedWrites => ["a full disk", "a folder where the file goes"];

    [UnixTheory]
    [MemberData(nameof(FailedWrites))]
    public void A_ghost_that_cannot_be_written_leaves_no_temporary_file_behind(string why)
    {
        var sink = new MemoryLogSink();
        var log = new Log { WriteToConsole = false };
        log.AddSink(sink);
        var store = new GhostStore(_folder.Path, log);
        var path = store.PathOf(0);
        if (why == "a full disk")
        {
            // The temporary file lands on a device that is always full.
            File.CreateSymbolicLink(path + ".tmp", "/dev/full");
        }
        else
        {
            // With a folder inside it, the path can be cleared neither by a plain delete nor by
            // renaming a file over it.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }

        // No best run is kept yet, so low power cannot be why the offer is turned down; false here
        // means the write failed.
        Assert.False(store.Offer(Ghost()));

        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("The best run of level 1 could not be kept", StringComparison.Ordinal));
        // Entries of every kind are listed, so the link to the full device has to be gone too.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void The_data_folder_of_a_replay_whose_process_is_gone_is_removed_and_no_other()
    {
        // A process that has run to its end supplies an id that was real but is no longer running;
        // the Process object still gives it after the exit.
        using var ended = Process.Start(new ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true, UseShellExecute = false })!;
        ended.WaitForExit();
        // Only the first name may go: the second carries this running process's id, the third has
        // the prefix but no id, and the fourth lacks the prefix. names[1..] below is therefore
        // what must remain.
        string[] names = [$"strut-replay-{ended.Id}-a1b2c3", $"strut-replay-{Environment.ProcessId}-d4e5f6", "strut-replay-g7h8i9", "other-folder"];
        foreach (var name in names)
        {
            Directory.CreateDirectory(Path.Combine(_folder.Path, name, "data"));
        }

        ReplayDataFolder.RemoveLeftOvers(_folder.Path);

        // Both sides are sorted because a directory listing promises no order.
        Assert.Equal(names[1..].Order(StringComparer.Ordinal), Directory.GetDirectories(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var made = ReplayDataFolder.Create();
        Assert.StartsWith($"{ReplayDataFolder.Prefix}{Environment.ProcessId}-", Path.GetFileName(made), StringComparison.Ordinal);
        ReplayDataFolder.Remove(made);
        Assert.False(Directory.Exists(made));
    }

    private static ReplayFile Ghost()
    {
        var path = new GhostPath();
        path.Add(new GhostPose(System.Numerics.Vector3.Zero, 0, 1, 50));
        path.Add(new GhostPose(new System.Numerics.Vector3(0, 0, 0.3f), 0, 1, 50));
        return new ReplayFile { Levels = "levels", Level = 0, Power = 7, Path = path };
    }
}

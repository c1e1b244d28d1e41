using Strut.Engine;

namespace Strut.Content.Tests.Replays;

/// <summary>
/// Replay and ghost files made by hand from a real recording, each with the right packing and digest
/// but one value no run can have: every one is refused as a replay (exit 5 on the command line, a
/// ghost passed over), never thrown as another exception, and without unrolling what it claims.
/// </summary>
public sealed class CraftedReplayTests : IDisposable
{
    private static readonly string Catalogue = LevelCatalogueFile.DefaultPath;
    private static readonly byte[] Real = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Replays", BotRuns.FileName(0)));

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Crafts => [.. CraftedReplays.Names];

    [Fact]
    public void The_real_recording_crafts_are_made_from_reads_and_plays_as_recorded()
    {
        // Unpacked and packed again unchanged, it is the same replay: the crafts differ only where they say.
        var (header, tail) = CraftedReplays.Unpack(Real);
        Assert.NotNull(header);
        Assert.NotEmpty(tail);
        var file = ReplayFile.Read(Write("real", Real));
        ReplayRunner.CheckLevels(file, Catalogue, "real");
        Assert.True(file.Tape.Count > 1000, $"{file.Tape.Count} steps");
    }

    [Theory]
    [MemberData(nameof(Crafts))]
    public void A_crafted_replay_is_refused_as_one_before_anything_is_unrolled(string craft)
    {
        var path = Write("crafted", CraftedReplays.Make(Real, craft));
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        // As --replay does: read it, then check it against the catalogue it is to play on.
        var refused = Record.Exception(() => ReplayRunner.CheckLevels(ReplayFile.Read(path), Catalogue, "crafted" + ReplayFile.Extension));

        Assert.True(refused is ReplayFileException, $"{craft}: {refused?.GetType().Name ?? "played"}: {refused}");
        Assert.StartsWith("crafted" + ReplayFile.Extension + " ", refused!.Message, StringComparison.Ordinal);
        var megabytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (1 << 20);
        Assert.True(megabytes < 64, $"{craft}: {megabytes} MB taken to refuse it");
    }

    [Theory]
    [InlineData("a ghost path whose steps overflow")]
    [InlineData("a ghost path turned beyond a circle")]
    [InlineData("bytes after the packed stream")]
    [InlineData("a header of null")]
    public void A_crafted_ghost_is_passed_over_with_one_warning_and_the_next_run_takes_its_place(string craft)
    {
        var sink = new MemoryLogSink();
        var log = new Log { WriteToConsole = false };
        log.AddSink(sink);
        var store = new GhostStore(_folder.Path, log);
        File.WriteAllBytes(store.PathOf(0), CraftedReplays.Make(Real, craft));

        Assert.Null(store.Best(0, "levels"));
        Assert.True(store.Offer(GhostRun()), craft);

        var warning = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("The best run of level 1 is passed over: ghost-level01.strutreplay ", warning.Message, StringComparison.Ordinal);
        Assert.Equal(7, ReplayFile.Read(store.PathOf(0)).Power);
    }

    [Fact]
    public void A_tape_may_claim_what_its_file_could_carry_and_no_more()
    {
        // The bot's recordings hold under two steps a byte; the bound leaves them twenty times that.
        var file = ReplayFile.Read(Write("real", Real));
        Assert.True(file.Tape.Count * 20 < ReplayFile.StepsAllowed(Real.Length), $"{file.Tape.Count} steps in {Real.Length} bytes");
        Assert.Equal(ReplayFile.MinStepsAllowed, ReplayFile.StepsAllowed(10));
        Assert.Equal(InputTape.MaxSteps, ReplayFile.StepsAllowed(ReplayFile.MaxFileBytes));
    }

    private string Write(string name, byte[] bytes)
    {
        var path = _folder.File(name + ReplayFile.Extension);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static ReplayFile GhostRun()
    {
        var path = new GhostPath();
        path.Add(new GhostPose(System.Numerics.Vector3.Zero, 0, 1, 50));
        path.Add(new GhostPose(new System.Numerics.Vector3(0, 0, 0.3f), 0, 1, 50));
        return new ReplayFile { Levels = "levels", Level = 0, Power = 7, Path = path };
    }
}

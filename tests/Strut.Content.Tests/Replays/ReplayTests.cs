/*
 * Records runs, writes them as replay files and plays them back through ReplayRunner, which
 * reports whether the run was the same, the first difference, the steps played and the save record
 * at the end. Other tests alter one thing between recording and playing (the tape, a level file,
 * the replay's bytes) and check how that is reported or refused. Tests that change level files
 * work on a copy of the folder, since the catalogue path is shared by the whole class. The rest
 * cover what surrounds a replay: the digest of the level files and the preferences written before
 * a run starts.
 */
using System.Numerics;
using Strut.Content.Tests.Scenes;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Replays;

/// <summary>
/// Runs recorded and played again: the bot's and a person's (keys, taps and drags through the input
/// layer), compared check by check and by the save record they end with; replays of other level files,
/// damaged or cut short, refused with a message.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private static readonly string Catalogue = LevelCatalogueFile.DefaultPath;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("catalogue.json")]
    [InlineData("level03.json")]
    public async Task The_digest_of_the_level_files_passes_over_a_named_pipe_in_ones_place_without_waiting(string name)
    {
        var folder = _folder.File("levels");
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(Catalogue)!, "*.json"))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        var catalogue = Path.Combine(folder, "catalogue.json");
        // Taken from the same folder before the swap, so the pipe alone can account for the
        // different digest at the end.
        var good = LevelFilesDigest.Of(catalogue);
        File.Delete(Path.Combine(folder, name));
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, name)))
        {
            await mkfifo.WaitForExitAsync();
        }

        // On a thread of its own, so that a read that waits for a writer for ever fails the test.
        var digest = Task.Run(() => LevelFilesDigest.Of(catalogue));
        if (await Task.WhenAny(digest, Task.Delay(TimeSpan.FromMinutes(3))) != digest)
        {
            // Opening the pipe for writing and closing it gives the stuck reader an end of file,
            // so its thread is released before the test fails.
            File.WriteAllText(Path.Combine(folder, name), "");
            Assert.Fail("the digest waited on the pipe");
        }

        Assert.NotEqual(good, await digest);
    }

    [Fact]
    public void The_preferences_a_replay_starts_from_are_written_to_its_data_folder_in_one_write()
    {
        // The remainder of i by 3 picks the type, which fixes the keys checked below: 19998 leaves
        // 0 and holds the int -19998, 19999 leaves 1 and holds 0.25, 19997 leaves 2 and holds
        // "v19997".
        var preferences = Enumerable.Range(0, 20_000).Select(i => (i % 3) switch
        {
            0 => new ReplayPreference($"k{i}", "int", (-i).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            1 => new ReplayPreference($"k{i}", "float", "0.25"),
            _ => new ReplayPreference($"k{i}", "string", $"v{i}"),
        }).ToList();
        var file = new ReplayFile { Preferences = preferences, StartRecord = "{\"CoinAmount\":777}" };
        var data = _folder.File("data");

        ReplayRunner.PrepareData(file, data);

        var store = PreferencesStore.Open(Path.Combine(data, PreferencesStore.DefaultFileName), new Log { WriteToConsole = false });
        // The 20,000 preferences and the start record, which is stored as one more key.
        Assert.Equal(20_001, store.Keys.Count);
        Assert.Equal(-19_998, store.GetInt("k19998"));
        Assert.Equal(0.25f, store.GetFloat("k19999"));
        Assert.Equal("v19997", store.GetString("k19997"));
        // The record's key is derived from the data folder, so it has to be asked for with the
        // same path that PrepareData was given.
        Assert.Equal("{\"CoinAmount\":777}", store.GetString(SaveManager.RecordKey(data)));

        // Every write after the first keeps the version before it as the backup: with none, there was one write.
        Assert.False(File.Exists(Path.Combine(data, PreferencesStore.DefaultFileName + PreferencesStore.BackupSuffix)), "the store was written more than once");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    public void A_bot_run_recorded_plays_again_to_the_same_save_record(int level)
    {
        // The run goes through a file and back before it is played, so a value lost in writing or
        // reading shows up as a difference too.
        var recorded = BotRuns.Record(Catalogue, level);
        var path = _folder.File("run" + ReplayFile.Extension);
        recorded.Write(path);
        var file = ReplayFile.Read(path);

        var result = ReplayRunner.Run(file, Catalogue);

        Assert.True(result.Same, result.Difference);
        // Equal counts show that the whole tape was played, not just a matching beginning.
        Assert.Equal(recorded.Tape.Count, result.Steps);
        Assert.Equal(recorded.EndRecord, result.EndRecord);
        // The day went by: the next day's level is set (after the catalogue's end it is drawn).
        Assert.NotEqual(level, System.Text.Json.JsonDocument.Parse(result.EndRecord!).RootElement.GetProperty("CurrentLevel").GetInt32());
        Assert.True(file.Checkpoints.Count > 30, $"{file.Checkpoints.Count} checks");
        Assert.True(new FileInfo(path).Length < 4096, $"{new FileInfo(path).Length} bytes for {file.Tape.Count} steps");
    }

    [Fact]
    public void A_persons_run_of_keys_taps_and_drags_plays_again_exactly()
    {
        // The session has to be told to record when the game is built; the Recorder used below
        // comes from that.
        using var game = new GameRun(seed: 9, tap: SessionTap.Record);
        game.World.Input.ScreenSize = new Vector2(540, 960);
        var recorder = game.Session.Recorder!;
        game.InGame();
        var input = game.World.Input;
        input.TapKey(Key.Space);
        game.Loop.Seconds(1);

        // A drag to the right and back, held and let go; a key held; a pause by Esc and resume by Space.
        input.PointerPress(new Vector2(270, 700));
        // The pointer moves out for 45 steps and back for 45: x is 270 at i = 0, 346.5 at i = 45
        // and 271.7 at i = 89, while y drifts from 700 to 673.3.
        for (var i = 0; i < 90; i++)
        {
            input.PointerMove(new Vector2(270 + (i < 45 ? i : 90 - i) * 1.7f, 700 - i * 0.3f));
            game.Loop.Step();
        }

        input.PointerRelease();
        input.PressKey(Key.Left);
        game.Loop.Seconds(0.7f);
        input.ReleaseKey(Key.Left);
        input.TapKey(Key.Escape);
        game.Loop.Seconds(1);
        input.TapKey(Key.Space);
        game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 90, "the level's end");
        game.Loop.Seconds(2);
        input.TapKey(Key.Space);
        game.Loop.Seconds(1);

        Assert.Equal(1, game.Save.CurrentLevel);
        // Read from the live game's own store, so the last comparison does not rest on the end
        // record that the recorder put in the file.
        var stored = game.StoredSave;
        var file = recorder.ToFile();
        var result = ReplayRunner.Run(file, Catalogue);

        Assert.True(result.Same, result.Difference);
        Assert.Equal(stored, result.EndRecord);
    }

    [Fact]
    public void A_replay_that_goes_another_way_says_at_which_step_and_in_what()
    {
        var recorded = BotRuns.Record(Catalogue, 0);

        // The stick pushed hard left for a second, ten seconds in, where the bot held it otherwise.
        var tape = new InputTape();
        // Steps 600 to 659 get the new stick and the other frames are copied as they are, so the
        // tape keeps its length and nothing else differs.
        for (var i = 0; i < recorded.Tape.Count; i++)
        {
            var frame = recorded.Tape[i];
            tape.Add(i is >= 600 and < 660 ? frame.WithStick(new Vector2(-1, 0)) : frame);
        }

        // The changed tape is paired with the checkpoints and end record of the untouched run,
        // which is what makes the playback disagree.
        var result = ReplayRunner.Run(new ReplayFile
        {
            Seed = recorded.Seed,
            Levels = recorded.Levels,
            Autoplay = true,
            ViewWidth = recorded.ViewWidth,
            ViewHeight = recorded.ViewHeight,
            StartRecord = recorded.StartRecord,
            EndRecord = recorded.EndRecord,
            Checkpoints = recorded.Checkpoints,
            Tape = tape,
        }, Catalogue);

        Assert.False(result.Same);
        // The input changes at step 600, but the difference is named at the check that finds it,
        // step 660; at 60 steps a second that is 11.00 s.
        Assert.StartsWith("scene 1, step 660 (11.00 s): the character is at x", result.Difference, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_of_other_level_files_is_refused_before_anything_runs()
    {
        var levels = _folder.File("levels");
        Directory.CreateDirectory(levels);
        foreach (var f in Directory.GetFiles(Path.GetDirectoryName(Catalogue)!, "*.json"))
        {
            File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        }

        var catalogue = Path.Combine(levels, LevelCatalogueFile.FileName);
        var recorded = BotRuns.Record(catalogue, 0);
        // A trailing newline leaves the JSON's meaning alone and changes only its bytes, so the
        // refusal shows that the files' contents are compared, not the levels parsed from them. It
        // must come after the recording, which notes the level files as they were.
        File.AppendAllText(Path.Combine(levels, "level01.json"), "\n");

        var refused = Assert.Throws<ReplayFileException>(() => ReplayRunner.Run(recorded, catalogue, "run.strutreplay"));
        Assert.StartsWith("run.strutreplay was recorded on other level files", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each name selects how the bytes are spoiled and is paired with the message expected after
    /// the file name. "flipped" has no arm of its own in the test and takes the default one.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "is not a replay file" },
        { "text", "is not a replay file" },
        { "format", "is a replay of format 9; this game plays format 1" },
        { "cut", "is damaged or cut short" },
        { "flipped", "is damaged or cut short" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_cut_short_replay_is_refused_with_what_is_wrong(string damage, string said)
    {
        var bytes = GoodReplayBytes();
        var bad = _folder.File("bad" + ReplayFile.Extension);
        // The format number sits in bytes 8 to 11, low byte first, after an eight-byte mark, so 9,
        // 0, 0, 0 reads as format 9 with the rest of the file unchanged. The cut keeps the first
        // two thirds: 3000 bytes would become 2000.
        File.WriteAllBytes(bad, damage switch
        {
            "empty" => [],
            "text" => "{\"seed\": 1}"u8.ToArray(),
            "format" => [.. bytes[..8], 9, 0, 0, 0, .. bytes[12..]],
            "cut" => bytes[..(bytes.Length * 2 / 3)],
            _ => Flip(bytes, bytes.Length / 2),
        });

        var refused = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(bad));
        Assert.Equal($"bad{ReplayFile.Extension} {said}", refused.Message);
    }

    [Fact]
    public void Every_cut_of_a_replay_is_refused_and_never_read_as_a_shorter_run()
    {
        var bytes = GoodReplayBytes();
        var bad = _folder.File("cut" + ReplayFile.Extension);
        // Runs from the empty file to one byte short of the whole; the full length is left out
        // because that file is good.
        for (var length = 0; length < bytes.Length; length++)
        {
            File.WriteAllBytes(bad, bytes[..length]);
            // The exception is caught rather than asserted directly, so that a failure can name
            // the length and say whether the file was read or threw something else.
            var refused = Record.Exception(() => ReplayFile.Read(bad));
            Assert.True(refused is ReplayFileException, $"cut to {length} of {bytes.Length} bytes: {refused?.GetType().Name ?? "read"}");
        }
    }

    /// <summary>
    /// Each call plays and records a whole bot run, so callers take the bytes once and derive their
    /// damaged versions from them.
    /// </summary>
    private byte[] GoodReplayBytes()
    {
        var good = _folder.File("good" + ReplayFile.Extension);
        BotRuns.Record(Catalogue, 0).Write(good);
        return File.ReadAllBytes(good);
    }

    /// <summary>
    /// Exclusive-or with 0x10 turns over a single bit, so the byte is sure to change whatever it
    /// held: 0x00 becomes 0x10 and 0x10 becomes 0x00. The clone leaves the caller's array as it
    /// was.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }
}

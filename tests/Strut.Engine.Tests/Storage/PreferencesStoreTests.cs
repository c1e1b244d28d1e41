/*
 * Exercises PreferencesStore against real files in a temporary folder: typed round trips, damaged
 * main and backup files, failed writes, refused values and the size limit. Most tests prepare a
 * file or write through one store, then open another on the same path and check its values, the
 * files left in the folder and the captured log lines. The later store shares just the path and
 * the log with the earlier one, so it stands for the next launch. A set reaches the disk before it
 * returns, which is why tests reopen without closing or saving first.
 */
using System.Text.Json;

namespace Strut.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so folder and log start empty
    /// every time. Within one test the log lines add up over all the stores it opens.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new() { WriteToConsole = false };
    private readonly MemoryLogSink _logLines = new();

    public PreferencesStoreTests() => _log.AddSink(_logLines);

    private string FilePath => _folder.File(PreferencesStore.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    private PreferencesStore Open() => PreferencesStore.Open(FilePath, _log);

    [Fact]
    public void Values_survive_a_reopen_exactly_and_keep_their_type()
    {
        var store = Open();
        // Zero is read back below with -1 as the default, so a lost key cannot pass for a stored
        // zero.
        store.SetInt("zero", 0);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // Covers characters JSON must escape, plain non-ASCII letters and an emoji made of a
        // surrogate pair, which would be damaged if its halves were treated apart.
        store.SetString("text", "quote \" backslash \\ newline \n unicode \u00e9\u4e2d \ud83d\ude00");
        store.SetString("empty", "");
        store.SetString("digits", "42");
        store.SetFloat("one", 1f);
        // 0.1 has no exact binary form, so the strict equality after reopening holds just when the
        // text written has enough digits to give the same float again.
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("tiny", -2.5e-7f);
        store.SetFloat("huge", 3e38f);
        // Set before it is deleted, so the key has already been on disk and the deletion has to
        // reach the file as well.
        store.SetInt("gone", 7);
        store.DeleteKey("gone");

        var reopened = Open();

        Assert.Equal(0, reopened.GetInt("zero", -1));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal("quote \" backslash \\ newline \n unicode \u00e9\u4e2d \ud83d\ude00", reopened.GetString("text"));
        // HasKey and the non-empty default below tell a stored empty string from a missing key.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(1f, reopened.GetFloat("one"));
        Assert.Equal(0.1f, reopened.GetFloat("tenth"));
        Assert.Equal(-2.5e-7f, reopened.GetFloat("tiny"));
        Assert.Equal(3e38f, reopened.GetFloat("huge"));
        Assert.False(reopened.HasKey("gone"));

        // A typed value per key: asking for another type gives the default, even when the text would convert.
        Assert.Equal(-5, reopened.GetInt("digits", -5));
        // A whole float must stay a float on disk: were 1f read back as the integer 1, this would
        // give 1 instead of the default -5.
        Assert.Equal(-5, reopened.GetInt("one", -5));
        Assert.Equal(9f, reopened.GetFloat("zero", 9f));
        Assert.Equal("d", reopened.GetString("max", "d"));
        Assert.DoesNotContain(_logLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Missing_keys_give_the_defaults_on_a_first_launch()
    {
        var store = Open();

        Assert.False(store.HasKey("anything"));
        Assert.Equal(12, store.GetInt("anything", 12));
        Assert.Equal("fallback", store.GetString("anything", "fallback"));
        Assert.Equal(0.5f, store.GetFloat("anything", 0.5f));
        Assert.False(File.Exists(FilePath), "opening alone must not create the file");
    }

    [Fact]
    public void Every_set_is_on_disk_before_it_returns()
    {
        var store = Open();
        store.SetInt("level", 3);
        // Parses the file itself while the store is still open, so a value held just in memory
        // would be noticed.
        Assert.Equal(3, ReadFile(FilePath).GetProperty("level").GetInt32());

        store.SetString("name", "x");
        Assert.Equal("x", ReadFile(FilePath).GetProperty("name").GetString());
        // The second set turned the version before it into the backup, which is why level is
        // already there.
        Assert.Equal(3, ReadFile(FilePath + PreferencesStore.BackupSuffix).GetProperty("level").GetInt32());
    }

    /// <summary>
    /// Each row is a label for failure messages and the file's whole content. The truncated row
    /// holds a complete CoinAmount before the cut, and the test expects that key to be absent:
    /// nothing is salvaged from text that does not parse as a whole. The trailing garbage row
    /// likewise starts with a valid object.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "bad JSON", "{ this is not json" },
        { "empty file", "" },
        { "truncated", "{\n  \"CoinAmount\": 1500,\n  \"name\": \"ab" },
        { "array at the top", "[1, 2, 3]" },
        { "a bare string", "\"hello\"" },
        { "trailing garbage", "{\"a\": 1} {" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_never_overwritten(string fault, string content)
    {
        // There is no backup beside it, so the store has nothing to recover from and must start
        // empty.
        File.WriteAllText(FilePath, content);

        var store = Open();

        Assert.False(store.HasKey("coins"), fault);
        Assert.False(store.HasKey("CoinAmount"), fault);
        Assert.True(_logLines.Contains(LogLevel.Warning, "unreadable"), fault);
        // The wildcard accepts whatever the store puts after the suffix. Assert.Single also
        // returns the match, whose content is compared next.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, PreferencesStore.DefaultFileName + PreferencesStore.CorruptSuffix + "*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));

        // Two sets, because the second also has an earlier version to back up; neither the new
        // main file nor the backup may land on the file kept aside.
        store.SetInt("coins", 10);
        store.SetInt("coins", 20);

        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(20, Open().GetInt("coins"));
        // Still one after another Open: the file written since is good, so reopening sets nothing
        // more aside.
        Assert.Single(Directory.GetFiles(_folder.Path, "*" + PreferencesStore.CorruptSuffix + "*"));
    }

    /// <summary>
    /// Columns are a label, the raw JSON placed in the file, and the text expected back, where null
    /// means the member is left out. The long integer is past int.MaxValue (2147483647) and is not
    /// turned into a float instead.
    /// </summary>
    public static TheoryData<string, string, string?> MembersNotHeldAsTheyAre => new()
    {
        { "a boolean", "true", null },
        { "null", "null", null },
        { "an array", "[1]", null },
        { "a list nested past the JSON reader's depth", new string('[', 70) + new string(']', 70), null },
        { "an integer beyond 32 bits", "12345678901", null },
        { "a float beyond range", "1e400", null },

        // An object where a text belongs (a record written out as JSON) is read as the text it would have been.
        { "a nested object", "{\"a\": 1}", "{\"a\": 1}" },
    };

    [Theory]
    [MemberData(nameof(MembersNotHeldAsTheyAre))]
    public void A_member_of_a_kind_the_store_cannot_hold_costs_only_itself_and_the_file_as_it_was_is_kept_aside(string kind, string raw, string? held)
    {
        var store = Open();
        // Two sets are needed for a backup to exist: it holds 120 while the main file holds 150.
        // The two values differ, so reading 150 later proves that the main file was used and not
        // the backup.
        store.SetInt("coins", 120);
        store.SetInt("coins", 150);
        var backup = File.ReadAllBytes(FilePath + PreferencesStore.BackupSuffix);
        // The odd member stands between two good ones, so the test shows that reading goes on
        // after it as well as keeping what came before.
        var content = "{\n  \"coins\": 150,\n  \"extra\": " + raw + ",\n  \"name\": \"x\"\n}";
        File.WriteAllText(FilePath, content);

        var reopened = Open();

        Assert.Equal(150, reopened.GetInt("coins"));
        Assert.Equal("x", reopened.GetString("name"));
        Assert.Equal(held, reopened.TryGetValue("extra", out var value) ? value : null);
        Assert.True(_logLines.Contains(LogLevel.Warning, "'extra'"), $"the member left out or changed ({kind}) is not named");
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, PreferencesStore.DefaultFileName + PreferencesStore.CorruptSuffix + "*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // What was read is on disk at once, so the next launch reads it without the backup; the
        // backup stays the version written whole before the damage, write after write.
        Assert.Equal(150, PreferencesStore.Open(FilePath, _log).GetInt("coins"));
        reopened.SetInt("coins", 160);
        // An ordinary set would make the previous version the backup. Here the bytes must still be
        // those with 120, even after the write of 160.
        Assert.Equal(backup, File.ReadAllBytes(FilePath + PreferencesStore.BackupSuffix));
    }

    [Theory]
    [InlineData("a folder", true)]
    [InlineData("a folder", false)]
    [InlineData("a link to nowhere", false)]
    public void Something_in_the_backups_place_that_is_no_file_is_set_aside_so_that_backups_are_made_again(string what, bool mainIsGood)
    {
        var store = Open();
        // One set makes just the main file, as there is no earlier version to back up, so the
        // backup's path is still free for the obstacle.
        store.SetInt("level", 4);
        var backup = FilePath + PreferencesStore.BackupSuffix;
        if (what == "a folder")
        {
            // The inner folder makes the obstacle non-empty, so a plain, non-recursive delete
            // could not clear it away.
            Directory.CreateDirectory(Path.Combine(backup, "inside"));
        }
        else
        {
            File.CreateSymbolicLink(backup, "nowhere");
        }

        if (!mainIsGood)
        {
            File.Delete(FilePath);
        }

        var reopened = Open();
        // Two sets bring both cases to the same end. With the main file gone, the first write has
        // no earlier version, and the second backs up 5. With the main file good, the second write
        // likewise replaces whatever the first backed up with 5.
        reopened.SetInt("level", 5);
        reopened.SetInt("level", 6);

        // Looks for entries of any kind, since what was set aside may be a folder, which GetFiles
        // would not list.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, PreferencesStore.DefaultFileName + PreferencesStore.BackupSuffix + PreferencesStore.CorruptSuffix + "*"));
        Assert.Equal(5, ReadFile(backup).GetProperty("level").GetInt32());
        Assert.DoesNotContain(_logLines.Lines, l => l.Message.Contains("Cannot write preferences backup", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_backup_holds_the_previous_version_and_restores_it(bool mainIsCorrupt)
    {
        var store = Open();
        // After the two sets the main file holds 5 and the backup 4, so the value read later tells
        // which of them was used.
        store.SetInt("level", 4);
        store.SetInt("level", 5);
        if (mainIsCorrupt)
        {
            // Just the closing brace is missing. The 5 is still legible, yet the store is expected
            // to fall back to the 4 of the backup.
            File.WriteAllText(FilePath, "{\"level\": 5");
        }
        else
        {
            File.Delete(FilePath);
        }

        var recovered = Open();

        Assert.Equal(4, recovered.GetInt("level"));
        Assert.True(_logLines.Contains(LogLevel.Warning, "recovered from the backup"));
        Assert.Equal(mainIsCorrupt, Directory.GetFiles(_folder.Path, "*" + PreferencesStore.CorruptSuffix + "*").Length == 1);

        // Going on from the recovered values keeps them as the new backup.
        recovered.SetInt("level", 6);
        Assert.Equal(6, Open().GetInt("level"));
        // The backup is the recovered 4, not the damaged text that stood in the main file.
        Assert.Equal(4, ReadFile(FilePath + PreferencesStore.BackupSuffix).GetProperty("level").GetInt32());
    }

    [Fact]
    public void An_unreadable_backup_with_no_main_file_is_kept_aside_too()
    {
        File.WriteAllText(FilePath + PreferencesStore.BackupSuffix, "{\"level\"");

        var store = Open();
        store.SetInt("level", 1);

        Assert.Equal(1, Open().GetInt("level"));
        // The backup's own suffix comes before the corrupt suffix, so the name still tells which
        // of the two files was damaged.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "*" + PreferencesStore.BackupSuffix + PreferencesStore.CorruptSuffix + "*"));
        Assert.Equal("{\"level\"", File.ReadAllText(aside));
    }

    [Fact]
    public void Leftovers_of_a_killed_writer_are_removed_and_ignored()
    {
        Open().SetInt("level", 2);
        // The value 99 differs from the saved 2, so a store that took the temporary file for newer
        // data would be caught.
        File.WriteAllText(FilePath + PreferencesStore.TempSuffix, "{\"level\": 99, \"half");
        File.WriteAllText(FilePath + PreferencesStore.BackupSuffix + PreferencesStore.TempSuffix, "{");

        var store = Open();

        Assert.Equal(2, store.GetInt("level"));
        // No set follows the reopening, so it is Open itself that removed both temporary files.
        Assert.Equal([PreferencesStore.DefaultFileName], _folder.Names());
    }

    [Fact]
    public void A_failed_write_keeps_the_value_in_memory_and_is_retried()
    {
        var store = Open();
        store.SetInt("coins", 1);

        // A folder where the temporary file must go makes every write fail.
        Directory.CreateDirectory(FilePath + PreferencesStore.TempSuffix);
        // The set does not throw when the disk write fails; the failure shows in the log and in
        // what Save returns.
        store.SetInt("coins", 2);

        Assert.Equal(2, store.GetInt("coins"));
        Assert.True(_logLines.Contains(LogLevel.Warning, "Cannot save preferences"));
        Assert.False(store.Save());
        Assert.Equal(1, ReadFile(FilePath).GetProperty("coins").GetInt32());

        Directory.Delete(FilePath + PreferencesStore.TempSuffix);
        // No value is set in between: Save has to remember that 2 is still unwritten and write it
        // now that the path is free.
        Assert.True(store.Save());
        Assert.Equal(2, Open().GetInt("coins"));
    }

    /// <summary>
    /// The double is refused rather than narrowed to a float, although 1.5 would fit exactly.
    /// Infinity and NaN have no JSON number to be written as.
    /// </summary>
    public static TheoryData<string, object?> ValuesNotStored => new()
    {
        { "a double", 1.5 },
        { "a boolean", true },
        { "an infinite float", float.PositiveInfinity },
        { "a NaN", float.NaN },
        { "null", null },
    };

    [Theory]
    [MemberData(nameof(ValuesNotStored))]
    public void Many_values_set_at_once_set_nothing_when_one_of_them_cannot_be_stored(string what, object? value)
    {
        var store = Open();
        store.SetInt("coins", 3);
        var file = File.ReadAllBytes(FilePath);

        // The bad value comes last, so a store that applied the pairs one by one would already
        // have changed coins to 4 and added "new" before it threw.
        Assert.Throws<ArgumentException>(() => store.SetMany([new("coins", 4), new("new", "x"), new("bad", value!)]));

        Assert.Equal(3, store.GetInt("coins"));
        Assert.False(store.HasKey("new"), what);
        Assert.Equal(file, File.ReadAllBytes(FilePath));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_file_is_read_up_to_the_most_a_preferences_file_may_hold_and_refused_past_it(int over, bool read)
    {
        // {"k": "aaa...a"} padded with spaces to the size under test.
        var text = "{\"k\": \"" + new string('a', 10) + "\"}";
        // The text is 19 ASCII characters and so 19 bytes, and the padding brings the file to
        // exactly the limit plus over. Spaces after the object are valid JSON, so size is the one
        // thing that can make the second case fail.
        File.WriteAllText(FilePath, text + new string(' ', PreferencesStore.MaxFileBytes + over - text.Length));

        var store = Open();

        Assert.Equal(read, store.HasKey("k"));
        Assert.Equal(!read, _logLines.Contains(LogLevel.Warning, "more than the " + PreferencesStore.MaxFileBytes));
    }

    [Fact]
    public void Values_that_would_make_a_file_too_big_to_read_back_are_not_written_and_stay_in_memory()
    {
        var store = Open();
        store.SetInt("coins", 3);
        var file = File.ReadAllBytes(FilePath);

        // The characters of the value fill the limit by themselves; the quotes, the key and the
        // braces push the file past it.
        store.SetString("huge", new string('x', PreferencesStore.MaxFileBytes));

        Assert.True(store.WritesFailing);
        Assert.True(_logLines.Contains(LogLevel.Warning, "more than the " + PreferencesStore.MaxFileBytes));
        Assert.Equal(file, File.ReadAllBytes(FilePath));
        Assert.Equal(PreferencesStore.MaxFileBytes, store.GetString("huge").Length);

        // Deleting the key writes again, and what remains fits, which clears the failing state
        // without a call to Save.
        store.DeleteKey("huge");
        Assert.False(store.WritesFailing);
        Assert.Equal(3, Open().GetInt("coins"));
    }

    [Fact]
    public void The_world_keeps_its_preferences_in_its_data_folder()
    {
        using (var world = new World(new WorldOptions { DataPath = _folder.Path, Seed = 1 }))
        {
            // The key is a path with slashes and the value is JSON in a string. Both must come
            // back unchanged, the value as text and not as an object.
            world.Prefs.SetString(world.DataPath + "/GameSaves", "{\"CoinAmount\":5}");
        }

        using var next = new World(new WorldOptions { DataPath = _folder.Path, Seed = 1 });
        Assert.Equal("{\"CoinAmount\":5}", next.Prefs.GetString(next.DataPath + "/GameSaves"));
        Assert.Equal(FilePath, next.Prefs.FilePath);
    }

    /// <summary>
    /// Reads a file without going through the store, so recovery or values in memory cannot hide
    /// what is on disk. The clone is needed because the element would be unusable once its document
    /// is disposed.
    /// </summary>
    private static JsonElement ReadFile(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.Clone();
    }
}

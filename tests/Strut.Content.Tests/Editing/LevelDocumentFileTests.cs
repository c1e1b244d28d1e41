/*
 * Exercises LevelDocument against real files: opening, editing, saving, and the recovery copy that
 * lies beside the level. Bad input ends in one of two ways. JSON that has one object list but
 * breaks a level rule still opens, with its Problems filled and no Level, while input without that
 * shape, an oversized file, a folder or a pipe throws LevelCheckException. Save and KeepRecovery
 * report a refusal through their result, so the tests read Accepted and Problem there.
 */
using System.Text;
using Strut.Content;

namespace Strut.Content.Tests.Editing;

/// <summary>The level file as the editor opens, saves and recovers it, and the outside files it refuses.</summary>
public sealed class LevelDocumentFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so this field is
    /// not shared between cases.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_file_that_does_not_exist_opens_as_the_template_and_is_made_by_the_save()
    {
        var path = _folder.File("level13.json");

        var doc = LevelDocument.Open(path);

        Assert.Empty(doc.Problems);
        Assert.NotNull(doc.Level);
        // Nothing was edited, yet the document is dirty because the template is not on disk; Open
        // itself must leave the path alone, as the next line checks.
        Assert.True(doc.IsDirty);
        Assert.False(File.Exists(path));
        Assert.True(doc.Save().Accepted);
        Assert.Equal("New Level", LevelFileReader.Read(path).Name);
        Assert.False(LevelDocument.Open(path).IsDirty);
    }

    [Fact]
    public void A_level_the_checker_refuses_still_opens_with_its_problems()
    {
        // A length of 5 breaks the range 20 to 1000 while the JSON stays well formed. Replace
        // returns the text unchanged when it finds no match, so the fixture must keep this exact
        // spelling.
        var path = EditFixture.Write(_folder, EditFixture.Text.Replace("\"length\": 60", "\"length\": 5", StringComparison.Ordinal));

        var doc = LevelDocument.Open(path);

        Assert.Null(doc.Level);
        Assert.Contains("fixture.json: field 'length' must be between 20 and 1000, got 5", doc.Problems);
        Assert.False(doc.Save().Accepted);
    }

    [Fact]
    public void Unsaved_changes_are_kept_beside_the_level_offered_next_time_and_removed_by_the_save()
    {
        var path = EditFixture.Write(_folder);
        var doc = LevelDocument.Open(path);
        doc.Place("coin", 0, 40);
        // Place changes the document in memory only; the recovery file appears when KeepRecovery
        // is called.
        Assert.False(LevelDocument.HasRecovery(path));

        Assert.True(doc.KeepRecovery().Accepted);

        Assert.Equal(path + ".recovery", doc.RecoveryPath);
        Assert.True(LevelDocument.HasRecovery(path));
        Assert.Equal(EditFixture.Text, File.ReadAllText(path));
        var recovered = LevelDocument.OpenRecovery(path);
        Assert.Equal(doc.Text, recovered.Text);
        // The recovered document carries the level's path and not the recovery's, so the save
        // below writes the level itself.
        Assert.Equal(path, recovered.Path);
        // Dirty is judged against the level file: the text equals the recovery but still differs
        // from the level.
        Assert.True(recovered.IsDirty);
        // The fixture's four objects and the placed coin.
        Assert.Equal(5, recovered.Items.Count);

        Assert.True(recovered.Save().Accepted);
        Assert.False(LevelDocument.HasRecovery(path));
        Assert.Equal(doc.Text, File.ReadAllText(path));
        // Listing the whole folder also catches any working file a save might leave behind.
        Assert.Equal([EditFixture.FileName], _folder.Names());
    }

    [Fact]
    public void With_nothing_unsaved_no_recovery_is_kept_and_an_old_one_goes()
    {
        var path = EditFixture.Write(_folder);
        File.WriteAllText(LevelDocument.RecoveryPathOf(path), EditFixture.Text);
        var doc = LevelDocument.Open(path);

        // The document is clean, so the call removes the old copy; left there, it would be offered
        // as unsaved work next time.
        doc.KeepRecovery();

        Assert.False(LevelDocument.HasRecovery(path));
    }

    [Fact]
    public void A_recovery_equal_to_the_file_opens_as_nothing_unsaved()
    {
        var path = EditFixture.Write(_folder);
        File.WriteAllText(LevelDocument.RecoveryPathOf(path), EditFixture.Text);

        Assert.False(LevelDocument.OpenRecovery(path).IsDirty);
    }

    [Theory]
    [InlineData("\r\n", false)]
    [InlineData("\n", true)]
    public void A_file_keeps_its_line_ends_and_its_byte_order_mark_through_edits(string newline, bool byteOrderMark)
    {
        var path = _folder.File(EditFixture.FileName);
        var text = EditFixture.Text.Replace("\n", newline, StringComparison.Ordinal);
        // The mark is added by hand because GetBytes does not emit it. Comparing bytes matters
        // too, since reading the file back as text would drop the mark and hide its loss.
        byte[] bytes = [.. byteOrderMark ? Encoding.UTF8.Preamble : [], .. Encoding.UTF8.GetBytes(text)];
        File.WriteAllBytes(path, bytes);

        var doc = LevelDocument.Open(path);
        Assert.True(doc.Save().Accepted);
        Assert.Equal(bytes, File.ReadAllBytes(path));

        // One metre forward and one back leaves the position as it was but sends the text through
        // the editor's own writing. The document still counts as dirty, so the second save covers
        // edited text where the first covered untouched text.
        doc.Move([doc.Items[0].Id], 0, 1);
        doc.Move([doc.Items[0].Id], 0, -1);
        Assert.True(doc.IsDirty);
        Assert.True(doc.Save().Accepted);
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_file_with_comments_says_they_go_once_it_is_edited()
    {
        var path = EditFixture.Write(_folder, EditFixture.Text.Replace("  \"finishZ\"", "  // the arch stands here\n  \"finishZ\"", StringComparison.Ordinal));

        var doc = LevelDocument.Open(path);

        Assert.Equal(["fixture.json: holds comments, which are not kept once the level is edited: the editor writes the file in the shipped files' form"], doc.Warnings);
        Assert.Empty(doc.Problems);
        // The plain fixture gives no warning, which ties the warning above to the comment in the
        // text.
        Assert.Empty(LevelDocument.Open(EditFixture.Write(_folder)).Warnings);
    }

    [Fact]
    public void A_save_into_a_folder_that_is_gone_is_refused_and_keeps_the_edit()
    {
        var folder = _folder.File("gone");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, EditFixture.FileName);
        File.WriteAllText(path, EditFixture.Text);
        var doc = LevelDocument.Open(path);
        doc.Place("coin", 0, 40);
        // The folder goes only after the document has been opened and edited, so reading succeeds
        // and writing is what fails.
        Directory.Delete(folder, recursive: true);

        var result = doc.Save();

        Assert.False(result.Accepted);
        Assert.StartsWith("fixture.json: cannot be saved:", result.Problem, StringComparison.Ordinal);
        // A failed save must leave the document dirty with its five objects, or the editor could
        // close it and lose the placed coin.
        Assert.True(doc.IsDirty);
        Assert.Equal(5, doc.Items.Count);

        // The recovery belongs in the same missing folder, so it fails as well, and the problem
        // names the recovery file instead of the level.
        var kept = doc.KeepRecovery();
        Assert.False(kept.Accepted);
        Assert.StartsWith("fixture.json.recovery: cannot be written:", kept.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives a file's text and words the first problem must contain. A list given twice
    /// gets the same refusal as one of the wrong type, so neither copy is silently chosen.
    /// </summary>
    public static TheoryData<string, string> NoLevelToEdit() => new()
    {
        { "not json at all", "is not valid JSON" },
        { "[1, 2]", "must be a JSON object" },
        { "{\"name\": \"A\", \"objects\": 5}", "field 'objects' must be given once, as a list" },
        { "{\"objects\": [], \"objects\": []}", "field 'objects' must be given once, as a list" },
        { "", "is empty" },
    };

    [Theory]
    [MemberData(nameof(NoLevelToEdit))]
    public void A_file_with_no_level_to_edit_is_refused(string text, string words)
    {
        var path = _folder.File("bad.json");
        File.WriteAllText(path, text);

        var ex = Assert.Throws<LevelCheckException>(() => LevelDocument.Open(path));

        Assert.StartsWith("bad.json: ", ex.Problems[0], StringComparison.Ordinal);
        Assert.Contains(words, ex.Problems[0], StringComparison.Ordinal);
        // The same text as a recovery must be refused too, not opened as an empty document.
        File.WriteAllText(LevelDocument.RecoveryPathOf(path), text);
        Assert.Throws<LevelCheckException>(() => LevelDocument.OpenRecovery(path));
    }

    [Theory]
    [InlineData("\"far\"", 0f)]
    [InlineData("1e300", 1e6f)]
    [InlineData("79228162514264337593543950335", 1e6f)]
    [InlineData("-1e999", -1e6f)]
    public void An_object_whose_position_is_no_track_position_opens_where_the_view_can_draw_it_and_moves_as_written_text(string x, float drawnAt)
    {
        // Swaps the x of the second object, which stands at z 29.0. Text is drawn at 0, and
        // numbers beyond a million either way are held at that bound; -1e999 is even past the
        // range of a double.
        var path = EditFixture.Write(_folder, EditFixture.Text.Replace("\"x\": 2, \"z\": 29.0", $"\"x\": {x}, \"z\": 29.0", StringComparison.Ordinal));
        var doc = LevelDocument.Open(path);
        var coin = doc.Items[1];
        Assert.Equal(drawnAt, coin.X);

        // The z goes from 29.0 to 30.0 although x is unusable. The bad x must remain a reported
        // problem without turning the text into invalid JSON, as a written infinity would.
        doc.Move([coin.Id], 1, 1);

        Assert.Equal("30.0", doc.FieldJson(coin.Id, "z"));
        Assert.NotEmpty(doc.Problems);
        Assert.DoesNotContain(doc.Problems, p => p.Contains("not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void A_position_that_is_no_number_is_refused_before_it_reaches_the_text()
    {
        var doc = LevelDocument.Open(EditFixture.Write(_folder));

        // JSON has no number form for NaN or infinity, so both calls must throw before they change
        // anything; the unchanged text below proves it.
        Assert.Throws<ArgumentOutOfRangeException>(() => doc.Place("coin", float.NaN, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => doc.Move([doc.Items[0].Id], 0, float.PositiveInfinity));
        Assert.Equal(EditFixture.Text, doc.Text);
    }

    [Fact]
    public void A_huge_file_is_refused_unread()
    {
        var path = _folder.File("huge.json");
        using (var file = File.Create(path))
        {
            // Sets the length to 512 MiB without writing any content. The expected message speaks
            // of size and not of JSON, so the limit has to be applied before parsing.
            file.SetLength(512L * 1024 * 1024);
        }

        var ex = Assert.Throws<LevelCheckException>(() => LevelDocument.Open(path));

        Assert.Contains($"a level file holds at most {LevelFileReader.MaxFileBytes} bytes", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_in_the_levels_place_is_refused()
    {
        var path = _folder.File("folder.json");
        Directory.CreateDirectory(path);

        // Callers handle one exception type, so a folder must not surface as a raw access or I/O
        // error.
        Assert.Throws<LevelCheckException>(() => LevelDocument.Open(path));
    }

    [UnixTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_named_pipe_as_the_level_or_its_recovery_is_refused_without_waiting(bool recovery)
    {
        var path = EditFixture.Write(_folder);
        // In the recovery case the level stays an ordinary file and only its recovery is a pipe;
        // otherwise the pipe needs another name, as the fixture already holds the path.
        NamedPipe.Make(recovery ? LevelDocument.RecoveryPathOf(path) : path + ".pipe");
        var open = recovery ? () => LevelDocument.OpenRecovery(path) : (Action)(() => LevelDocument.Open(path + ".pipe"));

        // Opening a pipe for reading can block until a writer appears, so the call runs under a
        // time limit and a hang becomes a failure.
        var thrown = NamedPipe.ThrownWithinLimit(() => open(), "opening a pipe in the editor");

        Assert.IsType<LevelCheckException>(thrown);
    }
}

/*
 * Drives a catalogue document through opening, changing and saving a list of levels in a temporary
 * folder, and compares the text it writes with what is expected. xUnit makes a new instance for
 * each test case, so the constructor lays down fresh files and no case sees another's changes. A
 * test prepares its files before it calls Open, because the document reads the catalogue and
 * checks its levels there. A change or a save answers with a result that is accepted or carries
 * the refusal's words, while a catalogue with no list to edit makes Open throw.
 */
using Strut.Content;

namespace Strut.Content.Tests.Editing;

/// <summary>The catalogue page's model: the level list changed only in ways the game still loads, written in its own form.</summary>
public sealed class CatalogueDocumentTests : IDisposable
{
    /// <summary>
    /// Three levels with one tutorial level is the shortest list allowed here, so a test has to add
    /// a level before it can remove one. The blank line before the closing quotes gives the text
    /// its final newline, which the exact comparisons need.
    /// </summary>
    private const string Catalogue = """
        {
          "tuning": {
            "walkSpeed": 3.5,
            "slideSpeed": 6,
            "minValueToWin": 50,
            "tutorialLevels": 1
          },
          "levels": [
            "a.json",
            "b.json",
            "c.json"
          ]
        }

        """;

    private readonly TempFolder _folder = new();

    public CatalogueDocumentTests()
    {
        // d.json is written but not listed, which leaves a loadable level free for Add.
        foreach (var name in new[] { "a.json", "b.json", "c.json", "d.json" })
        {
            File.WriteAllText(_folder.File(name), EditFixture.Text);
        }

        File.WriteAllText(_folder.File(LevelCatalogueFile.FileName), Catalogue);
    }

    public void Dispose() => _folder.Dispose();

    private CatalogueDocument Open() => CatalogueDocument.Open(_folder.File(LevelCatalogueFile.FileName));

    [Fact]
    public void The_shipped_catalogue_opened_and_saved_unchanged_is_the_same_bytes()
    {
        var path = _folder.File("shipped");
        Directory.CreateDirectory(path);
        var shipped = Path.GetDirectoryName(LevelCatalogueFile.DefaultPath)!;
        // The level files go along with the catalogue, because opening it checks that the levels
        // it lists can be read from its own folder.
        foreach (var file in Directory.GetFiles(shipped, "*.json"))
        {
            File.Copy(file, Path.Combine(path, Path.GetFileName(file)));
        }

        var before = File.ReadAllBytes(LevelCatalogueFile.DefaultPath);
        var doc = CatalogueDocument.Open(Path.Combine(path, LevelCatalogueFile.FileName));
        Assert.Empty(doc.Problems);
        Assert.False(doc.IsDirty);
        Assert.True(doc.Save().Accepted);
        Assert.Equal(before, File.ReadAllBytes(doc.Path));

        // Reordered, the list is written by the writer: in the shipped form, only the two lines swapped.
        var first = doc.Levels[0];
        var second = doc.Levels[1];
        Assert.True(doc.Move(0, 1).Accepted);
        // A Replace that matches nothing returns the text as it was, so the check that follows
        // proves the two lines were found before the writer is judged by them.
        var swapped = File.ReadAllText(LevelCatalogueFile.DefaultPath)
            .Replace($"\"{first}\",\n    \"{second}\"", $"\"{second}\",\n    \"{first}\"", StringComparison.Ordinal);
        Assert.NotEqual(File.ReadAllText(LevelCatalogueFile.DefaultPath), swapped);
        Assert.Equal(swapped, doc.Text);
    }

    [Fact]
    public void Add_remove_and_reorder_are_written_in_the_catalogues_form_and_load_as_the_game_loads_them()
    {
        var doc = Open();

        // From a, b, c the list goes to a, b, c, d, then d, a, b, c, then d, a, b. The add has to
        // come first: removing one of three levels would be refused.
        Assert.True(doc.Add("d.json").Accepted);
        Assert.True(doc.Move(3, 0).Accepted);
        Assert.True(doc.Remove(3).Accepted);

        Assert.Equal(["d.json", "a.json", "b.json"], doc.Levels);
        Assert.Equal(Catalogue.Replace("""
                "a.json",
                "b.json",
                "c.json"
            """, """
                "d.json",
                "a.json",
                "b.json"
            """, StringComparison.Ordinal), doc.Text);
        Assert.True(doc.IsDirty);
        Assert.Equal(3, doc.Version);
        Assert.True(doc.Save().Accepted);
        Assert.False(doc.IsDirty);
        Assert.Equal(3, LevelCatalogueFile.Read(doc.Path).Levels.Count);
    }

    [Fact]
    public void A_list_changed_back_is_the_file_it_was()
    {
        var doc = Open();
        // The list goes to b, c, a and back to a, b, c. Two changes were made, yet the document is
        // clean, so IsDirty goes by the content and not by a count of changes.
        doc.Move(0, 2);
        doc.Move(2, 0);

        Assert.False(doc.IsDirty);
        Assert.Equal(Catalogue, doc.Text);
        Assert.True(doc.Save().Accepted);
        Assert.Equal(Catalogue, File.ReadAllText(doc.Path));
    }

    /// <summary>
    /// A row holds a name for the failure message, the change, and the start of the refusal.
    /// Entries count from 0, so with three levels 3 is one past the end. Remove(0) names a real
    /// entry, but would leave two levels where one tutorial level calls for three.
    /// </summary>
    public static TheoryData<string, Func<CatalogueDocument, EditResult>, string> Refusals() => new()
    {
        { "a missing file", d => d.Add("missing.json"), "missing.json: cannot be read" },
        { "a file listed already", d => d.Add("b.json"), "catalogue.json: field 'levels' lists \"b.json\" already; a level is listed once" },
        { "a file outside the folder", d => d.Add("../a.json"), "catalogue.json: levels[3] must be the file name of a level in the catalogue's folder" },
        { "a level the reader refuses", d => d.Add("broken.json"), "broken.json: field 'length' is missing" },
        { "the last level the tutorial leaves removed", d => d.Remove(0), "catalogue.json: field 'levels' lists 2 levels; with 1 tutorial levels it needs at least 3" },
        { "an entry that is not there", d => d.Remove(3), "catalogue.json: field 'levels' has no entry 3" },
        { "a move past the end", d => d.Move(0, 3), "catalogue.json: field 'levels' has no entries 0 and 3" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_change_the_game_would_not_load_is_refused_with_its_words(string what, Func<CatalogueDocument, EditResult> change, string words)
    {
        File.WriteAllText(_folder.File("broken.json"), "{ \"name\": \"B\" }");
        var doc = Open();

        var result = change(doc);

        Assert.False(result.Accepted, what);
        Assert.StartsWith(words, result.Problem, StringComparison.Ordinal);
        Assert.Equal(["a.json", "b.json", "c.json"], doc.Levels);
        Assert.False(doc.IsDirty);
        Assert.Equal(0, doc.Version);
    }

    [Fact]
    public void A_catalogue_that_does_not_load_can_be_mended_and_is_saved_only_once_it_loads()
    {
        // A listed level that is missing becomes a problem of the open document and not an
        // exception, which is what makes mending possible.
        File.Delete(_folder.File("c.json"));
        var doc = Open();
        Assert.Contains(doc.Problems, p => p.StartsWith("c.json: cannot be read", StringComparison.Ordinal));
        Assert.False(doc.Save().Accepted);

        // Adding before removing keeps the list at three or more: a, b, c, d, then a, b, d. Add is
        // accepted although the document still has its problem.
        Assert.True(doc.Add("d.json").Accepted);
        Assert.True(doc.Remove(2).Accepted);

        Assert.Empty(doc.Problems);
        Assert.True(doc.Save().Accepted);
        Assert.Equal(["a.json", "b.json", "d.json"], LevelCatalogueFile.Read(doc.Path).Levels.Select(l => l.Source));
    }

    [Fact]
    public void A_level_broken_on_disk_after_opening_stops_the_save()
    {
        var doc = Open();
        Assert.Empty(doc.Problems);
        File.WriteAllText(_folder.File("b.json"), "{}");

        // Nothing was edited, so the refusal shows that Save reads the listed levels again and
        // does not rely on what was found at opening.
        var result = doc.Save();

        Assert.False(result.Accepted);
        Assert.StartsWith("b.json: field 'name' is missing", result.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not json", "is not valid JSON")]
    [InlineData("{\"tuning\": {}}", "must be a JSON object that gives field 'levels' once, as a list")]
    [InlineData("[\"a.json\"]", "must be a JSON object that gives field 'levels' once, as a list")]
    public void A_catalogue_with_no_list_to_edit_is_refused(string text, string words)
    {
        File.WriteAllText(_folder.File(LevelCatalogueFile.FileName), text);

        var ex = Assert.Throws<LevelCheckException>(Open);

        Assert.Contains(words, ex.Message, StringComparison.Ordinal);
    }

    [UnixTheory]
    [InlineData("pipe")]
    [InlineData("huge")]
    public void A_crafted_catalogue_file_is_refused_without_waiting(string what)
    {
        var path = _folder.File(LevelCatalogueFile.FileName);
        // The constructor has put a regular file here, and a pipe cannot be made over an existing
        // name.
        File.Delete(path);
        if (what == "pipe")
        {
            NamedPipe.Make(path);
        }
        else
        {
            using var file = File.Create(path);
            // Sets the length without writing 64 MiB of content. The using ends with this block,
            // so the file is closed before the catalogue is opened.
            file.SetLength(64L * 1024 * 1024);
        }

        // Opening a pipe for reading blocks until a writer comes, and none does here, so the call
        // runs under a time limit.
        var thrown = NamedPipe.ThrownWithinLimit(() => Open(), "opening the catalogue");

        Assert.IsType<LevelCheckException>(thrown);
    }
}

/*
 * Compares what LevelCheck reports with what the game's own loading refuses, on a temporary copy
 * of the shipped level files. The constructor fills the folder, each test overwrites or adds files
 * in it, and Dispose lets it go. Expected lines come from a real load or a real read where
 * possible, so the check and the game cannot drift apart unnoticed.
 */
using Strut.Content.Tests.Scenes;
using Strut.Content;

namespace Strut.Content.Tests.Levels;

/// <summary>
/// The level check says what the game will say: the file the game loads as its catalogue is checked as
/// a catalogue whatever it holds, and any other file is checked as what it holds.
/// </summary>
public sealed class LevelCheckTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so a test may overwrite its copies without
    /// affecting another.
    /// </summary>
    public LevelCheckTests()
    {
        var shipped = Path.GetDirectoryName(LevelCatalogueFile.DefaultPath)!;
        foreach (var file in Directory.GetFiles(shipped, "*.json"))
        {
            File.Copy(file, _folder.File(Path.GetFileName(file)));
        }
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The name matters: "{}" here is a catalogue without 'tuning', while the same text in
    /// what.json is neither kind.
    /// </summary>
    private string Catalogue => _folder.File(LevelCatalogueFile.FileName);

    [Theory]
    [InlineData("a level file", "catalogue.json: field 'tuning' is missing")]
    [InlineData("{}", "catalogue.json: field 'tuning' is missing")]
    [InlineData("[]", "catalogue.json: must be a JSON object, not a list")]
    [InlineData("{ \"levels\": [] }", "catalogue.json: field 'tuning' is missing")]
    public void What_stands_as_the_catalogue_is_checked_as_the_game_loads_it(string content, string first)
    {
        // "a level file" is a marker that is swapped for the text of level01.json; the other rows
        // are written as they stand.
        File.WriteAllText(Catalogue, content == "a level file" ? File.ReadAllText(_folder.File("level01.json")) : content);
        using var test = new TestWorld();

        var refused = Assert.Throws<LevelCheckException>(() => TestSessions.On(Catalogue, test.DataPath));
        var report = LevelCheck.Run(Catalogue);

        Assert.False(report.Ok);
        Assert.Equal(refused.Problems, report.Lines);
        Assert.Equal(first, report.Lines[0]);
        // A complaint about missing 'objects' would show that the file had been judged as a level.
        Assert.DoesNotContain(report.Lines, l => l.Contains("'objects'", StringComparison.Ordinal) && l.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Another_file_is_checked_as_the_kind_it_holds()
    {
        File.Copy(Catalogue, _folder.File("season.json"));
        File.Copy(_folder.File("level03.json"), _folder.File("custom.json"));

        // The count is read from the catalogue itself, so adding a level does not break the test.
        Assert.Equal([$"season.json: {LevelCatalogueFile.Read(Catalogue).Levels.Count} levels, all good."], LevelCheck.Run(_folder.File("season.json")).Lines);
        Assert.StartsWith("custom.json: level \"", Assert.Single(LevelCheck.Run(_folder.File("custom.json")).Lines), StringComparison.Ordinal);

        // 'levels' without 'tuning' is still recognised as a catalogue, and is then refused for
        // the missing field.
        File.WriteAllText(_folder.File("season.json"), "{ \"levels\": [\"level01.json\"] }");
        Assert.Equal("season.json: field 'tuning' is missing", LevelCheck.Run(_folder.File("season.json")).Lines[0]);
    }

    /// <summary>
    /// The second row takes one field from each kind, 'tuning' from a catalogue and 'objects' from
    /// a level, and still counts as neither.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{ \"tuning\": {}, \"objects\": [] }")]
    [InlineData("{ \"version\": 2 }")]
    public void A_file_that_is_neither_kind_is_refused_saying_what_each_kind_holds(string content)
    {
        File.WriteAllText(_folder.File("what.json"), content);

        var report = LevelCheck.Run(_folder.File("what.json"));

        Assert.False(report.Ok);
        var line = Assert.Single(report.Lines);
        Assert.StartsWith("what.json: is neither a level catalogue nor a level", line, StringComparison.Ordinal);
        Assert.Contains("'tuning' and 'levels'", line, StringComparison.Ordinal);
        Assert.Contains("'objects'", line, StringComparison.Ordinal);
    }
}


/*
 * Checks how a level catalogue with a bad value is turned down, and that the shipped one passes.
 * The constructor copies the shipped JSON files to a temporary folder, and tests damage those
 * copies, either by swapping one value through Spoil or by rewriting the list of levels. Starting
 * a session on the damaged copy must throw LevelCheckException, and for single bad values
 * LevelCheck.Run must report the same problems without starting the game.
 */
namespace Strut.Content.Tests.Scenes;

/// <summary>A broken catalogue never reaches play: the game refuses it at registration and the level check reports it.</summary>
public sealed class CatalogueRefusalTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row starts from fresh copies and a
    /// value spoiled by one row cannot reach the next.
    /// </summary>
    public CatalogueRefusalTests()
    {
        var shipped = Path.GetDirectoryName(LevelCatalogueFile.DefaultPath)!;
        foreach (var file in Directory.GetFiles(shipped, "*.json"))
        {
            File.Copy(file, _folder.File(Path.GetFileName(file)));
        }
    }

    private string Catalogue => _folder.File(LevelCatalogueFile.FileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>Replaces the first <paramref name="find"/> of a copied file; the test fails if the shipped file changed under it.</summary>
    private void Spoil(string file, string find, string replace)
    {
        var path = _folder.File(file);
        var text = File.ReadAllText(path);
        // Only the first match is replaced, so the text to find must be long enough to single out
        // its value: the level07 row gives x and z together for that reason.
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} no longer holds {find}");
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
    }

    [Theory]
    [InlineData("catalogue.json", "\"walkSpeed\": 3.5", "\"walkSpeed\": 0", "catalogue.json.tuning: field 'walkSpeed' must be between 0.1 and 20, got 0")]
    [InlineData("catalogue.json", "\"level04.json\"", "\"../level04.json\"", "catalogue.json: levels[3] must be the file name of a level")]
    [InlineData("level03.json", "\"coinValue\": 55", "\"coinValue\": -5", "level03.json: field 'coinValue' must be between 0 and 10000, got -5")]
    [InlineData("level07.json", "\"x\": 0.0, \"z\": 8,", "\"x\": 40, \"z\": 8,", "level07.json: objects[0] (coin): field 'x' must be between")]
    [InlineData("level12.json", "\"finishZ\": 166", "\"finishZ\": \"far\"", "level12.json: field 'finishZ' must be a number")]
    public void One_bad_value_is_refused_at_registration_naming_the_file_object_and_field(string file, string find, string replace, string expected)
    {
        Spoil(file, find, replace);
        using var test = new TestWorld();

        var ex = Assert.Throws<LevelCheckException>(() => TestSessions.On(Catalogue, test.DataPath));

        // The bad value is the first problem named (a bad finish line also misplaces what lies before it).
        Assert.StartsWith(expected, ex.Problems[0], StringComparison.Ordinal);

        // The check run on its own must list the same problems in the same order as the exception,
        // so a change to one path that skips the other fails here.
        var report = LevelCheck.Run(Catalogue);
        Assert.False(report.Ok);
        Assert.Equal(ex.Problems, report.Lines);
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void A_catalogue_needs_two_levels_past_its_tutorial(int levels, bool accepted)
    {
        // The shipped tuning has five tutorial levels: the draw after the last level needs two more.
        var names = Enumerable.Range(1, levels).Select(i => $"\"level{i:00}.json\"");
        // Everything from "levels" onward is cut off and replaced by a new list and a closing
        // brace. This works only while "levels" is the last property of the catalogue; anything
        // after it would be lost.
        var text = File.ReadAllText(Catalogue);
        var list = text.IndexOf("\"levels\"", StringComparison.Ordinal);
        File.WriteAllText(Catalogue, string.Concat(text.AsSpan(0, list), "\"levels\": [", string.Join(", ", names), "]\n}\n"));
        using var test = new TestWorld();

        if (accepted)
        {
            using var session = TestSessions.On(Catalogue, test.DataPath);
            Assert.True(session.World.Scenes.HasScene(GameScene.BuildIndex));
        }
        else
        {
            // Five tutorial levels plus two make seven, so six is the largest count refused and
            // seven the smallest accepted.
            var ex = Assert.Throws<LevelCheckException>(() => TestSessions.On(Catalogue, test.DataPath));
            Assert.Equal("catalogue.json: field 'levels' lists 6 levels; with 5 tutorial levels it needs at least 7", Assert.Single(ex.Problems));
        }
    }

    [Fact]
    public void The_level_check_passes_the_shipped_catalogue_and_each_of_its_levels()
    {
        var report = LevelCheck.Run(null);
        Assert.True(report.Ok, string.Join("\n", report.Lines));
        Assert.Equal(["catalogue.json: 30 levels, all good."], report.Lines);

        // Given a level file instead of a catalogue, the check answers with a single line about
        // that level.
        var level = LevelCheck.Run(_folder.File("level05.json"));
        Assert.True(level.Ok, string.Join("\n", level.Lines));
        Assert.StartsWith("level05.json: level \"", Assert.Single(level.Lines), StringComparison.Ordinal);
    }
}

/*
 * Tests reading a catalogue: its tuning, its list of level files and the levels it names. One test
 * reads the shipped catalogue; the others write small ones into a temporary folder, where the
 * level files must be written before Read is called because Read opens them too. Refusals arrive
 * as a LevelCheckException whose Problems name the entry or file at fault.
 */
using Strut.Content;

namespace Strut.Content.Tests.Levels;

public sealed class LevelCatalogueTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The levels text goes in as it stands, so it must be a JSON list. A second call overwrites
    /// the first file.
    /// </summary>
    private string WriteCatalogue(string levelsJson, int tutorialLevels = 1)
    {
        var path = _folder.File(LevelCatalogueFile.FileName);
        File.WriteAllText(path, $$"""
            { "tuning": { "walkSpeed": 3, "slideSpeed": 5, "minValueToWin": 50, "tutorialLevels": {{tutorialLevels}} },
              "levels": {{levelsJson}} }
            """);
        return path;
    }

    /// <summary>
    /// A small level that passes the check, so that a refusal comes from what the test itself adds.
    /// </summary>
    private void WriteLevel(string name) => File.WriteAllText(_folder.File(name), """
        { "name": "L", "length": 40, "start": { "z": 1 }, "end": { "z": 36 }, "finishZ": 30, "objects": [] }
        """);

    [Fact]
    public void The_shipped_catalogue_checks_and_every_level_is_a_30_to_50_second_walk()
    {
        var catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);

        Assert.True(catalogue.Levels.Count >= Math.Max(12, catalogue.Tuning.TutorialLevels + 2));
        foreach (var level in catalogue.Levels)
        {
            // The walk counts from the start mark to the finish line, not over the whole length.
            // At a speed of 3, the range means 90 to 150 units.
            var seconds = (level.FinishZ - level.Start.Z) / catalogue.Tuning.WalkSpeed;
            Assert.InRange(seconds, 30f, 50f);
        }
    }

    [Fact]
    public void A_catalogue_too_short_for_its_tutorial_is_refused()
    {
        WriteLevel("a.json");
        WriteLevel("b.json");
        var path = WriteCatalogue("[\"a.json\", \"b.json\"]", tutorialLevels: 0);
        Assert.Equal(2, LevelCatalogueFile.Read(path).Levels.Count);

        // The same two levels now fall short: one tutorial level asks for three in all, two more
        // than the tutorial.
        path = WriteCatalogue("[\"a.json\", \"b.json\"]", tutorialLevels: 1);
        var ex = Assert.Throws<LevelCheckException>(() => LevelCatalogueFile.Read(path));
        Assert.Contains("needs at least 3", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../secret.json")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/a.json")]
    [InlineData("a.txt")]
    public void Level_entries_name_files_of_the_catalogue_folder_only(string entry)
    {
        WriteLevel("a.json");
        // Two good entries come first, which puts the bad one at index 2 and gives the list the
        // three levels that one tutorial level needs.
        var path = WriteCatalogue($"[\"a.json\", \"a.json\", \"{entry}\"]");

        var ex = Assert.Throws<LevelCheckException>(() => LevelCatalogueFile.Read(path));

        Assert.Contains(ex.Problems, p => p.Contains("levels[2] must be the file name of a level", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_level_in_the_catalogue_is_named()
    {
        WriteLevel("a.json");
        File.WriteAllText(_folder.File("b.json"), "{ \"name\": \"B\" }");
        var path = WriteCatalogue("[\"a.json\", \"b.json\", \"a.json\"]");

        var ex = Assert.Throws<LevelCheckException>(() => LevelCatalogueFile.Read(path));

        Assert.Contains(ex.Problems, p => p.StartsWith("b.json: field 'length' is missing", StringComparison.Ordinal));
    }
}

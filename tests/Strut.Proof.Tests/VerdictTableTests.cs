/*
 * Runs the verdict mode on catalogues written to a temporary folder and reads its table, its FAULT
 * lines and its exit code. Level and Catalogue build two levels of 60 m that differ only in their
 * supplies, so the place of one supply decides which walker wins. The command reads the files by
 * path, so the folder must outlive the run.
 */
namespace Strut.Proof.Tests;

/// <summary>
/// The proof tool's <c>verdict</c>: the bot's verdict on every level of a catalogue as a table, holding
/// only when the autopilot wins every level and walking straight loses those after the tutorial's.
/// </summary>
public sealed class VerdictTableTests
{
    /// <summary>
    /// Both supplies are worth 60 against the 50 needed to win. This one lies 4 to the side of the
    /// start's x of 0, so walking straight misses it and only steering collects it; the other lies
    /// on the straight line and is collected without steering.
    /// </summary>
    private const string Beside = """{"type": "supply", "x": 4, "z": 20, "look": "apple", "effect": 60}""";
    private const string OnTheLine = """{"type": "supply", "x": 0, "z": 20, "look": "apple", "effect": 60}""";

    [Theory]
    [InlineData(Beside, Beside, ProofCommand.Held, "")]
    [InlineData(Beside, "", ProofCommand.Fault, "FAULT the autopilot loses level 2")]
    [InlineData(Beside, OnTheLine, ProofCommand.Fault, "FAULT walking straight wins level 2")]
    public void The_table_holds_a_row_for_every_level_and_names_each_level_against_the_design(string first, string second, int code, string verdict)
    {
        // The first level has the supply beside the line in every case, so its row stays the same
        // and any fault can only come from the second.
        using var folder = new TempFolder();
        var catalogue = Catalogue(folder, first, second);
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(code, ProofCommand.Run(["verdict", catalogue], output, errors));

        var text = output.ToString();
        Assert.Empty(errors.ToString());
        Assert.Matches(@"(?m)^ +1  one\.json +60 m  won +60\.0 +\+10\.0  lost +0\.0 +\d+\.\d\d s$", text);
        // The signed figure is the value at the end less the 50 needed: with the supply 60 - 50
        // gives +10.0, and with no supply 0 - 50 gives -50.0.
        Assert.Matches(second == "" ? @"(?m)^ +2  two\.json +60 m  lost +0\.0 +-50\.0  lost +0\.0 " : @"(?m)^ +2  two\.json +60 m  won +60\.0 +\+10\.0  ", text);
        Assert.Contains("the longest level, 1 (60 m): its verdict took ", text, StringComparison.Ordinal);
        Assert.DoesNotContain("the largest level", text, StringComparison.Ordinal);
        var faults = text.Split(Environment.NewLine).Where(l => l.StartsWith("FAULT ", StringComparison.Ordinal)).ToList();
        // Compares the whole list, so a second FAULT line, or one for level 1, fails the test as
        // surely as a missing one.
        Assert.Equal(code == ProofCommand.Held ? [] : [verdict], faults);
        Assert.EndsWith((code == ProofCommand.Held ? "verdict held" : "verdict FAILED") + Environment.NewLine, text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a.json", "b.json")]
    [InlineData("--fast")]
    public void A_bad_command_line_is_refused_with_the_usage(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(ProofCommand.BadUsage, ProofCommand.Run(["verdict", .. args], output, errors));
        Assert.Contains("verdict [CATALOGUE] [--largest]", errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void A_catalogue_the_game_refuses_is_refused_with_the_checkers_words()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var errors = new StringWriter();

        // The path is inside the folder but nothing was written there, so the catalogue cannot be
        // read; this returns Fault and not BadUsage, as the command line itself is well formed.
        Assert.Equal(ProofCommand.Fault, ProofCommand.Run(["verdict", folder.File("none.json")], output, errors));

        Assert.Contains("verdict: the catalogue cannot be played", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("none.json", errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    /// <summary>A catalogue of two short levels (no tutorial, so walking straight must lose the second) in <paramref name="folder"/>.</summary>
    private static string Catalogue(TempFolder folder, string first, string second)
    {
        File.WriteAllText(folder.File("one.json"), Level(first));
        File.WriteAllText(folder.File("two.json"), Level(second));
        var path = folder.File("catalogue.json");
        File.WriteAllText(path, """
            {
              "tuning": {"walkSpeed": 3.5, "slideSpeed": 6, "minValueToWin": 50, "tutorialLevels": 0, "confidencePointFromCoin": 2, "playerMaxTurnAngle": 30},
              "levels": ["one.json", "two.json"]
            }
            """);
        return path;
    }

    /// <summary>
    /// With two dollar signs a single brace is plain JSON and only the doubled braces are filled
    /// in; an empty string gives an empty objects array, a level with nothing to collect.
    /// </summary>
    private static string Level(string objects) => $$"""
        {
          "name": "Verdict",
          "length": 60,
          "start": {"x": 0, "z": 2, "rotationY": 0},
          "end": {"x": 0, "z": 52, "rotationY": 0},
          "finishZ": 44,
          "objects": [{{objects}}]
        }
        """;
}

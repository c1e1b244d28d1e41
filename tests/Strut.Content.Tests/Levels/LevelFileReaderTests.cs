/*
 * Pins down what the level reader accepts and the exact wording of its refusals. Most tests take
 * one small good level, replace a fragment of its text, parse the result and look at the problems
 * carried by LevelCheckException. A message is expected to name the file, then the object by index
 * and type where there is one, then the field. The test of a repeated catalogue field works on
 * files instead, in a temporary copy of the shipped folder.
 */
using Strut.Content;
using Strut.Game;

namespace Strut.Content.Tests.Levels;

public sealed class LevelFileReaderTests
{
    /// <summary>
    /// The rows below replace pieces of this text, so they must match it character for character,
    /// spaces included. The order of the objects matters too: messages call the coin objects[0] and
    /// the crowd objects[3].
    /// </summary>
    private const string Minimal = """
        {
          "name": "Test",
          "length": 60,
          "start": { "x": 0, "z": 2 },
          "end": { "x": 0, "z": 56, "rotationY": 180 },
          "finishZ": 50,
          "objects": [
            { "type": "coin", "x": 1, "z": 10, "count": 3 },
            { "type": "supply", "x": -2, "z": 20, "look": "burger", "effect": -15 },
            { "type": "person", "x": 0, "z": 30, "kind": "Evil", "enemyPower": 40 },
            { "type": "crowd", "x": 0, "z": 54, "animations": ["Idle"] }
          ]
        }
        """;

    [Fact]
    public void A_good_file_reads_with_its_defaults()
    {
        var level = LevelFileReader.Parse(Minimal, "test.json");

        Assert.Equal("Test", level.Name);
        Assert.False(level.IsSlim);
        // The text gives no coin value and no slim flag, so both are defaults.
        Assert.Equal(50, level.CoinValue);
        Assert.Equal(4, level.Objects.Count);
        var supply = Assert.IsType<SupplyObject>(level.Objects[1]);
        // Nothing in the text says good or bad outright; the supply gives only its look and an
        // effect of -15.
        Assert.False(supply.IsGood);
        var bully = Assert.IsType<PersonObject>(level.Objects[2]);
        Assert.Equal(SaloonGuyType.Evil, bully.Kind);
        // The person has no 'effect' in the text, so 30 is filled in by the reader.
        Assert.Equal(30, bully.Effect);
    }

    /// <summary>
    /// Each row breaks one thing. In the last one 30 is an allowed count, but a row of 30 coins
    /// starting at z 10 runs past the finish at 50. The finish at 1 fails because the start mark
    /// stands at z 2.
    /// </summary>
    [Theory]
    [InlineData("\"x\": 1, \"z\": 10, \"count\": 3", "\"x\": 9, \"z\": 10, \"count\": 3", "objects[0] (coin): field 'x' must be between -6 and 6, got 9")]
    [InlineData("\"look\": \"burger\"", "\"look\": \"steak\"", "objects[1] (supply): field 'look' must be one of")]
    [InlineData("\"effect\": -15", "\"effect\": \"lots\"", "objects[1] (supply): field 'effect' must be a number, got \"lots\"")]
    [InlineData("\"kind\": \"Evil\"", "\"kind\": \"Ninja\"", "objects[2] (person): field 'kind' must be one of")]
    [InlineData("\"enemyPower\": 40", "\"enemyPowr\": 40", "objects[2] (person): field 'enemyPowr' is not a field of this object")]
    [InlineData("\"type\": \"coin\"", "\"type\": \"gem\"", "objects[0] (gem): field 'type' must be one of")]
    [InlineData("\"finishZ\": 50", "\"finishZ\": 1", "field 'finishZ' must lie ahead of the start mark")]
    [InlineData("\"name\": \"Test\",", "", "test.json: field 'name' is missing")]
    [InlineData("\"animations\": [\"Idle\"]", "\"animations\": [\"Moonwalk\"]", "objects[3] (crowd): field 'animations[0]' must be one of")]
    [InlineData("\"x\": 1, \"z\": 10, \"count\": 3", "\"x\": 1, \"z\": 10, \"count\": 30", "objects[0] (coin): field 'count' runs the coin row past the finish line")]
    public void A_bad_value_is_refused_with_the_file_object_and_field(string good, string bad, string expected)
    {
        // Replace leaves the text unchanged when the fragment is not found. This check makes a
        // stale row fail for that reason, and not with a puzzling missing exception.
        Assert.Contains(good, Minimal, StringComparison.Ordinal);
        var broken = Minimal.Replace(good, bad, StringComparison.Ordinal);

        var ex = Assert.Throws<LevelCheckException>(() => LevelFileReader.Parse(broken, "test.json"));

        // Searches among all the problems, since one edit can cause several: a misspelt field is
        // unknown, and the right one may then be missing.
        Assert.Contains(ex.Problems, p => p.StartsWith("test.json", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// JSON parsers commonly accept a repeated name and keep one value. The first row puts the
    /// valid 60 last, so a reader looking only at the last value would let it pass. In the last row
    /// the object is labelled coin, its second type. The row for "z" shows the path used inside a
    /// nested mark, test.json.end.
    /// </summary>
    [Theory]
    [InlineData("\"length\": 60,", "\"length\": 5000, \"length\": 60,", "test.json: field 'length' is given 2 times")]
    [InlineData("\"finishZ\": 50,", "\"finishZ\": 50, \"finishZ\": 50, \"finishZ\": 40,", "test.json: field 'finishZ' is given 3 times")]
    [InlineData("\"z\": 56,", "\"z\": 56, \"z\": 20,", "test.json.end: field 'z' is given 2 times")]
    [InlineData("\"count\": 3", "\"count\": 3, \"count\": 1", "test.json: objects[0] (coin): field 'count' is given 2 times")]
    [InlineData("\"type\": \"person\",", "\"type\": \"person\", \"type\": \"coin\",", "objects[2] (coin): field 'type' is given 2 times")]
    public void A_field_given_twice_is_refused_with_the_file_object_and_field(string good, string repeated, string expected)
    {
        Assert.Contains(good, Minimal, StringComparison.Ordinal);
        var broken = Minimal.Replace(good, repeated, StringComparison.Ordinal);

        var ex = Assert.Throws<LevelCheckException>(() => LevelFileReader.Parse(broken, "test.json"));

        Assert.Contains(ex.Problems, p => p.StartsWith("test.json", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_given_twice_in_the_catalogue_is_refused()
    {
        var folder = Path.GetDirectoryName(LevelCatalogueFile.DefaultPath)!;
        var text = File.ReadAllText(LevelCatalogueFile.DefaultPath);
        // The second 'tuning' is spliced in just before this key. If the key were absent, the
        // index would be -1 and the slice below would throw.
        var at = text.IndexOf("\"levels\"", StringComparison.Ordinal);
        using var copy = new TempFolder();
        // The whole folder is copied so that the level files listed in the catalogue stand beside
        // it, and the shipped files stay untouched.
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            File.Copy(file, copy.File(Path.GetFileName(file)));
        }

        File.WriteAllText(copy.File("catalogue.json"), text[..at] + "\"tuning\": {}, " + text[at..]);

        var ex = Assert.Throws<LevelCheckException>(() => LevelCatalogueFile.Read(copy.File("catalogue.json")));

        Assert.Contains("catalogue.json: field 'tuning' is given 2 times; a field is given once, so that none of its values is ignored", ex.Problems);
    }

    /// <summary>
    /// Taken from the registry, so a newly registered kind gets a test case without an edit here.
    /// </summary>
    public static TheoryData<string> KindNames => [.. LevelObjectKinds.All.Select(k => k.Name)];

    /// <summary>
    /// Type names are case-sensitive: "Coin" is refused like "gem". The last row removes the field
    /// together with its comma and space, which keeps the JSON valid, and the object is then
    /// labelled with a question mark.
    /// </summary>
    [Theory]
    [InlineData("\"type\": \"gem\", ", "objects[0] (gem)", ", got \"gem\"")]
    [InlineData("\"type\": \"Coin\", ", "objects[0] (Coin)", ", got \"Coin\"")]
    [InlineData("", "objects[0] (?)", ", and is missing")]
    public void An_unknown_or_missing_type_is_refused_naming_every_registered_kind(string type, string where, string got)
    {
        var broken = Minimal.Replace("\"type\": \"coin\", ", type, StringComparison.Ordinal);

        var ex = Assert.Throws<LevelCheckException>(() => LevelFileReader.Parse(broken, "test.json"));

        // Built in registry order, because the message must list the kinds in that same order.
        var kinds = string.Join(", ", LevelObjectKinds.All.Select(k => $"\"{k.Name}\""));
        Assert.Contains($"test.json: {where}: field 'type' must be one of {kinds}{got}", ex.Problems);
        // The kinds of the first level files keep their place at the head of the list.
        Assert.StartsWith("\"coin\", \"supply\", \"cloth\", \"workout\", \"person\", \"crowd\", \"decor\", \"finishEffect\"", kinds, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Every_registered_kind_is_read_by_its_name(string name)
    {
        // The replacement leaves out position and all other fields, so a kind may report further
        // problems; the test looks only for the unknown field. Doubled braces stand for single
        // ones in the interpolated string.
        var level = Minimal.Replace("{ \"type\": \"coin\", \"x\": 1, \"z\": 10, \"count\": 3 }", $"{{ \"type\": \"{name}\", \"nonsense\": 1 }}", StringComparison.Ordinal);

        var ex = Assert.Throws<LevelCheckException>(() => LevelFileReader.Parse(level, "test.json"));

        // Its own reader ran: it reports the field it does not know, and never the type.
        Assert.Contains($"test.json: objects[0] ({name}): field 'nonsense' is not a field of this object", ex.Problems);
        Assert.DoesNotContain(ex.Problems, p => p.Contains("field 'type'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_narrow_track_narrows_what_is_reachable()
    {
        // The supply moves to x = -5. The narrow range runs from -3.5 to 4.5 and is not centred on
        // zero, while the other objects, at 0 and 1, stay inside it.
        var slim = Minimal.Replace("\"name\": \"Test\",", "\"name\": \"Test\", \"isSlim\": true,", StringComparison.Ordinal)
            .Replace("\"x\": -2, \"z\": 20", "\"x\": -5, \"z\": 20", StringComparison.Ordinal);

        var ex = Assert.Throws<LevelCheckException>(() => LevelFileReader.Parse(slim, "slim.json"));

        Assert.Contains(ex.Problems, p => p.Contains("objects[1] (supply): field 'x' must be between -3.5 and 4.5", StringComparison.Ordinal));
    }

    /// <summary>
    /// Values must be echoed as written in the file, not as converted. 1099511627776 is 2 to the
    /// 40th, too big for an int, and its low 32 bits are zero, so a plain cast would turn it into
    /// 0, which is a valid coin value. 1e308 fits a double but becomes infinity as a float.
    /// </summary>
    [Theory]
    [InlineData("\"finishZ\": 50", "\"finishZ\": null", "test.json: field 'finishZ' must be a number, got null")]
    [InlineData("\"name\": \"Test\"", "\"name\": null", "test.json: field 'name' must be a non-empty text, got null")]
    [InlineData("\"name\": \"Test\"", "\"name\": \"Test\", \"isSlim\": null", "test.json: field 'isSlim' must be true or false, got null")]
    [InlineData("\"name\": \"Test\"", "\"name\": \"Test\", \"coinValue\": 1099511627776", "test.json: field 'coinValue' must be between 0 and 10000, got 1099511627776")]
    [InlineData("\"name\": \"Test\"", "\"name\": \"Test\", \"coinValue\": -1e300", "test.json: field 'coinValue' must be between 0 and 10000, got -1e300")]
    [InlineData("\"name\": \"Test\"", "\"name\": \"Test\", \"coinValue\": 2.5", "test.json: field 'coinValue' must be a whole number, got 2.5")]
    [InlineData("\"x\": 1, \"z\": 10, \"count\": 3", "\"x\": 1e308, \"z\": 10, \"count\": 3", "test.json: objects[0] (coin): field 'x' must be between -6 and 6, got 1e308")]
    [InlineData("\"x\": 1, \"z\": 10, \"count\": 3", "\"x\": 1, \"z\": 10, \"count\": 1099511627776", "test.json: objects[0] (coin): field 'count' must be between 1 and 40, got 1099511627776")]
    public void A_bad_value_is_described_as_it_was_given(string good, string bad, string expected)
    {
        Assert.Contains(good, Minimal, StringComparison.Ordinal);
        var broken = Minimal.Replace(good, bad, StringComparison.Ordinal);

        var ex = Assert.Throws<LevelCheckException>(() => LevelFileReader.Parse(broken, "test.json"));

        // Exactly one problem: a count out of range, for example, must not also be reported as a
        // row running past the finish line.
        Assert.Equal(expected, Assert.Single(ex.Problems));
    }

    /// <summary>
    /// Covers the wrong type, out of range, null and absent, since each leaves the reader without a
    /// usable measure. With a length of 20, for instance, the end mark at 56 and the crowd at 54
    /// would each raise a problem of their own.
    /// </summary>
    [Theory]
    [InlineData("\"length\": 60,", "\"length\": \"far\",", "test.json: field 'length' must be a number, got \"far\"")]
    [InlineData("\"length\": 60,", "\"length\": -5,", "test.json: field 'length' must be between 20 and 1000, got -5")]
    [InlineData("\"length\": 60,", "\"length\": 1e9,", "test.json: field 'length' must be between 20 and 1000, got 1e9")]
    [InlineData("\"length\": 60,", "\"length\": null,", "test.json: field 'length' must be a number, got null")]
    [InlineData("\"length\": 60,", "", "test.json: field 'length' is missing")]
    [InlineData("\"finishZ\": 50,", "\"finishZ\": \"far\",", "test.json: field 'finishZ' must be a number, got \"far\"")]
    [InlineData("\"finishZ\": 50,", "", "test.json: field 'finishZ' is missing")]
    public void A_bad_length_or_finish_line_is_reported_once_not_for_everything_measured_by_it(string good, string bad, string expected)
    {
        // Taken as the least value allowed, either would put the end mark and every object off the track.
        Assert.Contains(good, Minimal, StringComparison.Ordinal);
        var broken = Minimal.Replace(good, bad, StringComparison.Ordinal);

        var ex = Assert.Throws<LevelCheckException>(() => LevelFileReader.Parse(broken, "test.json"));

        Assert.Equal(expected, Assert.Single(ex.Problems));
    }

    [Fact]
    public void Broken_json_names_the_file_and_line()
    {
        var ex = Assert.Throws<LevelCheckException>(() => LevelFileReader.Parse("{\n \"name\": \"x\",\n oops }", "bad.json"));
        Assert.StartsWith("bad.json: is not valid JSON (line 3)", ex.Problems[0], StringComparison.Ordinal);
    }
}

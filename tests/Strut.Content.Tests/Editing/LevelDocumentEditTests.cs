/*
 * Edits a small level and compares the text the document would write, so a difference in digits,
 * commas or order shows. The fixture's objects stand in the order coin, coin, supply, arch; tests
 * turn that index into an id, which stays with the object while indexes shift. A field edit is
 * judged first and refused if it would add a problem, whereas placing goes ahead even out of
 * range, and the problem then stops Save. Undo, redo, the version and the dirty flag are checked
 * along with the text, since an edit touches them together.
 */
using Strut.Content;

namespace Strut.Content.Tests.Editing;

/// <summary>The editing operations on a small level, each undone back to the same bytes and redone, and the refusals that change nothing.</summary>
public sealed class LevelDocumentEditTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes the fixture's file anew before opening it, so a document starts from the same text,
    /// clean and at version 0.
    /// </summary>
    private LevelDocument Open() => LevelDocument.Open(EditFixture.Write(_folder));

    /// <summary>
    /// The index is that of the moment. Placing a coin pushes the supply from 2 to 3, so a test
    /// that goes on editing reads an id once and keeps it.
    /// </summary>
    private static int Id(LevelDocument doc, int index) => doc.Items[index].Id;

    /// <summary>
    /// A row makes one change, as the test expects version 1 after it, and gives the whole text the
    /// level should then have. Places round to steps of 0.25 across and 0.5 along, so 1.1 and 20.3
    /// become 1 and 20.5. A move of 0.3 and 0.7 comes to one step each way and takes (-4, 10) to
    /// (-3.75, 10.5). The form of a written number is kept: 29.0 moved by 1 is 30.0, not 30.
    /// </summary>
    public static TheoryData<string, Action<LevelDocument>, string> Edits() => new()
    {
        {
            "a coin placed snaps to the grid and joins the coins",
            d => d.Place("coin", 1.1f, 20.3f),
            EditFixture.With(EditFixture.Coin2, EditFixture.Coin2, """{"type": "coin", "x": 1, "z": 20.5, "count": 5, "spacing": 1.6}""")
        },
        {
            "a free placement keeps centimetres",
            d => d.Place("supply", 1.13f, 20.27f, free: true),
            EditFixture.With(EditFixture.Supply, EditFixture.Supply, """{"type": "supply", "x": 1.13, "z": 20.27, "look": "apple", "effect": 10}""")
        },
        {
            "a kind new to the level goes before the scenery, in its kind's form",
            d => d.Place("person", -1.2f, 30.1f),
            EditFixture.With(EditFixture.Supply, EditFixture.Supply, """{"type": "person", "x": -1.25, "z": 30, "kind": "Evil", "enemyPower": 50, "effect": 20, "look": 0}""")
        },
        {
            "confetti new to the level goes before the scenery, after what the character meets",
            d => d.Place("finishEffect", 0, 52),
            EditFixture.With(EditFixture.Supply, EditFixture.Supply, """{"type": "finishEffect", "x": 0, "z": 52, "y": 0}""")
        },
        {
            "a move goes by whole grid steps",
            d => d.Move([Id(d, 0)], 0.3f, 0.7f),
            EditFixture.With(EditFixture.Coin1, """{"type": "coin", "x": -3.75, "z": 10.5, "count": 5, "spacing": 1.6}""")
        },
        {
            "a move keeps the digits a file writes",
            d => d.Move([Id(d, 1)], 0, 1),
            EditFixture.With(EditFixture.Coin2, """{"type": "coin", "x": 2, "z": 30.0}""")
        },
        {
            "a group moves together, each keeping its other values as written",
            d => d.Move([Id(d, 0), Id(d, 2)], -0.5f, 0),
            EditFixture.With(EditFixture.Coin1, """{"type": "coin", "x": -4.5, "z": 10, "count": 5, "spacing": 1.6}""")
                .Replace(EditFixture.Supply, """{"type": "supply", "x": 1, "z": 20, "look": "apple", "effect": 10}""", StringComparison.Ordinal)
        },
        {
            "a duplicate lands a metre along, after its kind",
            d => d.Duplicate([Id(d, 2)]),
            EditFixture.With(EditFixture.Supply, EditFixture.Supply, """{"type": "supply", "x": 1.5, "z": 21, "look": "apple", "effect": 10}""")
        },
        {
            "a delete removes the line",
            d => d.Delete([Id(d, 1)]),
            EditFixture.With(EditFixture.Coin2)
        },
        {
            "the last object deleted takes the comma before it along",
            d => d.Delete([Id(d, 3)]),
            EditFixture.With(EditFixture.Arch)
        },
        {
            "a field edit changes that value only",
            d => Assert.True(d.SetField(Id(d, 0), "count", "3").Accepted),
            EditFixture.With(EditFixture.Coin1, """{"type": "coin", "x": -4, "z": 10, "count": 3, "spacing": 1.6}""")
        },
        {
            "a field the object did not give goes where its kind writes it",
            d => Assert.True(d.SetField(Id(d, 0), "stepX", "0.5").Accepted),
            EditFixture.With(EditFixture.Coin1, """{"type": "coin", "x": -4, "z": 10, "count": 5, "stepX": 0.5, "spacing": 1.6}""")
        },
        {
            "a field of the level",
            d => Assert.True(d.SetLevelField("name", "\"Renamed\"").Accepted),
            EditFixture.Text.Replace("\"Fixture\"", "\"Renamed\"", StringComparison.Ordinal)
        },
        {
            "a part of a mark of the level",
            d => Assert.True(d.SetLevelField("start.z", "4").Accepted),
            EditFixture.Text.Replace("\"start\": {\"x\": 0, \"z\": 2,", "\"start\": {\"x\": 0, \"z\": 4,", StringComparison.Ordinal)
        },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_is_written_in_the_files_form_and_undone_to_the_same_bytes(string what, Action<LevelDocument> edit, string expected)
    {
        var doc = Open();
        // Undo must bring back the same ids as well as the same text, or a caller that holds an id
        // would lose its object.
        var ids = doc.Items.Select(i => i.Id).ToArray();

        edit(doc);

        // Compared in a condition so that a failure names the row and prints the whole text.
        Assert.True(expected == doc.Text, $"{what}:\n{doc.Text}");
        Assert.Empty(doc.Problems);
        Assert.True(doc.IsDirty);
        Assert.Equal(1, doc.Version);

        Assert.True(doc.Undo());
        Assert.Equal(EditFixture.Text, doc.Text);
        // The text equals the file's again, so the document is clean although its version has gone
        // on.
        Assert.False(doc.IsDirty);
        Assert.Equal(ids, doc.Items.Select(i => i.Id));

        Assert.True(doc.Redo());
        Assert.Equal(expected, doc.Text);
        // The edit, the undo and the redo count one each. The version tells that something
        // changed; it does not go back with an undo.
        Assert.Equal(3, doc.Version);

        Assert.True(doc.Save().Accepted);
        Assert.Equal(expected, File.ReadAllText(doc.Path));
        Assert.False(doc.IsDirty);
    }

    /// <summary>
    /// Across, 0.37 is 1.48 steps of 0.25 and goes to 0.25, while 0.38 is 1.52 steps and goes to
    /// 0.5. Halfway rounds away from zero: 0.125 gives 0.25, -0.125 gives -0.25, and 10.25 along,
    /// 20.5 steps of 0.5, gives 10.5. Rounding to even would give 0 and 10 there. A free place is
    /// rounded to two decimals.
    /// </summary>
    [Theory]
    [InlineData(0.37f, 10.74f, false, "0.25", "10.5")]
    [InlineData(0.38f, 10.76f, false, "0.5", "11")]
    [InlineData(0.125f, 10.25f, false, "0.25", "10.5")]
    [InlineData(-0.125f, 10.25f, false, "-0.25", "10.5")]
    [InlineData(-0.1f, 0.2f, false, "0", "0")]
    [InlineData(1.234f, 5.678f, true, "1.23", "5.68")]
    public void A_placed_object_snaps_to_the_nearest_grid_point_unless_free(float x, float z, bool free, string writtenX, string writtenZ)
    {
        var doc = Open();

        var id = doc.Place("coin", x, z, free);

        // The written JSON is compared and not the number, so -0.1 must come out as 0 and not as
        // -0.
        Assert.Equal((writtenX, writtenZ), (doc.FieldJson(id, "x"), doc.FieldJson(id, "z")));
    }

    [Fact]
    public void Ids_stay_with_their_objects_through_moves_edits_undo_and_redo()
    {
        var doc = Open();
        // Read now, because the coin placed next goes in after the other coins and shifts the
        // supply's index.
        var supply = Id(doc, 2);
        var placed = doc.Place("coin", 0, 40);
        doc.Move([supply], 1, 0);
        doc.SetField(supply, "effect", "12");
        doc.Delete([Id(doc, 0)]);

        Assert.Equal(new EditorItem(supply, "supply", 2.5f, 20), doc.Item(supply));
        // Undo answers false when nothing is left, which ends the loop with all four edits taken
        // back.
        while (doc.Undo())
        {
        }

        Assert.Null(doc.Item(placed));
        Assert.Equal(new EditorItem(supply, "supply", 1.5f, 20), doc.Item(supply));
        while (doc.Redo())
        {
        }

        // Redo brings the placed coin back under the id it was first given, so an id kept across
        // the undo is good again.
        Assert.Equal(new EditorItem(placed, "coin", 0, 40), doc.Item(placed));
        Assert.Equal("12", doc.FieldJson(supply, "effect"));
        // Four objects to begin with, one placed and one deleted.
        Assert.Equal(4, doc.Items.Count);
    }

    [Fact]
    public void A_drag_over_many_frames_is_one_step_of_undo()
    {
        var doc = Open();
        var coin = Id(doc, 0);

        // Eight moves of 0.5 take z from 10 to 14. Inside the gesture each move still counts in
        // the version, but together they make one step of undo.
        doc.BeginGesture();
        for (var frame = 0; frame < 8; frame++)
        {
            doc.Move([coin], 0, 0.5f);
        }

        doc.EndGesture();
        Assert.Equal("14", doc.FieldJson(coin, "z"));
        Assert.Equal(8, doc.Version);

        Assert.True(doc.Undo());
        Assert.Equal(EditFixture.Text, doc.Text);
        Assert.False(doc.CanUndo);
    }

    [Fact]
    public void A_drag_given_its_whole_travel_adds_up_steps_smaller_than_the_grid_and_comes_back_to_the_same_bytes()
    {
        var doc = Open();
        var coin = Id(doc, 0);
        var supply = Id(doc, 2);

        for (var frame = 1; frame <= 10; frame++)
        {
            // DragBy takes the travel since the drag began, not since the last frame. One frame
            // adds 0.06 and 0.1, which alone would round to no step at all; the whole 0.6 and 1
            // round to 0.5 and 1 and take the coin from (-4, 10) to (-3.5, 11).
            doc.DragBy([coin, supply], 0.06f * frame, 0.1f * frame);
        }

        Assert.Equal("-3.5", doc.FieldJson(coin, "x"));
        Assert.Equal("11", doc.FieldJson(coin, "z"));
        Assert.Equal("2", doc.FieldJson(supply, "x"));
        doc.DragBy([coin, supply], 0, 0);
        Assert.Equal(EditFixture.Text, doc.Text);
        // Still counted from the start of the drag, so the coin ends at (-4, 11) with nothing left
        // of the earlier travel. BeginGesture was not called: the drag groups its own steps until
        // EndGesture, and one undo takes them all back.
        doc.DragBy([coin, supply], 0, 1);
        doc.EndGesture();

        Assert.True(doc.Undo());
        Assert.Equal(EditFixture.Text, doc.Text);
        Assert.False(doc.CanUndo);
        Assert.True(doc.Redo());
        Assert.Equal("11", doc.FieldJson(coin, "z"));
        Assert.Equal("-4", doc.FieldJson(coin, "x"));
    }

    [Fact]
    public void A_new_edit_after_undo_drops_the_redo()
    {
        var doc = Open();
        doc.Place("coin", 0, 30);
        doc.Undo();
        // The edit comes while the placed coin is undone, so that coin can no longer be brought
        // back.
        doc.Delete([Id(doc, 0)]);

        Assert.False(doc.CanRedo);
        Assert.False(doc.Redo());
    }

    [Fact]
    public void The_box_takes_what_stands_in_it_whichever_corners_are_given()
    {
        var doc = Open();

        // Corners (3, 30) and (0, 15) span x 0 to 3 and z 15 to 30, which holds the second coin at
        // (2, 29) and the supply at (1.5, 20). The other box spans x -1 to 1 and z 30 to 40, where
        // nothing stands.
        Assert.Equal([Id(doc, 1), Id(doc, 2)], doc.InBox(3, 30, 0, 15));
        Assert.Empty(doc.InBox(-1, 30, 1, 40));
    }

    /// <summary>
    /// The rows edit the first coin, at z 10 with a spacing of 1.6. A count of 40 is inside its own
    /// range, but 39 gaps of 1.6 make 62.4 m and end the row at z 72.4, past the finish at 50. The
    /// text must hold exactly one JSON value, so both two numbers and an empty text are refused.
    /// </summary>
    public static TheoryData<string, string, string> RefusedValues() => new()
    {
        { "count", "99", "objects[0] (coin): field 'count' must be between 1 and 40, got 99" },
        { "count", "\"five\"", "objects[0] (coin): field 'count' must be a whole number, got \"five\"" },
        { "count", "40", "objects[0] (coin): field 'count' runs the coin row past the finish line (z 50)" },
        { "spacing", "true", "objects[0] (coin): field 'spacing' must be a number, got true" },
        { "x", "7", "objects[0] (coin): field 'x' must be between -6 and 6, got 7" },
        { "colour", "\"red\"", "objects[0] (coin): field 'colour' is not a field of this object" },
        { "count", "5 6", "objects[0] (coin): field 'count' is not a JSON value" },
        { "count", "", "objects[0] (coin): field 'count' a value is needed" },
        { "type", "\"supply\"", "objects[0] (coin): field 'type' cannot be edited" },
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void A_value_the_game_would_refuse_is_refused_with_its_words_and_changes_nothing(string field, string json, string words)
    {
        var doc = Open();

        var result = doc.SetField(Id(doc, 0), field, json);

        Assert.False(result.Accepted);
        Assert.StartsWith($"{EditFixture.FileName}: {words}", result.Problem, StringComparison.Ordinal);
        // Checking must give the same answer as setting. It can be asked afterwards because the
        // refused edit left the document as it was.
        Assert.Equal(result, doc.CheckField(Id(doc, 0), field, json));
        Assert.Equal(EditFixture.Text, doc.Text);
        Assert.Equal(0, doc.Version);
        Assert.False(doc.CanUndo);
        Assert.False(doc.IsDirty);
    }

    [Theory]
    [InlineData("count", "99")]
    [InlineData("count", "40")]
    [InlineData("spacing", "0.1")]
    public void A_refused_field_edit_says_what_the_games_reader_says_of_that_file(string field, string json)
    {
        var doc = Open();
        // Makes by hand the text the edit would have led to. In the fixture the first coin alone
        // gives count and spacing, so the replacement touches one place.
        var byHand = EditFixture.Text.Replace($"\"{field}\": {doc.FieldJson(Id(doc, 0), field)}", $"\"{field}\": {json}", StringComparison.Ordinal);
        Assert.NotEqual(EditFixture.Text, byHand);
        var reader = Assert.Throws<LevelCheckException>(() => LevelFileReader.Parse(byHand, EditFixture.FileName));

        var result = doc.SetField(Id(doc, 0), field, json);

        // The whole message is compared, with the reader's problems one to a line, so a problem
        // left out or added would fail.
        Assert.Equal(string.Join(Environment.NewLine, reader.Problems), result.Problem);
    }

    [Fact]
    public void A_value_judged_as_it_is_typed_changes_nothing()
    {
        var doc = Open();

        Assert.True(doc.CheckField(Id(doc, 0), "count", "3").Accepted);
        // A finish at 45 still lies beyond the coins and the supply, the farthest at 29; one at 4
        // would leave them past it. The arch at 50 does not stand in the way of 45, so scenery is
        // not held to the finish.
        Assert.True(doc.CheckLevelField("finishZ", "45").Accepted);
        Assert.False(doc.CheckLevelField("finishZ", "4").Accepted);

        Assert.Equal(EditFixture.Text, doc.Text);
        Assert.Equal(0, doc.Version);
        Assert.False(doc.CanUndo);
    }

    [Fact]
    public void The_problems_of_one_object_are_told_apart()
    {
        var doc = Open();
        // Place takes a z past the limit and leaves the document with a problem. The new coin goes
        // in after the two others, hence objects[2]. The limit of 49.5 is half a metre before the
        // finish at 50.
        var coin = doc.Place("coin", 0, 55);

        Assert.Equal(["fixture.json: objects[2] (coin): field 'z' must be between 0 and 49.5, got 55"], doc.ProblemsOf(coin));
        Assert.Empty(doc.ProblemsOf(Id(doc, 0)));
    }

    [Fact]
    public void A_level_field_that_would_strand_objects_is_refused_with_every_problem_it_makes()
    {
        var doc = Open();

        // The limit drops to 14.5, which puts the second coin at 29 and the supply at 20 out of
        // range together, so the message has to hold both.
        var result = doc.SetLevelField("finishZ", "15");

        Assert.False(result.Accepted);
        Assert.Contains("objects[1] (coin): field 'z' must be between 0 and 14.5, got 29.0", result.Problem, StringComparison.Ordinal);
        Assert.Contains("objects[2] (supply): field 'z' must be between 0 and 14.5, got 20", result.Problem, StringComparison.Ordinal);
        Assert.Equal(EditFixture.Text, doc.Text);
    }

    [Fact]
    public void A_field_edit_on_a_refused_level_is_judged_by_the_problems_it_adds()
    {
        // A level that opens with a problem can still be mended field by field.
        var path = EditFixture.Write(_folder, EditFixture.Text.Replace("\"x\": 2, \"z\": 29.0", "\"x\": 9, \"z\": 29.0", StringComparison.Ordinal));
        var doc = LevelDocument.Open(path);
        // An x of 9 lies outside -6 to 6. The document opens all the same, but it has no Level
        // until the problem is mended.
        Assert.Single(doc.Problems);
        Assert.Null(doc.Level);

        // Accepted because it adds nothing to the problem that stands already. A count of 0 would
        // add a second one and is refused.
        Assert.True(doc.SetField(doc.Items[0].Id, "count", "4").Accepted);
        Assert.False(doc.SetField(doc.Items[0].Id, "count", "0").Accepted);
        Assert.True(doc.SetField(doc.Items[1].Id, "x", "2").Accepted);

        Assert.Empty(doc.Problems);
        Assert.NotNull(doc.Level);
    }

    [Fact]
    public void A_refused_save_keeps_the_edit_and_the_file()
    {
        var path = EditFixture.Write(_folder);
        var doc = LevelDocument.Open(path);
        var coin = doc.Place("coin", 0, 55);
        var edited = doc.Text;

        var result = doc.Save();

        Assert.False(result.Accepted);
        Assert.Contains("field 'z' must be between 0 and 49.5, got 55", result.Problem, StringComparison.Ordinal);
        Assert.Equal(EditFixture.Text, File.ReadAllText(path));
        Assert.Equal(edited, doc.Text);
        Assert.True(doc.IsDirty);

        // 55 less 20 is 35, and five coins 1.6 apart then end at 41.4, short of the finish.
        doc.Move([coin], 0, -20);
        Assert.True(doc.Save().Accepted);
        Assert.Equal(doc.Text, File.ReadAllText(path));
        // The placed coin was written after the other coins, so it is the last CoinObject read
        // back.
        Assert.Equal(35, LevelFileReader.Read(path).Objects.OfType<CoinObject>().Last().Z);
    }

    [Fact]
    public void A_level_grown_past_what_the_game_reads_is_refused()
    {
        var doc = Open();

        // The name's letters alone fill the limit, so its quotes and the rest of the level take
        // the text past it.
        var result = doc.SetLevelField("name", "\"" + new string('a', LevelFileReader.MaxFileBytes) + "\"");

        Assert.False(result.Accepted);
        Assert.Contains($"holds at most {LevelFileReader.MaxFileBytes} bytes", result.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_person_made_a_walker_takes_its_walk_in_the_same_change()
    {
        var doc = Open();
        var person = doc.Place("person", 0, 30);

        // A walker without its walk is refused, so setting the kind first and the animations
        // afterwards cannot work. SetFields judges the level with both values in place.
        Assert.False(doc.SetField(person, "kind", "\"Walker\"").Accepted);
        var result = doc.SetFields(person, [new("kind", "\"Walker\""), new("animations", "[\"Walk\"]")]);

        Assert.True(result.Accepted, result.Problem);
        Assert.Equal(Strut.Game.SaloonGuyType.Walker, SaloonGuyTypeOf(doc));
    }

    /// <summary>
    /// The fixture has no person, so the one the test placed is the single match. Level is null
    /// while the document has problems, so this may be asked after an accepted change that leaves
    /// none.
    /// </summary>
    private static Strut.Game.SaloonGuyType SaloonGuyTypeOf(LevelDocument doc) => doc.Level!.Objects.OfType<PersonObject>().Single().Kind;
}

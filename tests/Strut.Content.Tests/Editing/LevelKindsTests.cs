/*
 * Holds LevelKinds, the editor's table of object types with their fields and defaults, against
 * what LevelFileReader makes of the same JSON. The check runs both ways: each field must reach a
 * property with its default value, and each property the read object's own type declares must have
 * a field. Fields and properties are paired by name through reflection, so a rename on one side
 * alone fails here. Placed objects are also compared with the shipped level files, and the level's
 * own fields are set through LevelDocument.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Strut.Content;

namespace Strut.Content.Tests.Editing;

/// <summary>What each kind tells the editor agrees with what the game's reader reads of it.</summary>
public sealed class LevelKindsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A type added to LevelKinds is tested without a change here, but it also needs a shipped
    /// level that uses it, because ShippedMemberOrders refuses an empty result.
    /// </summary>
    public static TheoryData<string> Types() => [.. LevelKinds.Types];

    /// <summary>
    /// Puts the object at the front of the template's list, so callers find it at Objects[0]
    /// whatever the template holds after it.
    /// </summary>
    private static LevelData ReadWith(string objectJson) =>
        LevelFileReader.Parse(LevelTemplate.Text.Replace("\"objects\": [", "\"objects\": [\n    " + objectJson + ",", StringComparison.Ordinal), "kinds.json");

    [Theory]
    [MemberData(nameof(Types))]
    public void An_object_of_every_field_at_its_default_reads_back_as_those_values(string type)
    {
        var info = LevelKinds.Info(type);
        // DefaultJson is already JSON text, with quotes where the value is a string, so it goes in
        // without quoting.
        var json = "{\"type\": \"" + type + "\", " + string.Join(", ", info.Fields.Select(f => $"\"{f.Name}\": {f.DefaultJson}")) + "}";

        var read = ReadWith(json).Objects[0];

        foreach (var field in info.Fields)
        {
            // Only the first letter is raised: a field rotationY is looked up as RotationY.
            var property = read.GetType().GetProperty(char.ToUpperInvariant(field.Name[0]) + field.Name[1..]);
            Assert.True(property is not null, $"{type}: the editor offers '{field.Name}', which {read.GetType().Name} does not hold");
            Assert.True(Same(field, property.GetValue(read)!), $"{type}: '{field.Name}' defaults to {field.DefaultJson} but reads back as {property.GetValue(read)}");
        }
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void The_editor_offers_every_value_the_reader_reads(string type)
    {
        var info = LevelKinds.Info(type);
        var read = ReadWith("{\"type\": \"" + type + "\", " + string.Join(", ", info.Fields.Select(f => $"\"{f.Name}\": {f.DefaultJson}")) + "}").Objects[0];

        // Inherited properties are left out, so a missing field is caught only for what the
        // concrete type declares itself.
        foreach (var property in read.GetType().GetProperties().Where(p => p.DeclaringType == read.GetType() && p.Name != "EqualityContract"))
        {
            Assert.Contains(info.Fields, f => string.Equals(f.Name, property.Name, StringComparison.OrdinalIgnoreCase));
        }
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void A_placed_object_is_taken_by_the_reader_and_written_as_the_shipped_ones_of_its_kind(string type)
    {
        var info = LevelKinds.Info(type);
        var doc = LevelDocument.Open(_folder.File("new.json"));
        // JSON numbers use a point, so the parse must not follow the machine's culture.
        var at = (X: float.Parse(info.Field("x")!.DefaultJson, CultureInfo.InvariantCulture), Z: float.Parse(info.Field("z")!.DefaultJson, CultureInfo.InvariantCulture));

        var id = doc.Place(type, at.X, at.Z);

        Assert.True(doc.Problems.Count == 0, string.Join("\n", doc.Problems));
        using var written = JsonDocument.Parse(doc.Text);
        // The new object is found by its id, with no assumption that Place appends it; Items and
        // the written list must be in the same order.
        var index = doc.Items.ToList().FindIndex(i => i.Id == id);
        var members = written.RootElement.GetProperty("objects")[index].EnumerateObject().Select(p => p.Name);
        // The names are joined into one string, so a different order, an extra member or a missing
        // one all fail.
        Assert.Contains(string.Join(", ", members), ShippedMemberOrders(type));
    }

    [Fact]
    public void The_fields_of_the_level_itself_at_their_defaults_make_a_level_the_reader_takes()
    {
        var doc = LevelDocument.Open(_folder.File("new.json"));

        // The fields are set one after another on the same document, so each must be accepted on
        // top of those before it and read back as the exact text given.
        foreach (var field in LevelKinds.Level.Fields)
        {
            var result = doc.SetLevelField(field.Name, field.DefaultJson);
            Assert.True(result.Accepted, result.Problem);
            Assert.Equal(field.DefaultJson, doc.LevelFieldJson(field.Name));
        }

        Assert.Empty(doc.Problems);
    }

    [Fact]
    public void An_unknown_type_is_no_kind()
    {
        Assert.False(LevelKinds.Knows("teleporter"));
        Assert.Throws<ArgumentException>(() => LevelKinds.Info("teleporter"));
        Assert.Throws<ArgumentException>(() => LevelDocument.Open(_folder.File("new.json")).Place("teleporter", 0, 10));
    }

    private static bool Same(KindField field, object value)
    {
        using var doc = JsonDocument.Parse(field.DefaultJson);
        var json = doc.RootElement;
        // Numbers get a tolerance because a float widened to double is not the decimal in the
        // JSON: 0.1f becomes about 0.1000000015. Lists must match in order, and the remaining
        // kinds compare their text exactly, case included.
        return field.Kind switch
        {
            FieldKind.Number or FieldKind.Integer => Math.Abs(Convert.ToDouble(value, CultureInfo.InvariantCulture) - json.GetDouble()) < 1e-5,
            FieldKind.Boolean => (bool)value == json.GetBoolean(),
            FieldKind.ChoiceList => string.Join(",", ((IEnumerable)value).Cast<string>()) == string.Join(",", json.EnumerateArray().Select(e => e.GetString())),
            _ => value.ToString() == json.GetString(),
        };
    }

    /// <summary>The member orders the shipped levels write objects of <paramref name="type"/> in.</summary>
    private static HashSet<string> ShippedMemberOrders(string type)
    {
        var folder = Path.GetDirectoryName(LevelCatalogueFile.DefaultPath)!;
        var orders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "level*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var obj in doc.RootElement.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("type").GetString() == type))
            {
                orders.Add(string.Join(", ", obj.EnumerateObject().Select(p => p.Name)));
            }
        }

        // A type that no shipped level uses fails here, where the cause is plain, and not later as
        // a mismatch of member order.
        Assert.NotEmpty(orders);
        return orders;
    }
}

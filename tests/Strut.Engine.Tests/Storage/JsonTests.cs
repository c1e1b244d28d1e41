/*
 * Pins the text that Json produces for small objects and how it treats incomplete or malformed
 * input. Three private shapes serve as samples: a class of plain fields, a derived class that
 * mixes fields with properties, and a positional record. The tests share no state, so each can be
 * read and changed by itself.
 */
namespace Strut.Engine.Tests.Storage;

public sealed class JsonTests
{
    // Shaped like the game's save record: public fields with defaults and a list.
    private sealed class Record
    {
        public int CurrentModel = 1;
        public int CurrentLevel;
        public bool IsSoundOff;
        public List<int> PlayerInventory = [];
    }

    private class Base
    {
        public int First = 1;
    }

    // Properties and fields interleaved: the serializer on its own writes properties first.
    private sealed class Mixed : Base
    {
        public string Name { get; set; } = "n";

        public int Field = 2;

        public int Later { get; init; } = 3;
    }

    private sealed record Positional(int A = 7, string B = "b");

    [Fact]
    public void Writes_compact_json_in_declaration_order()
    {
        Assert.Equal(
            "{\"CurrentModel\":1,\"CurrentLevel\":0,\"IsSoundOff\":false,\"PlayerInventory\":[]}",
            Json.Serialize(new Record()));
        // First comes from the base class and leads; Field stays between the two properties, so
        // source order wins over member kind.
        Assert.Equal("{\"First\":1,\"Name\":\"n\",\"Field\":2,\"Later\":3}", Json.Serialize(new Mixed()));
        Assert.Equal("{\"A\":7,\"B\":\"b\"}", Json.Serialize(new Positional()));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_a_round_trip_is_exact()
    {
        var partial = Json.Deserialize<Record>("{\"CurrentLevel\":4}")!;
        Assert.Equal(1, partial.CurrentModel);
        Assert.Equal(4, partial.CurrentLevel);
        Assert.NotNull(partial.PlayerInventory);

        // B is absent from the text, so the constructor default "b" has to fill it; record
        // equality compares both members.
        Assert.Equal(new Positional(9), Json.Deserialize<Positional>("{\"A\":9}"));
        Assert.Equal("x", Json.Deserialize<Mixed>("{\"Field\":5,\"Name\":\"x\"}")!.Name);

        var full = new Record { CurrentModel = 0, CurrentLevel = 12, IsSoundOff = true, PlayerInventory = [3, 1, 2] };
        var text = Json.Serialize(full);
        // Record is a class without its own equality, so the two texts are compared instead of the
        // objects.
        Assert.Equal(text, Json.Serialize(Json.Deserialize<Record>(text)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{\"CurrentLevel\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"CurrentLevel\":\"three\"}")]
    [InlineData("{\"PlayerInventory\":{}}")]
    public void Bad_text_is_refused_without_throwing(string? text)
    {
        Assert.False(Json.TryDeserialize<Record>(text, out var value));
        Assert.Null(value);
    }
}

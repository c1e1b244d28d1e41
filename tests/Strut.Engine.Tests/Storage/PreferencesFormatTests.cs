/*
 * Checks the preferences text in both directions: Serialize against one exact expected string, and
 * TryParse against hand-built JSON. Parsing fills a dictionary passed in by the caller and reports
 * a reason on failure and a list of members it could not keep as they were. The cases cover names
 * given twice, very deep nesting and text that is not one whole object.
 */
using System.Text;

namespace Strut.Engine.Tests.Storage;

/// <summary>The text of a preferences file: what is written, byte for byte, and what is read back from texts the store did not write.</summary>
public sealed class PreferencesFormatTests
{
    [Fact]
    public void The_file_is_written_byte_for_byte_as_every_earlier_build_wrote_it()
    {
        // The names are added out of order on purpose: the expected text lists them sorted, and
        // writes 1f as 1.0, so it still reads as a fraction and not as a whole number.
        var values = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["z"] = 1f,
            ["a/GameSaves"] = "{\"CoinAmount\":777}",
            ["n"] = -42,
            ["t"] = 0.1f,
            ["u"] = "\u00e9<&'+\n",
        };

        var text = Encoding.UTF8.GetString(PreferencesFormat.Serialize(values));

        Assert.Equal(
            "{\n  \"a/GameSaves\": \"{\\u0022CoinAmount\\u0022:777}\",\n  \"n\": -42,\n  \"t\": 0.1,\n  \"u\": \"\\u00E9\\u003C\\u0026\\u0027\\u002B\\n\",\n  \"z\": 1.0\n}",
            text);
    }

    /// <summary>A name given twice, first with one value and then with another, and what the store holds for it.</summary>
    public static TheoryData<string, string, object> NamesGivenTwice => new()
    {
        { "\"record\"", "42", "record" },
        { "42", "\"record\"", "record" },
        { "\"record\"", "{\"a\":1}", "record" },
        { "{\"a\":1}", "\"record\"", "record" },
        { "{\"a\":1}", "42", "{\"a\":1}" },
        { "\"record\"", "true", "record" },
        { "\"older\"", "\"newer\"", "newer" },
        { "1", "2", 2 },
        { "1", "2.5", 2.5f },
    };

    [Theory]
    [MemberData(nameof(NamesGivenTwice))]
    public void A_name_given_twice_holds_a_text_before_an_object_before_a_number_and_else_its_last_value(string first, string last, object held)
    {
        // The member between the two shows that settling the repeated name leaves its neighbours
        // alone.
        var bytes = Encoding.UTF8.GetBytes($"{{\"k\": {first}, \"other\": 5, \"k\": {last}}}");
        var values = new Dictionary<string, object>();

        Assert.True(PreferencesFormat.TryParse(bytes, values, out var reason, out var changed), reason);

        Assert.Equal(held, values["k"]);
        Assert.Equal(5, values["other"]);

        // The value not held is told, so the file as it was is set aside rather than lost.
        Assert.Contains(changed, c => c.StartsWith("'k'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(70)]
    [InlineData(200)]
    [InlineData(100_000)]
    public void A_member_nested_at_any_depth_costs_only_itself(int depth)
    {
        // The nested arrays have no form the store can hold and are dropped, while the nested
        // object is kept as its own text. The member before them must come through untouched at
        // each depth.
        var bytes = Encoding.UTF8.GetBytes("{\"coins\": \"777\", \"junk\": " + new string('[', depth) + new string(']', depth) + ", \"deep\": " + Nested(depth) + "}");
        var values = new Dictionary<string, object>();

        Assert.True(PreferencesFormat.TryParse(bytes, values, out var reason, out var changed), reason);

        Assert.Equal("777", values["coins"]);
        Assert.False(values.ContainsKey("junk"));
        Assert.Equal(Nested(depth), values["deep"]);
        // The two told are junk, which was dropped, and deep, which became text.
        Assert.Equal(2, changed.Count);
    }

    [Theory]
    [InlineData("{\"a\": 1} {")]
    [InlineData("{\"a\": 1}}")]
    [InlineData("{\"a\": [1}")]
    [InlineData("{\"a\": 1")]
    [InlineData("{\"a\" 1}")]
    [InlineData("")]
    [InlineData("   ")]
    public void Text_that_is_not_one_whole_object_is_unreadable(string text)
    {
        var values = new Dictionary<string, object>();

        Assert.False(PreferencesFormat.TryParse(Encoding.UTF8.GetBytes(text), values, out var reason, out _));

        // Some of these texts start with a readable member, such as "a" with 1, yet nothing of it
        // may be left behind when the whole is refused.
        Assert.Empty(values);
        Assert.NotEqual("", reason);
    }

    /// <summary>
    /// Wraps a 1 in depth - 1 objects, so Nested(3) is {"a":{"a":1}}; the enclosing file object
    /// makes up the last level. It repeats text and does not recurse, so a depth of 100,000 needs
    /// no deep call stack.
    /// </summary>
    private static string Nested(int depth) => new StringBuilder().Insert(0, "{\"a\":", depth - 1).Append('1').Append('}', depth - 1).ToString();
}

namespace Strut.Content.Tests.Editing;

/// <summary>A small level in the shipped files' form, written to a folder of its own for a test to edit.</summary>
internal static class EditFixture
{
    public const string FileName = "fixture.json";

    public const string Coin1 = """{"type": "coin", "x": -4, "z": 10, "count": 5, "spacing": 1.6}""";
    public const string Coin2 = """{"type": "coin", "x": 2, "z": 29.0}""";
    public const string Supply = """{"type": "supply", "x": 1.5, "z": 20, "look": "apple", "effect": 10}""";
    public const string Arch = """{"type": "decor", "kind": "arch", "x": 0, "z": 50}""";

    public const string Text = $$"""
        {
          "name": "Fixture",
          "isSlim": false,
          "coinValue": 50,
          "length": 60,
          "theme": "park",
          "start": {"x": 0, "z": 2, "rotationY": 0},
          "end": {"x": 0, "z": 56, "rotationY": 0},
          "finishZ": 50,
          "objects": [
            {{Coin1}},
            {{Coin2}},
            {{Supply}},
            {{Arch}}
          ]
        }

        """;

    public static string Write(TempFolder folder, string text = Text)
    {
        var path = folder.File(FileName);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The fixture's text with one object line replaced by <paramref name="lines"/> (several, or none to remove it).</summary>
    public static string With(string line, params string[] lines)
    {
        var at = Text.IndexOf("    " + line, StringComparison.Ordinal);
        Assert.True(at >= 0, line);
        var end = Text.IndexOf('\n', at);
        var isLast = Text[end - 1] != ',';
        var replaced = string.Join(",\n", lines.Select(l => "    " + l));
        if (lines.Length == 0)
        {
            // The line before a removed last line loses its comma.
            var before = Text[..at];
            return isLast ? before.TrimEnd('\n').TrimEnd(',') + "\n" + Text[(end + 1)..] : before + Text[(end + 1)..];
        }

        return Text[..at] + replaced + (isLast ? "" : ",") + Text[end..];
    }
}

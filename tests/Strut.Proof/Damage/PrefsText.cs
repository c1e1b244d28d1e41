using System.Text;
using System.Text.Json;

namespace Strut.Proof;

/// <summary>Reading and making preferences files and record texts member by member, for damage that stays valid JSON.</summary>
internal static class PrefsText
{
    /// <summary>The record text under <paramref name="key"/> of a preferences file, or null.</summary>
    public static string? RecordIn(byte[] file, string key)
    {
        using var document = JsonDocument.Parse(file);
        return document.RootElement.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
    }

    /// <summary>The members of a JSON object text, in order, each as its name and its raw value text.</summary>
    public static List<(string Name, string Raw)> Members(string json)
    {
        using var document = JsonDocument.Parse(json);
        return [.. document.RootElement.EnumerateObject().Select(m => (m.Name, m.Value.GetRawText()))];
    }

    /// <summary>A JSON object from members given as names and raw value texts, compact (a record) or indented (a preferences file).</summary>
    public static string Object(IEnumerable<(string Name, string Raw)> members, bool indented)
    {
        var separator = indented ? ",\n  " : ",";
        var body = string.Join(separator, members.Select(m => JsonSerializer.Serialize(m.Name) + (indented ? ": " : ":") + m.Raw));
        return indented ? "{\n  " + body + "\n}" : "{" + body + "}";
    }

    /// <summary>A JSON string literal holding <paramref name="text"/>.</summary>
    public static string Quote(string text) => JsonSerializer.Serialize(text);

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}

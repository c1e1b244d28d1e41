using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Strut.Content;

/// <summary>
/// The pieces of JSON text the editor keeps and writes: a member as its name and its value's text
/// exactly as the file gives it, so that what is not edited is written back as it was read.
/// </summary>
internal static class EditorJson
{
    private static readonly JsonSerializerOptions s_quote = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Grid steps of a snapped position, across and along the track.</summary>
    public const double StepX = 0.25;
    public const double StepZ = 0.5;

    /// <summary>Free placement keeps centimetres: a pointer's position carries no more than that.</summary>
    public const double FreeStep = 0.01;

    public static string Quote(string text) => JsonSerializer.Serialize(text, s_quote);

    /// <summary>A number as a file writes it: the shortest text that reads back the same, never "-0".</summary>
    public static string Number(double value)
    {
        if (value == 0)
        {
            return "0";
        }

        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>The nearest step; a value halfway goes away from zero, as a designer reads "nearest".</summary>
    public static double Snap(double value, double step) => Math.Round(Math.Round(value / step, MidpointRounding.AwayFromZero) * step, 6);

    /// <summary>The decimals the text of a number shows: a sum is rounded to the finer of its parts, not to a float's noise.</summary>
    public static int Decimals(string numberText)
    {
        var text = numberText.AsSpan();
        var exponent = text.IndexOfAny('e', 'E');
        if (exponent >= 0)
        {
            return 15;
        }

        var dot = text.IndexOf('.');
        return dot < 0 ? 0 : Math.Min(15, text.Length - dot - 1);
    }

    /// <summary>The value of a number member's text, or null when it is no finite number.</summary>
    public static double? NumberOf(string raw)
    {
        if (raw.Length == 0 || raw[0] is not ('-' or (>= '0' and <= '9')))
        {
            return null;
        }

        return double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;
    }

    /// <summary>The text of a string member's text, or null when it is no string.</summary>
    public static string? TextOf(string raw)
    {
        if (raw.Length < 2 || raw[0] != '"')
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(raw);
            return doc.RootElement.ValueKind == JsonValueKind.String ? doc.RootElement.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The members of an object, each as its name and its value's text as written.</summary>
    public static JsonMember[] Members(JsonElement obj) =>
        [.. obj.EnumerateObject().Select(p => new JsonMember(p.Name, p.Value.GetRawText()))];

    /// <summary>The members of an object given as text, or null when the text is no JSON object.</summary>
    public static JsonMember[]? MembersOf(string raw)
    {
        try
        {
            using var doc = JsonDocument.Parse(raw, LevelFileReader.JsonOptions);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? Members(doc.RootElement) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>An object on one line, as the shipped files write every object: <c>{"type": "coin", "x": 0}</c>.</summary>
    public static string Inline(IEnumerable<JsonMember> members)
    {
        var text = new StringBuilder("{");
        var first = true;
        foreach (var m in members)
        {
            if (!first)
            {
                text.Append(", ");
            }

            first = false;
            text.Append(Quote(m.Name)).Append(": ").Append(m.Raw);
        }

        return text.Append('}').ToString();
    }

    /// <summary>
    /// The text of one JSON value as given, trimmed, or null with the reason when it is not exactly one
    /// value: a field edit takes a value, never a fragment that would change the file around it.
    /// </summary>
    public static string? Value(string json, out string? problem)
    {
        problem = null;
        var text = json.Trim();
        if (text.Length == 0)
        {
            problem = "a value is needed";
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.GetRawText() == text ? text : Fail(out problem);
        }
        catch (JsonException ex)
        {
            problem = $"is not a JSON value: {ex.Message}";
            return null;
        }
    }

    private static string? Fail(out string? problem)
    {
        problem = "must be a single JSON value";
        return null;
    }
}

/// <summary>A member of a JSON object: its name, and its value's text exactly as written.</summary>
internal sealed record JsonMember(string Name, string Raw);

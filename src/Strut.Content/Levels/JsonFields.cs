using System.Globalization;
using System.Text.Json;

namespace Strut.Content;

/// <summary>
/// Reads the members of one JSON object and records a message naming the file, the object and
/// the field for every missing, mistyped, out-of-range or unknown value.
/// </summary>
internal sealed class JsonFields
{
    private readonly JsonElement _element;
    private readonly string _where;
    private readonly List<string> _problems;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public JsonFields(JsonElement element, string where, List<string> problems)
    {
        _element = element;
        _where = where;
        _problems = problems;
        if (element.ValueKind != JsonValueKind.Object)
        {
            Problem($"must be a JSON object, not {Describe(element)}");
            return;
        }

        RejectRepeated();
    }

    public string Where => _where;

    public bool IsObject => _element.ValueKind == JsonValueKind.Object;

    /// <summary>How many problems the whole file has so far: a check that builds on earlier values runs only when none was added since.</summary>
    public int ProblemCount => _problems.Count;

    public void Problem(string message) => _problems.Add($"{_where}: {message}");

    public void FieldProblem(string field, string message) => _problems.Add($"{_where}: field '{field}' {message}");

    /// <summary>Reports a value that is none of <paramref name="allowed"/>; <paramref name="got"/> says what it was instead.</summary>
    public void NotOneOf(string field, IEnumerable<string> allowed, string got) =>
        FieldProblem(field, $"must be one of {string.Join(", ", allowed.Select(a => $"\"{a}\""))}, {got}");

    public bool Has(string field) => IsObject && _element.TryGetProperty(field, out _);

    public float Number(string field, float min, float max, float? fallback = null)
    {
        if (!TryGet(field, fallback is null, out var value))
        {
            return fallback ?? min;
        }

        if (value.ValueKind != JsonValueKind.Number)
        {
            FieldProblem(field, $"must be a number, got {Describe(value)}");
            return fallback ?? min;
        }

        // The value is quoted as given: a number too big for a float (or a double) is still a number.
        var d = NumberOf(value);
        if (d < min || d > max)
        {
            FieldProblem(field, $"must be between {Format(min)} and {Format(max)}, got {Describe(value)}");
            return (float)Math.Clamp(d, min, max);
        }

        return (float)d;
    }

    public int Integer(string field, int min, int max, int? fallback = null)
    {
        if (!TryGet(field, fallback is null, out var value))
        {
            return fallback ?? min;
        }

        var d = value.ValueKind == JsonValueKind.Number ? NumberOf(value) : double.NaN;
        if (double.IsNaN(d) || (double.IsFinite(d) && d != Math.Floor(d)))
        {
            FieldProblem(field, $"must be a whole number, got {Describe(value)}");
            return fallback ?? min;
        }

        if (d < min || d > max)
        {
            FieldProblem(field, $"must be between {min} and {max}, got {Describe(value)}");
            return (int)Math.Clamp(d, min, max);
        }

        return (int)d;
    }

    public bool Boolean(string field, bool? fallback = null)
    {
        if (!TryGet(field, fallback is null, out var value))
        {
            return fallback ?? false;
        }

        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            FieldProblem(field, $"must be true or false, got {Describe(value)}");
            return fallback ?? false;
        }

        return value.GetBoolean();
    }

    public string Text(string field, string? fallback = null)
    {
        if (!TryGet(field, fallback is null, out var value))
        {
            return fallback ?? "";
        }

        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            FieldProblem(field, $"must be a non-empty text, got {Describe(value)}");
            return fallback ?? "";
        }

        return value.GetString()!;
    }

    /// <summary>A text that must be one of <paramref name="allowed"/>.</summary>
    public string OneOf(string field, IReadOnlyCollection<string> allowed, string? fallback = null)
    {
        var text = Text(field, fallback);
        if (text.Length > 0 && !allowed.Contains(text))
        {
            NotOneOf(field, allowed, $"got \"{text}\"");
            return fallback ?? allowed.First();
        }

        return text;
    }

    public TEnum Enum<TEnum>(string field, TEnum? fallback = null) where TEnum : struct, Enum
    {
        var names = System.Enum.GetNames<TEnum>();
        var text = OneOf(field, names, fallback?.ToString());
        return System.Enum.TryParse<TEnum>(text, out var value) ? value : fallback ?? default;
    }

    public IReadOnlyList<string> TextList(string field, IReadOnlyCollection<string> allowed, bool required)
    {
        if (!TryGet(field, required, out var value))
        {
            return [];
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            FieldProblem(field, $"must be a list of texts, got {Describe(value)}");
            return [];
        }

        var result = new List<string>();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            var text = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (text is null || !allowed.Contains(text))
            {
                NotOneOf($"{field}[{index}]", allowed, $"got {Describe(item)}");
            }
            else
            {
                result.Add(text);
            }

            index++;
        }

        if (required && result.Count == 0 && index == 0)
        {
            FieldProblem(field, "must name at least one entry");
        }

        return result;
    }

    public JsonFields? Child(string field, bool required)
    {
        if (!TryGet(field, required, out var value))
        {
            return null;
        }

        return new JsonFields(value, $"{_where}.{field}", _problems);
    }

    public IEnumerable<(JsonElement Element, int Index)> Array(string field, bool required)
    {
        if (!TryGet(field, required, out var value))
        {
            yield break;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            FieldProblem(field, $"must be a list, got {Describe(value)}");
            yield break;
        }

        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            yield return (item, i++);
        }
    }

    /// <summary>How many entries the list <paramref name="field"/> holds; 0 when it is missing or no list (reading it says so).</summary>
    public int ListLength(string field)
    {
        _read.Add(field);
        return IsObject && _element.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : 0;
    }

    /// <summary>Reports members that nothing read: a misspelt field would otherwise be ignored silently.</summary>
    public void RejectUnknown()
    {
        if (!IsObject)
        {
            return;
        }

        foreach (var member in _element.EnumerateObject())
        {
            if (!_read.Contains(member.Name))
            {
                FieldProblem(member.Name, "is not a field of this object");
            }
        }
    }

    /// <summary>
    /// Reports a field given more than once: the parser keeps one of its values and drops the others,
    /// so <c>"length": 5000, "length": 128</c> would be read as one of them with no word said.
    /// </summary>
    private void RejectRepeated()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var member in _element.EnumerateObject())
        {
            if (counts.TryGetValue(member.Name, out var n))
            {
                counts[member.Name] = n + 1;
            }
            else
            {
                counts[member.Name] = 1;
                order.Add(member.Name);
            }
        }

        foreach (var name in order.Where(n => counts[n] > 1))
        {
            FieldProblem(name, $"is given {counts[name]} times; a field is given once, so that none of its values is ignored");
        }
    }

    private bool TryGet(string field, bool required, out JsonElement value)
    {
        _read.Add(field);
        value = default;
        if (!IsObject)
        {
            return false;
        }

        // A null is a value given, and the readers say it is the wrong kind; only an absent field is missing.
        if (!_element.TryGetProperty(field, out value))
        {
            if (required)
            {
                FieldProblem(field, "is missing");
            }

            return false;
        }

        return true;
    }

    /// <summary>A JSON number as a double; one beyond the double's range is the infinity of its sign.</summary>
    private static double NumberOf(JsonElement number) =>
        number.TryGetDouble(out var d) && double.IsFinite(d) ? d
        : number.GetRawText().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;

    private static string Format(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };
}

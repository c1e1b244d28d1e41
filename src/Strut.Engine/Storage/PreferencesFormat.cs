using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Strut.Engine;

/// <summary>
/// The text of a preferences file: one JSON object, its members sorted by name, each a string, an
/// integer or a float (written with a point or an exponent, so that it reads back as a float).
/// </summary>
internal static class PreferencesFormat
{
    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // Members are read one by one and a value the store cannot hold is skipped, however deep it is
    // nested: the reader's own limit (64) would throw the whole file away for one junk member.
    private static readonly JsonReaderOptions s_readerOptions = new() { MaxDepth = int.MaxValue };

    /// <summary>How one value read stands against another of the same name: the better one is held.</summary>
    internal enum Rank
    {
        Number,
        ObjectText,
        Text,
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();

            // Sorted so that the same values always make the same file.
            var keys = new List<string>(values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                writer.WritePropertyName(key);
                switch (values[key])
                {
                    case string s:
                        writer.WriteStringValue(s);
                        break;
                    case int i:
                        writer.WriteNumberValue(i);
                        break;
                    case float f:
                        writer.WriteRawValue(FloatText(f));
                        break;
                }
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a file as written by <see cref="Serialize"/>. Anything that is no JSON object (bad JSON,
    /// truncated, another shape, not UTF-8) fails. In an object, each member costs only itself:
    /// <list type="bullet">
    /// <item>a boolean, a null, a list or a number out of range is left out;</item>
    /// <item>an object (a record written out as JSON rather than as text) is held as its JSON text;</item>
    /// <item>a name given more than once holds its last text, or else its last object, or else its
    /// last number: a number never pushes out a text, nor an object a text, since the texts the game
    /// stores are its records and a stray number or object beside one is damage, not a newer value.</item>
    /// </list>
    /// Each member left out or changed is named in <paramref name="changed"/>: the file does not hold
    /// what the store will write from it.
    /// </summary>
    public static bool TryParse(byte[] bytes, Dictionary<string, object> into, out string reason, out List<string> changed)
    {
        into.Clear();
        changed = [];

        // An editor may have saved the file with a byte-order mark; the text after it is what counts.
        var text = bytes.AsSpan(bytes.AsSpan().StartsWith(Utf8ByteOrderMark) ? Utf8ByteOrderMark.Length : 0);

        // The reader leaves the bytes inside strings unchecked until a string is read, and then throws
        // something other than a JSON error: check the whole text first.
        if (!Utf8.IsValid(text))
        {
            reason = "it is not valid UTF-8 text";
            return false;
        }

        try
        {
            var reader = new Utf8JsonReader(text, s_readerOptions);
            if (!reader.Read())
            {
                reason = "it holds no JSON";
                return false;
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reason = $"the top level is {KindOf(reader.TokenType)}, not an object";
                return false;
            }

            var ranks = new Dictionary<string, Rank>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                var kind = KindOf(reader.TokenType);
                var start = (int)reader.TokenStartIndex;
                var value = ReadValue(ref reader, text, out var rank);
                var raw = Clipped(text[start..(int)reader.BytesConsumed]);
                if (value is null)
                {
                    changed.Add($"'{name}' ({kind} {raw}) left out");
                    continue;
                }

                if (ranks.TryGetValue(name, out var held))
                {
                    if (rank < held)
                    {
                        changed.Add($"'{name}' given again ({kind} {raw}) left out");
                        continue;
                    }

                    changed.Add($"'{name}' given again, its earlier value left out");
                }
                else if (rank == Rank.ObjectText)
                {
                    changed.Add($"'{name}' ({kind} {raw}) held as its JSON text");
                }

                ranks[name] = rank;
                into[name] = value;
            }

            // Whatever follows the object (a second value, a stray brace) makes it no file this store wrote.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                throw new JsonException("the object is not closed, or more follows it");
            }

            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            into.Clear();
            changed.Clear();
            reason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The value at the reader (a string, an int, a finite float, or an object's JSON text), the reader
    /// left on its last token; null for a value of a kind the store does not hold.
    /// </summary>
    public static object? ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> text, out Rank rank)
    {
        rank = Rank.Number;
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                rank = Rank.Text;
                return reader.GetString();
            case JsonTokenType.Number:
                var isFloat = reader.ValueSpan.IndexOfAny(".Ee"u8) >= 0;
                if (isFloat)
                {
                    return reader.TryGetSingle(out var f) && float.IsFinite(f) ? f : null;
                }

                return reader.TryGetInt32(out var i) ? i : null;
            case JsonTokenType.StartObject:
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                rank = Rank.ObjectText;
                return Encoding.UTF8.GetString(text[start..(int)reader.BytesConsumed]);
            default:
                reader.Skip();
                return null;
        }
    }

    // A float always carries a point or an exponent, so that 1f reads back as a float and not as the integer 1.
    private static string FloatText(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? text + ".0" : text;
    }

    private static string KindOf(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => nameof(JsonValueKind.Object),
        JsonTokenType.StartArray => nameof(JsonValueKind.Array),
        JsonTokenType.String => nameof(JsonValueKind.String),
        JsonTokenType.Number => nameof(JsonValueKind.Number),
        JsonTokenType.True => nameof(JsonValueKind.True),
        JsonTokenType.False => nameof(JsonValueKind.False),
        JsonTokenType.Null => nameof(JsonValueKind.Null),
        _ => token.ToString(),
    };

    // Only the start is decoded: a junk member may be megabytes long.
    private static string Clipped(ReadOnlySpan<byte> raw)
    {
        var head = Encoding.UTF8.GetString(raw[..Math.Min(raw.Length, 160)]);
        return raw.Length <= 160 && head.Length <= 40 ? head : head[..Math.Min(head.Length, 40)] + "...";
    }
}

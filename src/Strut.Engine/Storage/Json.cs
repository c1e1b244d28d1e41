using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Strut.Engine;

/// <summary>
/// Plain records to compact JSON and back: public fields and properties, in the order they are
/// declared (base type first), no whitespace; members missing from the text keep the defaults that
/// the record's constructor gives them.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions s_options = CreateOptions();

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, s_options);

    /// <summary>Reads <paramref name="json"/>; throws <see cref="JsonException"/> for bad text or a wrong shape.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, s_options);

    /// <summary>Reads <paramref name="json"/>; false for null, empty or bad text, a wrong shape, or the JSON literal null.</summary>
    public static bool TryDeserialize<T>(string? json, [NotNullWhen(true)] out T? value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json))
        {
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(json, s_options);
            return value is not null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return false;
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(OrderByDeclaration);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    // The serializer lists properties before fields; a stored record reads best (and diffs best)
    // in the order its author wrote the members, so sort by where each member is declared.
    private static void OrderByDeclaration(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var property in typeInfo.Properties)
        {
            if (property.Order == 0 && property.AttributeProvider is MemberInfo member)
            {
                property.Order = DeclarationRank(member);
            }
        }
    }

    private static int DeclarationRank(MemberInfo member)
    {
        var depth = 0;
        for (var type = member.DeclaringType?.BaseType; type is not null; type = type.BaseType)
        {
            depth++;
        }

        // Field tokens follow declaration order; an auto property is placed by its backing field,
        // which the compiler declares where the property is. Other properties go after the fields.
        var token = member.MetadataToken & 0x00FFFFFF;
        if (member is PropertyInfo property)
        {
            var backing = property.DeclaringType?.GetField($"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
            token = backing is not null ? backing.MetadataToken & 0x00FFFFFF : 0x00800000 + token;
        }

        // Below zero, so that members with an explicit order (positive) still come after.
        return int.MinValue + depth * 0x01000000 + token;
    }
}

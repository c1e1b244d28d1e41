namespace Strut.Content;

/// <summary>What the editor knows of a level object kind: the name it shows and its fields, in the order a file writes them.</summary>
public sealed record KindInfo(string DisplayName, IReadOnlyList<KindField> Fields)
{
    /// <summary>The field named <paramref name="name"/>, or null when the kind has none.</summary>
    public KindField? Field(string name) => Fields.FirstOrDefault(f => f.Name == name);
}

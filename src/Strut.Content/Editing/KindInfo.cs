namespace Strut.Content;

/// <summary>What the editor knows of a level object kind: the name it shows and its fields, in the order a file writes them.</summary>
public sealed record KindInfo(string DisplayName, IReadOnlyList<KindField> Fields)
{
    /// <summary>
    /// Where a file lists objects of the kind among the others: what the character meets first (0),
    /// then what stands past the finish and the scenery, as the shipped files do. A new object of a
    /// kind the level has none of goes after the last object of its group or an earlier one.
    /// </summary>
    public int FileGroup { get; init; }

    /// <summary>The field named <paramref name="name"/>, or null when the kind has none.</summary>
    public KindField? Field(string name) => Fields.FirstOrDefault(f => f.Name == name);
}

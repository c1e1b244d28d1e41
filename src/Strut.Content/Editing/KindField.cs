namespace Strut.Content;

/// <summary>
/// One field of a level object kind as the editor offers it: its name in the file, its sort, its range
/// (numbers only) and the value a new object takes, written as in a file (<c>5</c>, <c>"apple"</c>, <c>true</c>).
/// The range is the widest the reader takes; the reader itself has the last word, since some limits
/// depend on the level (its width, its finish line).
/// </summary>
public sealed record KindField(string Name, FieldKind Kind, double Min, double Max, string DefaultJson, IReadOnlyList<string>? Choices = null)
{
    /// <summary>Whether a new object writes this field; one left out takes the reader's own fallback, as in the shipped files.</summary>
    public bool InNewObjects { get; init; } = true;
}

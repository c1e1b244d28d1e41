namespace Strut.Content;

/// <summary>
/// The level object kinds as the editor sees them: every type the level reader knows, each with its
/// display name and fields, so that a new kind appears in the editor's palette with no editor code.
/// </summary>
public static class LevelKinds
{
    /// <summary>Every object type, in the order the registry lists them.</summary>
    public static IReadOnlyList<string> Types { get; } = [.. LevelObjectKinds.Names];

    /// <summary>The fields of the level itself, as <see cref="LevelDocument.SetLevelField"/> takes them; a mark's parts as "start.z".</summary>
    public static KindInfo Level { get; } = new("Level",
    [
        KindFields.Text("name", "New Level"),
        KindFields.Boolean("isSlim", false),
        KindFields.Integer("coinValue", 0, 10000, 50),
        KindFields.Number("length", 20, KindFields.FarthestZ, 128),
        KindFields.Choice("theme", LevelVocabulary.Themes, "park"),
        KindFields.Number("start.x", -20, 20, 0),
        KindFields.Number("start.z", 0, KindFields.FarthestZ, 2),
        KindFields.Number("start.rotationY", -360, 360, 0),
        KindFields.Number("end.x", -20, 20, 0),
        KindFields.Number("end.z", 0, KindFields.FarthestZ, 120),
        KindFields.Number("end.rotationY", -360, 360, 0),
        KindFields.Number("finishZ", 1, KindFields.FarthestZ, 112),
    ]);

    /// <summary>What the editor knows of <paramref name="type"/>.</summary>
    /// <exception cref="ArgumentException">No kind has that type.</exception>
    public static KindInfo Info(string type) =>
        LevelObjectKinds.Named(type)?.Editor ?? throw new ArgumentException($"No level object kind is named \"{type}\".", nameof(type));

    /// <summary>Whether <paramref name="type"/> names a kind.</summary>
    public static bool Knows(string type) => LevelObjectKinds.Named(type) is not null;
}

namespace Strut.Content;

/// <summary>
/// The registry of level object kinds: the reader finds a kind by its name in the file, the level
/// builder by the record it read, and the checker names them all when a type is unknown. A new
/// kind is its own file and one line here.
/// </summary>
internal static class LevelObjectKinds
{
    /// <summary>Every kind, in the order the checker lists them.</summary>
    public static readonly IReadOnlyList<LevelObjectKind> All =
    [
        new CoinKind(),
        new SupplyKind(),
        new ClothKind(),
        new WorkoutKind(),
        new PersonKind(),
        new CrowdKind(),
        new DecorKind(),
        new FinishEffectKind(),
    ];

    private static readonly Dictionary<string, LevelObjectKind> s_byName = All.ToDictionary(k => k.Name, StringComparer.Ordinal);
    private static readonly Dictionary<Type, LevelObjectKind> s_byRecord = All.ToDictionary(k => k.ObjectType);

    public static IEnumerable<string> Names => All.Select(k => k.Name);

    public static LevelObjectKind? Named(string name) => s_byName.GetValueOrDefault(name);

    public static LevelObjectKind Of(LevelObject obj) => s_byRecord[obj.GetType()];
}

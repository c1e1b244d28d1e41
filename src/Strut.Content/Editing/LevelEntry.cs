using System.Globalization;

namespace Strut.Content;

/// <summary>
/// One entry of a level's object list as the editor holds it: never changed once made, so that undo
/// keeps whole versions of the level that share their untouched entries. An entry read from a file
/// keeps its text as written until it is edited; an entry that is no JSON object is kept as text only.
/// </summary>
internal sealed class LevelEntry
{
    private LevelEntry(int id, JsonMember[] members, string? original, bool isObject)
    {
        Id = id;
        Members = members;
        Original = original;
        IsObject = isObject;
        Type = isObject ? EditorJson.TextOf(Raw("type") ?? "") ?? "?" : "?";
        X = Position(Raw("x"));
        Z = Position(Raw("z"));
        Text = original ?? EditorJson.Inline(members);
    }

    public int Id { get; }

    public JsonMember[] Members { get; }

    /// <summary>The entry's text as the file gave it, while it is untouched.</summary>
    public string? Original { get; }

    public bool IsObject { get; }

    public string Type { get; }

    public float X { get; }

    public float Z { get; }

    /// <summary>The entry as it is written.</summary>
    public string Text { get; }

    public static LevelEntry Read(int id, JsonMember[] members, string original) => new(id, members, original, isObject: true);

    public static LevelEntry NotAnObject(int id, string original) => new(id, [], original, isObject: false);

    public static LevelEntry Made(int id, JsonMember[] members) => new(id, members, null, isObject: true);

    public string? Raw(string name) => Members.FirstOrDefault(m => m.Name == name)?.Raw;

    /// <summary>This entry with <paramref name="name"/> set to <paramref name="raw"/>: in its place when it is there, else where its kind writes it.</summary>
    public LevelEntry With(string name, string raw) => new(Id, LevelState.With(Members, name, raw, FieldOrder()), null, IsObject);

    /// <summary>A copy of the entry under another id.</summary>
    public LevelEntry Copy(int id) => new(id, Members, null, IsObject);

    /// <summary>Where the view draws the object: a value that is no number at 0, one far out of any track kept finite for the view's sums.</summary>
    private static float Position(string? raw) =>
        raw is { Length: > 0 } && raw[0] is '-' or (>= '0' and <= '9')
        && double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            ? (float)Math.Clamp(d, -1e6, 1e6)
            : 0;

    private IReadOnlyList<string> FieldOrder() =>
        LevelKinds.Knows(Type) ? ["type", .. LevelKinds.Info(Type).Fields.Select(f => f.Name)] : ["type", "x", "z"];
}

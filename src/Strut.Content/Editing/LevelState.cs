using System.Text;

namespace Strut.Content;

/// <summary>
/// One version of a level file as the editor holds it: the level's own members as written, and its
/// objects. Never changed once made; an edit makes the next version. It writes itself in the shipped
/// files' form and knows what the game's reader makes of that text.
/// </summary>
internal sealed class LevelState
{
    /// <summary>The order in which the shipped files give a level's own members.</summary>
    public static readonly IReadOnlyList<string> TopOrder = ["name", "isSlim", "coinValue", "length", "theme", "start", "end", "finishZ", "objects"];

    /// <summary>The order of a mark's members.</summary>
    public static readonly IReadOnlyList<string> MarkOrder = ["x", "z", "rotationY"];

    public const string ObjectsField = "objects";

    private readonly string _source;
    private string? _text;
    private LevelData? _level;
    private IReadOnlyList<string>? _problems;
    private EditorItem[]? _items;

    public LevelState(string source, JsonMember[] top, LevelEntry[] objects, string newline, bool byteOrderMark, string? text = null)
    {
        _source = source;
        Top = top;
        Objects = objects;
        Newline = newline;
        ByteOrderMark = byteOrderMark;
        _text = text;
    }

    /// <summary>The level's own members; "objects" stands among them (its text unused) where the list is written.</summary>
    public JsonMember[] Top { get; }

    public LevelEntry[] Objects { get; }

    public string Newline { get; }

    public bool ByteOrderMark { get; }

    /// <summary>The file as it is written: for the version read from a file, that file's text.</summary>
    public string Text => _text ??= Write();

    public IReadOnlyList<string> Problems
    {
        get
        {
            Check();
            return _problems!;
        }
    }

    public LevelData? Level
    {
        get
        {
            Check();
            return _level;
        }
    }

    public EditorItem[] Items => _items ??= [.. Objects.Select(o => new EditorItem(o.Id, o.Type, o.X, o.Z))];

    public byte[] Bytes()
    {
        var body = Encoding.UTF8.GetBytes(Text);
        return ByteOrderMark ? [.. Encoding.UTF8.Preamble, .. body] : body;
    }

    public LevelState WithTop(JsonMember[] top) => new(_source, top, Objects, Newline, ByteOrderMark);

    public LevelState WithObjects(LevelEntry[] objects)
    {
        // A level that had no object list gets one where the shipped files give it.
        var top = Top.Any(m => m.Name == ObjectsField) ? Top : With(Top, ObjectsField, "[]", TopOrder);
        return new(_source, top, objects, Newline, ByteOrderMark);
    }

    public int IndexOf(int id) => Array.FindIndex(Objects, o => o.Id == id);

    /// <summary>How the reader names the object at <paramref name="index"/> in its problems.</summary>
    public string Where(int index) => $"{_source}: objects[{index}] ({Objects[index].Type})";

    public string WhereLevel => _source;

    /// <summary><paramref name="members"/> with <paramref name="name"/> set: in its place when it is there, else after the members that come before it in <paramref name="order"/>.</summary>
    public static JsonMember[] With(JsonMember[] members, string name, string raw, IReadOnlyList<string> order)
    {
        var at = Array.FindIndex(members, m => m.Name == name);
        if (at >= 0)
        {
            var copy = (JsonMember[])members.Clone();
            copy[at] = new JsonMember(name, raw);
            return copy;
        }

        var rank = IndexIn(order, name);
        var insert = members.Length;
        if (rank < order.Count)
        {
            insert = 0;
            for (var i = 0; i < members.Length; i++)
            {
                if (IndexIn(order, members[i].Name) < rank)
                {
                    insert = i + 1;
                }
            }
        }

        return [.. members[..insert], new JsonMember(name, raw), .. members[insert..]];
    }

    private static int IndexIn(IReadOnlyList<string> order, string name)
    {
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] == name)
            {
                return i;
            }
        }

        return order.Count;
    }

    /// <summary>The shipped files' form: a member a line, each object on a line of its own, values as written.</summary>
    private string Write()
    {
        var nl = Newline;
        var text = new StringBuilder("{").Append(nl);
        for (var i = 0; i < Top.Length; i++)
        {
            var member = Top[i];
            text.Append("  ").Append(EditorJson.Quote(member.Name)).Append(": ");
            if (member.Name == ObjectsField && Array.FindIndex(Top, m => m.Name == ObjectsField) == i)
            {
                WriteObjects(text, nl);
            }
            else
            {
                text.Append(member.Raw);
            }

            text.Append(i < Top.Length - 1 ? "," : "").Append(nl);
        }

        return text.Append('}').Append(nl).ToString();
    }

    private void WriteObjects(StringBuilder text, string nl)
    {
        if (Objects.Length == 0)
        {
            text.Append("[]");
            return;
        }

        text.Append('[').Append(nl);
        for (var i = 0; i < Objects.Length; i++)
        {
            text.Append("    ").Append(Objects[i].Text).Append(i < Objects.Length - 1 ? "," : "").Append(nl);
        }

        text.Append("  ]");
    }

    /// <summary>What the game's reader makes of the text, and whether the file would be too long for it to read at all.</summary>
    private void Check()
    {
        if (_problems is not null)
        {
            return;
        }

        var problems = new List<string>();
        var bytes = Encoding.UTF8.GetByteCount(Text) + (ByteOrderMark ? Encoding.UTF8.Preamble.Length : 0);
        if (bytes > LevelFileReader.MaxFileBytes)
        {
            problems.AddRange(LevelFileText.TooLong(_source, bytes, "a level file").Problems);
        }

        LevelData? level = null;
        try
        {
            level = LevelFileReader.Parse(Text, _source);
        }
        catch (LevelCheckException ex)
        {
            problems.AddRange(ex.Problems);
        }

        _level = problems.Count == 0 ? level : null;
        _problems = problems;
    }
}

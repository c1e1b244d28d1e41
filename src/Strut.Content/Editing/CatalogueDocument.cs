using System.Text;
using System.Text.Json;

namespace Strut.Content;

/// <summary>
/// The level catalogue open in the editor: its level list, added to, removed from and reordered,
/// each change checked as the game loads the catalogue (every level listed read with the game's
/// reader), and written back in its own form: what no change touched is written as it was read.
/// </summary>
public sealed class CatalogueDocument
{
    private const string LevelsField = "levels";

    private readonly string _source;
    private readonly string _folder;
    private readonly JsonMember[] _top;
    private readonly string _newline;
    private readonly bool _byteOrderMark;
    private readonly string _openedText;
    private string[] _entries;
    private string[] _openedEntries;
    private string[] _savedEntries;
    private IReadOnlyList<string>? _problems;
    private LevelCatalogueData? _catalogue;

    private CatalogueDocument(string path, JsonMember[] top, string[] entries, string text, bool byteOrderMark)
    {
        Path = path;
        _source = System.IO.Path.GetFileName(path);
        _folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        _top = top;
        _entries = entries;
        _openedEntries = entries;
        _savedEntries = entries;
        _openedText = text;
        _byteOrderMark = byteOrderMark;
        _newline = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
    }

    public string Path { get; }

    /// <summary>The level files listed, in play order.</summary>
    public IReadOnlyList<string> Levels => [.. _entries.Select(e => EditorJson.TextOf(e) ?? e)];

    public bool IsDirty => !_entries.SequenceEqual(_savedEntries, StringComparer.Ordinal);

    /// <summary>Goes up on every change.</summary>
    public int Version { get; private set; }

    /// <summary>The file as <see cref="Save"/> would write it.</summary>
    public string Text => _entries.SequenceEqual(_openedEntries, StringComparer.Ordinal) ? _openedText : Write(_entries);

    /// <summary>What the game's check says of the catalogue as it stands, its levels read from disk now; empty when it loads.</summary>
    public IReadOnlyList<string> Problems
    {
        get
        {
            _problems ??= Check(Text, out _catalogue);
            return _problems;
        }
    }

    /// <summary>The catalogue as the game loads it; null while the check refuses it.</summary>
    public LevelCatalogueData? Catalogue => Problems.Count == 0 ? _catalogue : null;

    /// <summary>Opens the catalogue at <paramref name="path"/>, read as any outside file is.</summary>
    /// <exception cref="LevelCheckException">It cannot be read, or it is no JSON object with a list of levels.</exception>
    public static CatalogueDocument Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var source = System.IO.Path.GetFileName(path);
        var text = LevelFileText.Read(path, "the level catalogue", out var bom);
        var doc = LevelFileReader.ParseJson(text, source);

        using (doc)
        {
            var root = doc.RootElement;
            var lists = root.ValueKind == JsonValueKind.Object
                ? root.EnumerateObject().Where(p => p.Name == LevelsField).Select(p => p.Value).ToList()
                : [];
            if (lists.Count != 1 || lists[0].ValueKind != JsonValueKind.Array)
            {
                throw new LevelCheckException([$"{source}: must be a JSON object that gives field 'levels' once, as a list, for the catalogue to be edited"]);
            }

            string[] entries = [.. lists[0].EnumerateArray().Select(e => e.GetRawText())];
            return new CatalogueDocument(path, EditorJson.Members(root), entries, text, bom);
        }
    }

    /// <summary>Reads the levels from disk again when asked next: a level saved meanwhile may have mended or broken the catalogue.</summary>
    public void Recheck() => _problems = null;

    /// <summary>Adds the level file <paramref name="file"/> of the catalogue's folder at the end of the list.</summary>
    public EditResult Add(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (Levels.Contains(file, StringComparer.Ordinal))
        {
            return EditResult.Refused($"{_source}: field 'levels' lists \"{file}\" already; a level is listed once");
        }

        return TryApply([.. _entries, EditorJson.Quote(file)]);
    }

    public EditResult Remove(int index)
    {
        if (index < 0 || index >= _entries.Length)
        {
            return EditResult.Refused($"{_source}: field 'levels' has no entry {index}");
        }

        return TryApply([.. _entries[..index], .. _entries[(index + 1)..]]);
    }

    /// <summary>Moves the level at <paramref name="from"/> to stand at <paramref name="to"/>.</summary>
    public EditResult Move(int from, int to)
    {
        if (from < 0 || from >= _entries.Length || to < 0 || to >= _entries.Length)
        {
            return EditResult.Refused($"{_source}: field 'levels' has no entries {from} and {to}");
        }

        var list = _entries.ToList();
        var entry = list[from];
        list.RemoveAt(from);
        list.Insert(to, entry);
        return TryApply([.. list]);
    }

    /// <summary>Writes the catalogue, durably, once the game's check takes it (its levels read from disk now); otherwise refused with its words.</summary>
    public EditResult Save()
    {
        Recheck();
        if (Problems.Count > 0)
        {
            return EditResult.Refused(string.Join(Environment.NewLine, Problems));
        }

        var body = Encoding.UTF8.GetBytes(Text);
        try
        {
            EditorFiles.WriteDurably(Path, _byteOrderMark ? [.. Encoding.UTF8.Preamble, .. body] : body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return EditResult.Refused($"{_source}: cannot be saved: {e.Message}");
        }

        _savedEntries = _entries;
        return EditResult.Ok;
    }

    /// <summary>Takes the new list unless the game's check finds a problem in it that the catalogue did not have.</summary>
    private EditResult TryApply(string[] entries)
    {
        var before = Problems;
        var after = Check(Write(entries), out var catalogue);
        var left = before.ToList();
        var added = after.Where(p => !left.Remove(p)).ToList();
        if (added.Count > 0)
        {
            return EditResult.Refused(string.Join(Environment.NewLine, added));
        }

        _entries = entries;
        _problems = after;
        _catalogue = catalogue;
        Version++;
        return EditResult.Ok;
    }

    private IReadOnlyList<string> Check(string text, out LevelCatalogueData? catalogue)
    {
        catalogue = null;
        var bytes = Encoding.UTF8.GetByteCount(text);
        if (bytes > LevelFileReader.MaxFileBytes)
        {
            return LevelFileText.TooLong(_source, bytes, "the level catalogue").Problems;
        }

        try
        {
            catalogue = LevelCatalogueFile.Parse(text, _source, _folder);
            return [];
        }
        catch (LevelCheckException ex)
        {
            return ex.Problems;
        }
    }

    /// <summary>The shipped catalogue's form: a member a line, each level on a line of its own, the rest as written.</summary>
    private string Write(string[] entries)
    {
        var nl = _newline;
        var text = new StringBuilder("{").Append(nl);
        for (var i = 0; i < _top.Length; i++)
        {
            text.Append("  ").Append(EditorJson.Quote(_top[i].Name)).Append(": ");
            if (_top[i].Name == LevelsField)
            {
                if (entries.Length == 0)
                {
                    text.Append("[]");
                }
                else
                {
                    text.Append('[').Append(nl);
                    for (var e = 0; e < entries.Length; e++)
                    {
                        text.Append("    ").Append(entries[e]).Append(e < entries.Length - 1 ? "," : "").Append(nl);
                    }

                    text.Append("  ]");
                }
            }
            else
            {
                text.Append(_top[i].Raw);
            }

            text.Append(i < _top.Length - 1 ? "," : "").Append(nl);
        }

        return text.Append('}').Append(nl).ToString();
    }
}

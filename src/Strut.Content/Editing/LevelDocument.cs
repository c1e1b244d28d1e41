using System.Globalization;
using System.Text.Json;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// A level file open in the editor: its objects, every change to them with undo and redo for the whole
/// session, and the file written back in the shipped files' own form. What the game's reader makes of
/// the text is always at hand (<see cref="Level"/>, <see cref="Problems"/>); a field edit the reader
/// would refuse is refused with its words, and a save happens only once the reader takes the level.
/// What no edit touched is written back exactly as it was read, so an unchanged save gives the same bytes.
/// </summary>
public sealed class LevelDocument
{
    public const string RecoverySuffix = ".recovery";

    /// <summary>How far along a duplicate lands from its original, so that both can be seen and picked.</summary>
    public const float DuplicateOffsetZ = 1;

    private readonly Stack<LevelState> _undo = new();
    private readonly Stack<LevelState> _redo = new();
    private LevelState _state;
    private LevelState? _saved;
    private LevelState? _gestureStart;
    private int _nextId;

    private LevelDocument(string path, LevelState state, LevelState? saved, int nextId)
    {
        Path = path;
        Warnings = HasComments(state.Text)
            ? [$"{System.IO.Path.GetFileName(path)}: holds comments, which are not kept once the level is edited: the editor writes the file in the shipped files' form"]
            : [];
        _state = state;
        _saved = saved;
        _nextId = nextId;
    }

    /// <summary>The level file the document saves to.</summary>
    public string Path { get; }

    /// <summary>Where the unsaved text is kept: beside the level file, never among the player's files.</summary>
    public string RecoveryPath => RecoveryPathOf(Path);

    /// <summary>The file as <see cref="Save"/> would write it.</summary>
    public string Text => _state.Text;

    /// <summary>The document differs from the file on disk.</summary>
    public bool IsDirty => !ReferenceEquals(_state, _saved);

    /// <summary>Goes up on every change, undo and redo: a view rebuilds what it shows when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The level as the game's reader reads <see cref="Text"/>; null while the reader refuses it.</summary>
    public LevelData? Level => _state.Level;

    /// <summary>The reader's words on <see cref="Text"/>; empty when it takes the level.</summary>
    public IReadOnlyList<string> Problems => _state.Problems;

    /// <summary>What the editor cannot keep of the file as it was read, for the view to say before the first edit; empty for a file in the shipped form.</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>The level's objects in file order.</summary>
    public IReadOnlyList<EditorItem> Items => _state.Items;

    public bool CanUndo => _undo.Count > 0 || (_gestureStart is not null && !ReferenceEquals(_gestureStart, _state));

    public bool CanRedo => _redo.Count > 0;

    /// <summary>
    /// Opens the level file at <paramref name="path"/>, read as any outside file is (a regular file of
    /// bounded size); a file that does not exist opens as a new level from the template. A level the
    /// reader refuses still opens, its <see cref="Problems"/> shown.
    /// </summary>
    /// <exception cref="LevelCheckException">The file cannot be read, or it is no JSON object whose objects are a list.</exception>
    public static LevelDocument Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!DiskFileSystem.Instance.Exists(path))
        {
            var template = FromText(path, LevelTemplate.Text, byteOrderMark: false, out var next);
            return new LevelDocument(path, template, saved: null, next);
        }

        var text = LevelFileText.Read(path, "a level file", out var bom);
        var state = FromText(path, text, bom, out var nextId);
        return new LevelDocument(path, state, state, nextId);
    }

    /// <summary>Whether an earlier session left unsaved changes of the level at <paramref name="path"/>.</summary>
    public static bool HasRecovery(string path) => DiskFileSystem.Instance.Exists(RecoveryPathOf(path));

    /// <summary>Opens the unsaved changes an earlier session kept for the level at <paramref name="path"/>; the document saves to <paramref name="path"/>.</summary>
    /// <exception cref="LevelCheckException">The recovery file cannot be read, or holds no level to edit.</exception>
    public static LevelDocument OpenRecovery(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var text = LevelFileText.Read(RecoveryPathOf(path), "a level file", out var bom);
        var state = FromText(path, text, bom, out var nextId);
        return new LevelDocument(path, state, SameAsOnDisk(path, text) ? state : null, nextId);
    }

    public static string RecoveryPathOf(string path) => path + RecoverySuffix;

    /// <summary>The object with id <paramref name="id"/>, or null when the level holds none.</summary>
    public EditorItem? Item(int id)
    {
        var index = _state.IndexOf(id);
        return index < 0 ? null : _state.Items[index];
    }

    /// <summary>The text of field <paramref name="field"/> of object <paramref name="id"/> as the file writes it; null when it is not given.</summary>
    public string? FieldJson(int id, string field)
    {
        var index = _state.IndexOf(id);
        return index < 0 ? null : _state.Objects[index].Raw(field);
    }

    /// <summary>The text of a field of the level itself ("name", "finishZ", or a mark's part as "start.z"); null when it is not given.</summary>
    public string? LevelFieldJson(string field)
    {
        var (parent, child) = Split(field);
        var raw = _state.Top.FirstOrDefault(m => m.Name == parent)?.Raw;
        if (child is null || raw is null)
        {
            return parent == LevelState.ObjectsField ? null : raw;
        }

        return EditorJson.MembersOf(raw)?.FirstOrDefault(m => m.Name == child)?.Raw;
    }

    /// <summary>Sets a field of the level itself; refused with the reader's words when the level would gain a problem by it.</summary>
    public EditResult SetLevelField(string field, string json) => LevelField(field, json, apply: true);

    /// <summary>What <see cref="SetLevelField"/> would say of the value, changing nothing: a field can be judged as it is typed.</summary>
    public EditResult CheckLevelField(string field, string json) => LevelField(field, json, apply: false);

    /// <summary>Sets field <paramref name="field"/> of object <paramref name="id"/> to the JSON value <paramref name="json"/>; refused with the reader's words when the level would gain a problem by it.</summary>
    public EditResult SetField(int id, string field, string json) => Fields(id, [new(field, json)], apply: true);

    /// <summary>What <see cref="SetField"/> would say of the value, changing nothing: a field can be judged as it is typed.</summary>
    public EditResult CheckField(int id, string field, string json) => Fields(id, [new(field, json)], apply: false);

    /// <summary>Sets several fields of one object as one change, checked together: a person made a walker needs its walk at once.</summary>
    public EditResult SetFields(int id, IReadOnlyList<KeyValuePair<string, string>> values) => Fields(id, values, apply: true);

    /// <summary>The reader's words on object <paramref name="id"/> alone, for the view to mark it.</summary>
    public IReadOnlyList<string> ProblemsOf(int id)
    {
        var index = _state.IndexOf(id);
        if (index < 0)
        {
            return [];
        }

        var where = _state.Where(index) + ":";
        return [.. Problems.Where(p => p.StartsWith(where, StringComparison.Ordinal))];
    }

    private EditResult LevelField(string field, string json, bool apply)
    {
        ArgumentException.ThrowIfNullOrEmpty(field);
        var (parent, child) = Split(field);
        if (parent == LevelState.ObjectsField)
        {
            return EditResult.Refused($"{_state.WhereLevel}: field 'objects' is edited through its objects, not as a whole");
        }

        var raw = EditorJson.Value(json, out var problem);
        if (raw is null)
        {
            return EditResult.Refused($"{_state.WhereLevel}: field '{field}' {problem}");
        }

        if (child is not null)
        {
            var current = _state.Top.FirstOrDefault(m => m.Name == parent)?.Raw;
            var members = current is null ? [] : EditorJson.MembersOf(current);
            if (members is null)
            {
                return EditResult.Refused($"{_state.WhereLevel}: field '{parent}' is no object, so it has no '{child}'");
            }

            raw = EditorJson.Inline(LevelState.With(members, child, raw, LevelState.MarkOrder));
        }

        return TryApply(_state.WithTop(LevelState.With(_state.Top, parent, raw, LevelState.TopOrder)), apply);
    }

    private EditResult Fields(int id, IReadOnlyList<KeyValuePair<string, string>> values, bool apply)
    {
        ArgumentNullException.ThrowIfNull(values);
        var index = _state.IndexOf(id);
        if (index < 0)
        {
            return EditResult.Refused($"{_state.WhereLevel}: the level holds no object {id}");
        }

        var entry = _state.Objects[index];
        if (!entry.IsObject)
        {
            return EditResult.Refused($"{_state.Where(index)}: is no JSON object, so it has no fields; delete it");
        }

        foreach (var (field, json) in values)
        {
            if (string.IsNullOrEmpty(field) || field == "type")
            {
                return EditResult.Refused($"{_state.Where(index)}: field '{field}' cannot be edited; place an object of the other type instead");
            }

            var raw = EditorJson.Value(json, out var problem);
            if (raw is null)
            {
                return EditResult.Refused($"{_state.Where(index)}: field '{field}' {problem}");
            }

            entry = entry.With(field, raw);
        }

        return TryApply(_state.WithObjects(Replace(_state.Objects, index, entry)), apply);
    }

    /// <summary>Places a new object of <paramref name="type"/> at x, z, snapped to the grid unless <paramref name="free"/>, with its kind's default fields; its id.</summary>
    /// <exception cref="ArgumentException">No kind has that type.</exception>
    public int Place(string type, float x, float z, bool free = false)
    {
        var info = LevelKinds.Info(type);
        Finite(x, z);
        var px = EditorJson.Snap(x, free ? EditorJson.FreeStep : EditorJson.StepX);
        var pz = EditorJson.Snap(z, free ? EditorJson.FreeStep : EditorJson.StepZ);
        var members = new List<JsonMember> { new("type", EditorJson.Quote(type)) };
        foreach (var field in info.Fields.Where(f => f.InNewObjects || f.Name is "x" or "z"))
        {
            var raw = field.Name switch
            {
                "x" => EditorJson.Number(px),
                "z" => EditorJson.Number(pz),
                _ => field.DefaultJson,
            };
            members.Add(new JsonMember(field.Name, raw));
        }

        var entry = LevelEntry.Made(_nextId++, [.. members]);
        Apply(_state.WithObjects(InsertByType(_state.Objects, [entry])));
        return entry.Id;
    }

    /// <summary>Moves the objects by dx, dz: by whole grid steps unless <paramref name="free"/>, so that what stood on the grid stays on it and a group keeps its shape.</summary>
    public void Move(IReadOnlyCollection<int> ids, float dx, float dz, bool free = false)
    {
        ArgumentNullException.ThrowIfNull(ids);
        Finite(dx, dz);
        var mx = EditorJson.Snap(dx, free ? EditorJson.FreeStep : EditorJson.StepX);
        var mz = EditorJson.Snap(dz, free ? EditorJson.FreeStep : EditorJson.StepZ);
        if ((mx == 0 && mz == 0) || ids.Count == 0)
        {
            return;
        }

        var picked = Set(ids);
        var objects = (LevelEntry[])_state.Objects.Clone();
        var moved = false;
        for (var i = 0; i < objects.Length; i++)
        {
            if (objects[i].IsObject && picked.Contains(objects[i].Id))
            {
                objects[i] = Shifted(objects[i], mx, mz);
                moved = true;
            }
        }

        if (moved)
        {
            Apply(_state.WithObjects(objects));
        }
    }

    /// <summary>
    /// Moves the objects to where they stood when the gesture began, plus dx, dz: a drag gives the
    /// pointer's whole travel each frame, so that steps smaller than the grid add up, and the drag is
    /// one step of undo. Starts a gesture when none is under way.
    /// </summary>
    public void DragBy(IReadOnlyCollection<int> ids, float dx, float dz, bool free = false)
    {
        ArgumentNullException.ThrowIfNull(ids);
        Finite(dx, dz);
        if (_gestureStart is null)
        {
            BeginGesture();
        }

        var start = _gestureStart!;
        var mx = EditorJson.Snap(dx, free ? EditorJson.FreeStep : EditorJson.StepX);
        var mz = EditorJson.Snap(dz, free ? EditorJson.FreeStep : EditorJson.StepZ);
        var picked = Set(ids);
        var objects = (LevelEntry[])_state.Objects.Clone();
        for (var i = 0; i < objects.Length; i++)
        {
            if (!objects[i].IsObject || !picked.Contains(objects[i].Id))
            {
                continue;
            }

            var at = start.IndexOf(objects[i].Id);
            var from = at >= 0 ? start.Objects[at] : objects[i];
            objects[i] = mx == 0 && mz == 0 ? from : Shifted(from, mx, mz);
        }

        var next = _state.WithObjects(objects);
        if (next.Text != _state.Text)
        {
            Apply(next);
        }
    }

    /// <summary>Copies the objects, each copy <see cref="DuplicateOffsetZ"/> further along; the copies' ids, in the order of their originals.</summary>
    public IReadOnlyList<int> Duplicate(IReadOnlyCollection<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var picked = Set(ids);
        var copies = _state.Objects
            .Where(o => o.IsObject && picked.Contains(o.Id))
            .Select(o => Shifted(o.Copy(_nextId++), 0, DuplicateOffsetZ))
            .ToArray();
        if (copies.Length == 0)
        {
            return [];
        }

        Apply(_state.WithObjects(InsertByType(_state.Objects, copies)));
        return [.. copies.Select(c => c.Id)];
    }

    public void Delete(IReadOnlyCollection<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var picked = Set(ids);
        var kept = _state.Objects.Where(o => !picked.Contains(o.Id)).ToArray();
        if (kept.Length != _state.Objects.Length)
        {
            Apply(_state.WithObjects(kept));
        }
    }

    /// <summary>The ids of the objects that stand within the box, its corners given in any order.</summary>
    public IReadOnlyList<int> InBox(float x0, float z0, float x1, float z1)
    {
        var (left, right) = (Math.Min(x0, x1), Math.Max(x0, x1));
        var (near, far) = (Math.Min(z0, z1), Math.Max(z0, z1));
        return [.. _state.Items.Where(i => i.X >= left && i.X <= right && i.Z >= near && i.Z <= far).Select(i => i.Id)];
    }

    /// <summary>
    /// Starts a gesture (a drag): the changes until <see cref="EndGesture"/> are one step of undo,
    /// so that a drag drawn over many frames is undone at once.
    /// </summary>
    public void BeginGesture()
    {
        EndGesture();
        _gestureStart = _state;
    }

    public void EndGesture()
    {
        if (_gestureStart is null)
        {
            return;
        }

        if (!ReferenceEquals(_gestureStart, _state))
        {
            _undo.Push(_gestureStart);
            _redo.Clear();
        }

        _gestureStart = null;
    }

    public bool Undo()
    {
        EndGesture();
        if (_undo.Count == 0)
        {
            return false;
        }

        _redo.Push(_state);
        _state = _undo.Pop();
        Version++;
        return true;
    }

    public bool Redo()
    {
        EndGesture();
        if (_redo.Count == 0)
        {
            return false;
        }

        _undo.Push(_state);
        _state = _redo.Pop();
        Version++;
        return true;
    }

    /// <summary>
    /// Writes the level file, durably, once the reader takes the level; otherwise refused with its
    /// words and the edit kept. A save removes the recovery file.
    /// </summary>
    public EditResult Save()
    {
        EndGesture();
        if (Problems.Count > 0)
        {
            return EditResult.Refused(string.Join(Environment.NewLine, Problems));
        }

        try
        {
            EditorFiles.WriteDurably(Path, _state.Bytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return EditResult.Refused($"{System.IO.Path.GetFileName(Path)}: cannot be saved: {e.Message}");
        }

        _saved = _state;
        return RemoveRecovery();
    }

    /// <summary>
    /// Keeps the unsaved text in the recovery file, durably, for the next session on this level to
    /// offer; with nothing unsaved, any recovery file is removed instead. A file that cannot be written
    /// is refused with the reason, never thrown: it is asked for as the editor closes.
    /// </summary>
    public EditResult KeepRecovery()
    {
        EndGesture();
        if (!IsDirty)
        {
            return RemoveRecovery();
        }

        try
        {
            EditorFiles.WriteDurably(RecoveryPath, _state.Bytes());
            return EditResult.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return EditResult.Refused($"{System.IO.Path.GetFileName(RecoveryPath)}: cannot be written: {e.Message}");
        }
    }

    private EditResult RemoveRecovery()
    {
        try
        {
            if (File.Exists(RecoveryPath))
            {
                File.Delete(RecoveryPath);
            }

            return EditResult.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The level is saved; a recovery file left over only offers changes the file already has.
            return new EditResult(true, $"{System.IO.Path.GetFileName(RecoveryPath)}: cannot be removed: {e.Message}");
        }
    }

    /// <summary>Takes <paramref name="next"/> unless it gives the level a problem it did not have; the problems it adds otherwise.</summary>
    private EditResult TryApply(LevelState next, bool apply)
    {
        if (next.Text == _state.Text)
        {
            return EditResult.Ok;
        }

        var added = Added(_state.Problems, next.Problems);
        if (added.Count > 0)
        {
            return EditResult.Refused(string.Join(Environment.NewLine, added));
        }

        if (apply)
        {
            Apply(next);
        }

        return EditResult.Ok;
    }

    private void Apply(LevelState next)
    {
        if (_gestureStart is null)
        {
            _undo.Push(_state);
        }

        _redo.Clear();
        _state = next;
        Version++;
    }

    /// <summary>The problems of <paramref name="after"/> that <paramref name="before"/> did not have, each counted as often as it is given.</summary>
    private static List<string> Added(IReadOnlyList<string> before, IReadOnlyList<string> after)
    {
        var left = before.GroupBy(p => p, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        var added = new List<string>();
        foreach (var problem in after)
        {
            if (left.TryGetValue(problem, out var n) && n > 0)
            {
                left[problem] = n - 1;
            }
            else
            {
                added.Add(problem);
            }
        }

        return added;
    }

    private static LevelEntry Shifted(LevelEntry entry, double dx, double dz)
    {
        if (dx != 0)
        {
            entry = entry.With("x", Add(entry.Raw("x"), dx));
        }

        if (dz != 0)
        {
            entry = entry.With("z", Add(entry.Raw("z"), dz));
        }

        return entry;
    }

    /// <summary>
    /// A number's text moved by <paramref name="delta"/>, summed as decimals so that a move there and
    /// back gives the digits it had. A value beyond the decimals' range is summed as a double; one that
    /// is no number, or a sum that is no finite number, is left as written for the reader to report.
    /// </summary>
    private static string Add(string? raw, double delta)
    {
        raw ??= "0";
        if (decimal.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            && Math.Abs(delta) < 1e15
            && Math.Abs(value) < 1e15m)
        {
            return DecimalText(value + (decimal)delta, raw);
        }

        var number = EditorJson.NumberOf(raw);
        var sum = number + delta;
        return sum is { } d && double.IsFinite(d) ? EditorJson.Number(d) : raw;
    }

    private static string DecimalText(decimal sum, string raw)
    {
        if (sum == 0)
        {
            sum = 0;
        }

        var text = sum.ToString("0.############################", CultureInfo.InvariantCulture);

        // A file that writes "29.0" keeps writing its numbers so: moved there and back, it reads as
        // before. Only a written trailing zero says so; "10.5" moved on by a half is "11".
        var shown = raw.Contains('.', StringComparison.Ordinal) && raw.EndsWith('0') && raw.AsSpan().IndexOfAny('e', 'E') < 0 ? EditorJson.Decimals(raw) : 0;
        return EditorJson.Decimals(text) < shown
            ? sum.ToString("F" + shown.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)
            : text;
    }

    /// <summary>A position that is no number would be written as text no JSON reader takes.</summary>
    private static void Finite(float x, float z)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z))
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"A position is a finite number, not ({x}, {z}).");
        }
    }

    /// <summary>A selection as a set: a box may pick every one of 800 objects.</summary>
    private static IReadOnlySet<int> Set(IReadOnlyCollection<int> ids) => ids as IReadOnlySet<int> ?? ids.ToHashSet();

    private static LevelEntry[] Replace(LevelEntry[] objects, int index, LevelEntry entry)
    {
        var copy = (LevelEntry[])objects.Clone();
        copy[index] = entry;
        return copy;
    }

    /// <summary>
    /// New entries go after the last object of their type, where a file that groups its objects keeps
    /// them; of a type the level has none of, after the last object of its group or an earlier one.
    /// </summary>
    private static LevelEntry[] InsertByType(LevelEntry[] objects, LevelEntry[] added)
    {
        var list = objects.ToList();
        foreach (var entry in added)
        {
            var last = list.FindLastIndex(o => o.Type == entry.Type);
            if (last < 0)
            {
                var group = GroupOf(entry.Type);
                last = list.FindLastIndex(o => GroupOf(o.Type) <= group);
            }

            list.Insert(last + 1, entry);
        }

        return [.. list];
    }

    private static int GroupOf(string type) => LevelKinds.Knows(type) ? LevelKinds.Info(type).FileGroup : 0;

    private static (string Parent, string? Child) Split(string field)
    {
        var dot = field.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? (field, null) : (field[..dot], field[(dot + 1)..]);
    }

    private static bool HasComments(string text)
    {
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.Comment)
                {
                    return true;
                }
            }
        }
        catch (JsonException)
        {
            // The text was parsed whole before; nothing else can stop the reader.
        }

        return false;
    }

    private static bool SameAsOnDisk(string path, string text)
    {
        try
        {
            return File.Exists(path) && LevelFileText.Read(path) == text;
        }
        catch (LevelCheckException)
        {
            return false;
        }
    }

    /// <summary>The editor's version of a level file's text: its members as written, its objects each as written.</summary>
    private static LevelState FromText(string path, string text, bool byteOrderMark, out int nextId)
    {
        var source = System.IO.Path.GetFileName(path);
        var doc = LevelFileReader.ParseJson(text, source);

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new LevelCheckException([$"{source}: must be a JSON object, not {root.ValueKind.ToString().ToLowerInvariant()}"]);
            }

            var top = EditorJson.Members(root);
            var lists = root.EnumerateObject().Where(p => p.Name == LevelState.ObjectsField).Select(p => p.Value).ToList();
            if (lists.Count > 1 || (lists.Count == 1 && lists[0].ValueKind != JsonValueKind.Array))
            {
                throw new LevelCheckException([$"{source}: field 'objects' must be given once, as a list, for the level to be edited"]);
            }

            var objects = new List<LevelEntry>();
            var id = 1;
            if (lists.Count == 1)
            {
                foreach (var item in lists[0].EnumerateArray())
                {
                    objects.Add(item.ValueKind == JsonValueKind.Object
                        ? LevelEntry.Read(id++, EditorJson.Members(item), item.GetRawText())
                        : LevelEntry.NotAnObject(id++, item.GetRawText()));
                }
            }

            nextId = id;
            var newline = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
            return new LevelState(source, top, [.. objects], newline, byteOrderMark, text);
        }
    }
}

using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Strut.Engine;
using Strut.Game;

namespace Strut.Proof;

/// <summary>
/// What a launch on a damaged data folder must give, worked out from what lies in the two places
/// before the launch, by these rules of what is readable:
/// <list type="bullet">
/// <item>The preferences file (or its backup) is readable when it is UTF-8 text (a byte-order mark
/// aside) of one JSON object, nested however deep. Its members that the store holds (strings, 32-bit
/// integers, finite floats, and objects as their JSON text) keep their values; of a name given twice, the
/// last text, else the last object, else the last number. One of another kind is no loss of the others,
/// but the file is set aside as it was, and so it is when an object was turned into text or a name was
/// given twice. A file that is not readable (or a folder, or a link to nowhere, in its place) is set
/// aside, and the backup is read in its stead.</item>
/// <item>The record is the text under the save key (or the one other folder's key of a moved folder);
/// with none there, the backup file's record. It is readable when it is one JSON object: each of its
/// members that holds a value of the member's type keeps it; a member without one takes the value
/// of the backup file's record, and its default only where that has none. A text that is no object
/// is replaced whole by the backup file's record, or by a new record. A damaged text (no object, or
/// a member that cannot be read or is none of the record's) is kept under the key plus ".unreadable".</item>
/// </list>
/// </summary>
internal sealed class ExpectedLoad
{
    private static readonly string s_keySuffix = SaveManager.RecordSuffix;

    private ExpectedLoad(string record, Place? mainAside, Place? backupAside, string? unreadableText, string how)
    {
        Record = record;
        MainAside = mainAside;
        BackupAside = backupAside;
        UnreadableText = unreadableText;
        How = how;
    }

    /// <summary>The record the game must hold, as compact JSON.</summary>
    public string Record { get; }

    /// <summary>What must have been set aside from the file's place, or null for nothing.</summary>
    public Place? MainAside { get; }

    /// <summary>What must have been set aside from the backup's place, or null for nothing.</summary>
    public Place? BackupAside { get; }

    /// <summary>The damaged record text that must be kept under the key plus ".unreadable", or null.</summary>
    public string? UnreadableText { get; }

    /// <summary>The way through the rules, for a fault's message.</summary>
    public string How { get; }

    public static ExpectedLoad For(string folder, string key)
    {
        var mainPath = Path.Combine(folder, PreferencesStore.DefaultFileName);
        var main = Place.Look(mainPath);
        var backup = Place.Look(mainPath + PreferencesStore.BackupSuffix);
        var how = new StringBuilder();

        Place? mainAside = null;
        Place? backupAside = null;
        Dictionary<string, object>? values = null;
        var backupAfter = backup;
        var mainView = main.Bytes is { } m ? FileView.Of(m) : null;
        if (mainView is { Readable: true })
        {
            values = mainView.Values;
            mainAside = mainView.Skipped ? main : null;
            how.Append(mainView.Skipped ? "file readable, some members of other kinds; " : "file readable; ");
            if (backup.IsFolder)
            {
                backupAside = backup;
                backupAfter = Place.None;
                how.Append("a folder in the backup's place set aside; ");
            }
        }
        else if (main.Exists)
        {
            mainAside = main;
            how.Append("file unreadable; ");
        }

        if (values is null)
        {
            var backupView = backup.Bytes is { } b ? FileView.Of(b) : null;
            if (backupView is { Readable: true })
            {
                values = backupView.Values;
                how.Append("the backup's values; ");
            }
            else
            {
                values = [];
                if (backup.Exists)
                {
                    backupAside = backup;
                    backupAfter = Place.None;
                    how.Append("backup unreadable; ");
                }
            }
        }

        var fromBackup = backupAfter.Bytes is { } after && FileView.Of(after) is { Readable: true } view && view.Values.TryGetValue(key, out var older) && older is string olderText
            ? ReadRecord(olderText, null)
            : null;

        string text;
        if (values.TryGetValue(key, out var stored))
        {
            text = stored as string ?? "";
        }
        else
        {
            var others = values.Keys.Where(k => k.EndsWith(s_keySuffix, StringComparison.Ordinal)).ToList();
            if (others.Count == 1)
            {
                text = values[others[0]] as string ?? "";
                how.Append("taken over from another folder's key; ");
            }
            else if (fromBackup is { IsObject: true })
            {
                text = backupAfter.Bytes is { } bytes ? (string)FileView.Of(bytes).Values[key] : "";
                how.Append("no record in the file, the backup's; ");
            }
            else
            {
                text = SaveUtility.ToJson(new Save());
                how.Append("no record anywhere, a new one; ");
            }
        }

        var read = ReadRecord(text, fromBackup is { IsObject: true } ? fromBackup.Save : null);
        var save = read.IsObject ? read.Save : fromBackup is { IsObject: true } ? fromBackup.Save : new Save();
        how.Append(read.IsObject ? (read.Damaged ? "record damaged in its members" : "record read") : "record unreadable");
        return new ExpectedLoad(SaveUtility.ToJson(save), mainAside, backupAside, read.IsObject && !read.Damaged ? null : text, how.ToString());
    }

    /// <summary>A record text read member by member; members without a readable value take <paramref name="fallback"/>'s, or their defaults.</summary>
    private static RecordRead ReadRecord(string text, Save? fallback)
    {
        var save = new Save();
        if (text.StartsWith('\uFEFF'))
        {
            text = text[1..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return new RecordRead(save, IsObject: false, Damaged: true);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new RecordRead(save, IsObject: false, Damaged: true);
            }

            var damaged = false;
            var has = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var value = member.Value;
                switch (member.Name)
                {
                    case nameof(Save.CurrentModel) when Int(value) is { } i:
                        save.CurrentModel = i;
                        break;
                    case nameof(Save.CurrentSkinColor) when Int(value) is { } i:
                        save.CurrentSkinColor = i;
                        break;
                    case nameof(Save.CurrentLevel) when Int(value) is { } i:
                        save.CurrentLevel = i;
                        break;
                    case nameof(Save.RandomLoadedLevel) when Int(value) is { } i:
                        save.RandomLoadedLevel = i;
                        break;
                    case nameof(Save.CoinAmount) when Int(value) is { } i:
                        save.CoinAmount = i;
                        break;
                    case nameof(Save.DiamondAmount) when Int(value) is { } i:
                        save.DiamondAmount = i;
                        break;
                    case nameof(Save.IsSoundOff) when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        save.IsSoundOff = value.GetBoolean();
                        break;
                    case nameof(Save.IsMusicOff) when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        save.IsMusicOff = value.GetBoolean();
                        break;
                    case nameof(Save.PlayerInventory) when Ints(value) is { } list:
                        save.PlayerInventory = list;
                        break;
                    default:
                        damaged = true;
                        continue;
                }

                has.Add(member.Name);
            }

            if (fallback is not null)
            {
                var fields = typeof(Save).GetFields();
                foreach (var field in fields.Where(f => !has.Contains(f.Name)))
                {
                    var value = field.GetValue(fallback);
                    field.SetValue(save, value is List<int> items ? new List<int>(items) : value);
                }
            }

            return new RecordRead(save, IsObject: true, damaged);
        }
    }

    private static int? Int(JsonElement value) => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : null;

    private static List<int>? Ints(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var list = new List<int>();
        foreach (var item in value.EnumerateArray())
        {
            if (Int(item) is not { } i)
            {
                return null;
            }

            list.Add(i);
        }

        return list;
    }

    private sealed record RecordRead(Save Save, bool IsObject, bool Damaged);

    /// <summary>A preferences file read by the rules above.</summary>
    private sealed class FileView(bool readable, bool skipped, Dictionary<string, object> values)
    {
        public bool Readable { get; } = readable;

        public bool Skipped { get; } = skipped;

        public Dictionary<string, object> Values { get; } = values;

        public static FileView Of(byte[] bytes)
        {
            var unreadable = new FileView(false, false, []);
            var text = bytes.AsMemory(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0);
            if (!Utf8.IsValid(text.Span))
            {
                return unreadable;
            }

            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = int.MaxValue });
            }
            catch (JsonException)
            {
                return unreadable;
            }

            using (document)
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    return unreadable;
                }

                var skipped = false;
                var values = new Dictionary<string, object>(StringComparer.Ordinal);
                var ranks = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    // The rank of a value against another of the same name: a text, then an object's text, then a number.
                    var (value, rank) = member.Value.ValueKind switch
                    {
                        JsonValueKind.String => (member.Value.GetString(), 2),
                        JsonValueKind.Object => (member.Value.GetRawText(), 1),
                        JsonValueKind.Number when member.Value.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') >= 0 =>
                            (member.Value.TryGetSingle(out var f) && float.IsFinite(f) ? f : null, 0),
                        JsonValueKind.Number => (member.Value.TryGetInt32(out var i) ? i : null, 0),
                        _ => ((object?)null, 0),
                    };
                    if (value is null || rank == 1 || ranks.ContainsKey(member.Name))
                    {
                        skipped = true;
                    }

                    if (value is not null && (!ranks.TryGetValue(member.Name, out var held) || rank >= held))
                    {
                        values[member.Name] = value;
                        ranks[member.Name] = rank;
                    }
                }

                return new FileView(true, skipped, values);
            }
        }
    }
}

using System.Reflection;
using System.Text.Json;
using Strut.Engine;

namespace Strut.Game;

/// <summary>Turns a save record into stored text under a preferences key, and back.</summary>
public static class SaveUtility
{
    /// <summary>Suffix of the key under which an unreadable stored text is kept aside.</summary>
    public const string BackupSuffix = ".unreadable";

    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    // The record's members, read one by one so that one bad value costs only itself.
    private static readonly FieldInfo[] s_members = typeof(Save).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public static string ToJson(Save save) => JsonSerializer.Serialize(save, s_options);

    /// <summary>
    /// The record stored under <paramref name="path"/>. A first launch stores the default record at
    /// once; the record returned is always the one read back from the store. A member that cannot be
    /// read (or is missing) takes the value of the record in the preferences backup file, or else its
    /// default, and the others are kept; a text that is no record at all is replaced by the backup
    /// file's record, or else by the default record. Either way the damaged text is kept under the
    /// backup key, the mended record is stored, and the backup file is left as it is for the rest of the
    /// session. A record missing from the file while the backup file holds one (its key damaged, say)
    /// is taken from the backup file too.
    /// </summary>
    public static Save LoadGame(string path)
    {
        var world = World.Current;
        var prefs = world.Prefs;
        if (!prefs.HasKey(path))
        {
            if (prefs.TryGetBackupString(path, out var kept) && Read(kept, "backup file's", world.Log, out _, out _) is not null)
            {
                prefs.KeepBackupAsItIs();
                world.Log.Warning($"The preferences file holds no save record under '{path}' but its backup file does; that record is used.");
                prefs.SetString(path, kept);
            }
            else
            {
                prefs.SetString(path, ToJson(new Save()));
            }
        }

        var text = prefs.GetString(path, "");
        var save = Read(text, "stored", world.Log, out var damaged, out var unread);
        if (save is not null && !damaged && unread.Count == 0)
        {
            return save;
        }

        List<FieldInfo> olderUnread = [];
        var older = prefs.TryGetBackupString(path, out var olderText) ? Read(olderText, "backup file's", world.Log, out _, out olderUnread) : null;
        if (save is not null)
        {
            // What the older record holds is closer to the truth than a default: a member of the record
            // just read that has no value of its own takes the backup file's, where that has one.
            if (older is not null)
            {
                var taken = unread.Where(f => !olderUnread.Contains(f)).ToList();
                foreach (var field in taken)
                {
                    var value = field.GetValue(older);
                    field.SetValue(save, value is List<int> items ? new List<int>(items) : value);
                }

                if (taken.Count > 0)
                {
                    world.Log.Warning($"The save record's members {string.Join(", ", taken.Select(f => f.Name))} take the values of the preferences backup file's record.");
                }

                unread = [.. unread.Except(taken)];
            }

            if (unread.Count > 0)
            {
                world.Log.Warning($"The save record's members {string.Join(", ", unread.Select(f => f.Name))} take their defaults.");
            }

            if (!damaged)
            {
                return save;
            }
        }

        // The backup file may hold the last good record: the mended one must not push it out.
        prefs.KeepBackupAsItIs();
        if (save is null)
        {
            world.Log.Warning(older is not null
                ? $"The stored save record is unreadable; it is kept under '{path}{BackupSuffix}' and the record of the preferences backup file is used."
                : $"The stored save record is unreadable and the preferences backup file holds no readable one; it is kept under '{path}{BackupSuffix}' and a new record starts.");
            save = older ?? new Save();
        }

        prefs.SetString(path + BackupSuffix, text);
        prefs.SetString(path, ToJson(save));
        return Read(prefs.GetString(path, ""), "stored", world.Log, out _, out _) ?? save;
    }

    public static void SaveGame(Save save, string path) => World.Current.Prefs.SetString(path, ToJson(save));

    /// <summary>
    /// The record in <paramref name="text"/>, member by member; null when the text is no JSON object.
    /// <paramref name="damaged"/> tells that some member could not be read or is not one of the record's;
    /// <paramref name="unread"/> holds the members left at their defaults, for want of a readable value.
    /// </summary>
    private static Save? Read(string text, string which, Log log, out bool damaged, out List<FieldInfo> unread)
    {
        damaged = false;
        unread = [];

        // A byte-order mark (an editor's, or a text pasted in) is no part of the record.
        if (text.StartsWith('\uFEFF'))
        {
            text = text[1..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            log.Warning($"The {which} save record is not JSON: {e.Message}");
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"The {which} save record is {root.ValueKind}, not an object.");
                return null;
            }

            var save = new Save();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var named = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                named.Add(member.Name);
                var field = Array.Find(s_members, f => f.Name == member.Name);
                if (field is null)
                {
                    log.Warning($"The {which} save record holds a member '{member.Name}' that is none of the record's; it is left out.");
                    damaged = true;
                    continue;
                }

                if (TryReadMember(member.Value, field.FieldType, out var value))
                {
                    seen.Add(field.Name);
                    field.SetValue(save, value);
                }
                else
                {
                    log.Warning($"The {which} save record's member '{field.Name}' cannot be read (it holds {Clipped(member.Value.GetRawText())}).");
                    damaged = true;
                }
            }

            // An older text may lack members: they take their defaults (unless the caller finds better).
            foreach (var field in s_members)
            {
                if (!seen.Contains(field.Name))
                {
                    unread.Add(field);
                    if (!named.Contains(field.Name))
                    {
                        log.Warning($"The {which} save record has no member '{field.Name}'.");
                    }
                }
            }

            return save;
        }
    }

    private static string Clipped(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static bool TryReadMember(JsonElement element, Type type, out object? value)
    {
        try
        {
            value = element.Deserialize(type, s_options);
            return value is not null;
        }
        catch (JsonException)
        {
            value = null;
            return false;
        }
    }
}

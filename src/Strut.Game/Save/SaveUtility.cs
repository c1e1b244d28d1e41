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
    /// read takes its default and the others are kept; a text that is no record at all is replaced by
    /// the record of the preferences backup file, or else by the default record. Either way the damaged
    /// text is kept under the backup key, the mended record is stored, and the backup file is left as
    /// it is for the rest of the session.
    /// </summary>
    public static Save LoadGame(string path)
    {
        var world = World.Current;
        var prefs = world.Prefs;
        if (!prefs.HasKey(path))
        {
            prefs.SetString(path, ToJson(new Save()));
        }

        var text = prefs.GetString(path, "");
        var save = Read(text, "stored", world.Log, out var damaged);
        if (save is not null && !damaged)
        {
            return save;
        }

        // The backup file may hold the last good record: the mended one must not push it out.
        prefs.KeepBackupAsItIs();
        if (save is null)
        {
            save = prefs.TryGetBackupString(path, out var older) ? Read(older, "backup file's", world.Log, out _) : null;
            world.Log.Warning(save is not null
                ? $"The stored save record is unreadable; it is kept under '{path}{BackupSuffix}' and the record of the preferences backup file is used."
                : $"The stored save record is unreadable and the preferences backup file holds no readable one; it is kept under '{path}{BackupSuffix}' and a new record starts.");
            save ??= new Save();
        }

        prefs.SetString(path + BackupSuffix, text);
        prefs.SetString(path, ToJson(save));
        return Read(prefs.GetString(path, ""), "stored", world.Log, out _) ?? save;
    }

    public static void SaveGame(Save save, string path) => World.Current.Prefs.SetString(path, ToJson(save));

    /// <summary>
    /// The record in <paramref name="text"/>, member by member; null when the text is no JSON object.
    /// <paramref name="damaged"/> tells that some member could not be read or is not one of the record's.
    /// </summary>
    private static Save? Read(string text, string which, Log log, out bool damaged)
    {
        damaged = false;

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
            foreach (var member in root.EnumerateObject())
            {
                var field = Array.Find(s_members, f => f.Name == member.Name);
                if (field is null)
                {
                    log.Warning($"The {which} save record holds a member '{member.Name}' that is none of the record's; it is left out.");
                    damaged = true;
                    continue;
                }

                seen.Add(field.Name);
                if (TryReadMember(member.Value, field.FieldType, out var value))
                {
                    field.SetValue(save, value);
                }
                else
                {
                    log.Warning($"The {which} save record's member '{field.Name}' cannot be read (it holds {member.Value.GetRawText()}); it takes its default, {JsonSerializer.Serialize(field.GetValue(save), s_options)}.");
                    damaged = true;
                }
            }

            // An older text may lack members: they take their defaults.
            foreach (var field in s_members)
            {
                if (!seen.Contains(field.Name))
                {
                    log.Warning($"The {which} save record has no member '{field.Name}'; it takes its default, {JsonSerializer.Serialize(field.GetValue(save), s_options)}.");
                }
            }

            return save;
        }
    }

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

using System.Text.Json;
using System.Text.Json.Serialization;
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
        // Older texts may lack members (they take their defaults) or carry ones we dropped.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    public static string ToJson(Save save) => JsonSerializer.Serialize(save, s_options);

    /// <summary>
    /// The record stored under <paramref name="path"/>. A first launch stores the default record at
    /// once; the record returned is always the one read back from the store. A stored text that is
    /// not a readable record is kept aside under the backup key and replaced by the default record.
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
        if (TryParse(text, out var save))
        {
            return save;
        }

        world.Log.Warning($"The stored save record is unreadable; it is kept under '{path}{BackupSuffix}' and a new record starts.");
        prefs.SetString(path + BackupSuffix, text);
        prefs.SetString(path, ToJson(new Save()));
        return TryParse(prefs.GetString(path, ""), out save) ? save : new Save();
    }

    public static void SaveGame(Save save, string path) => World.Current.Prefs.SetString(path, ToJson(save));

    private static bool TryParse(string text, out Save save)
    {
        try
        {
            save = JsonSerializer.Deserialize<Save>(text, s_options)!;
            if (save is null)
            {
                return false;
            }

            save.PlayerInventory ??= [];
            return true;
        }
        catch (JsonException)
        {
            save = null!;
            return false;
        }
    }
}

using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Owns the one save record. Starts before every other manager (the game manager's start reads
/// the record) and writes the record whenever a writer asks.
/// </summary>
[ExecutionOrder(-100)]
public sealed class SaveManager : Singleton<SaveManager>
{
    private Save _currentSave = null!;

    public Save CurrentSave
    {
        get => _currentSave;
        set => _currentSave = value;
    }

    public string SavePath = "/GameSaves";

    /// <summary>The key of the record kept for the data folder <paramref name="dataPath"/>, with <paramref name="suffix"/> after it.</summary>
    public static string RecordKey(string dataPath, string suffix = "/GameSaves")
    {
        // One folder, one key, however its path was spelled: full, without a trailing or doubled separator.
        var folder = Path.GetFullPath(dataPath).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        return folder + suffix;
    }

    protected override void Start()
    {
        var key = RecordKey(World.DataPath, SavePath);
        TakeOverMovedRecord(key, SavePath);
        CurrentSave = SaveUtility.LoadGame(key);
        SavePath = key;
    }

    public void Save() => SaveUtility.SaveGame(CurrentSave, SavePath);

    public void Save(Save save) => SaveUtility.SaveGame(save, SavePath);

    public Save Load()
    {
        CurrentSave = SaveUtility.LoadGame(SavePath);
        return CurrentSave;
    }

    private static Save Load(string path) => SaveUtility.LoadGame(path);

    /// <summary>
    /// A data folder that was copied or moved (or a key an earlier build spelled otherwise) leaves the
    /// record under another folder's key. With none under <paramref name="key"/> and exactly one other,
    /// that one is taken over; with several, none can be chosen, and the player is told.
    /// </summary>
    private void TakeOverMovedRecord(string key, string suffix)
    {
        var prefs = World.Prefs;
        if (prefs.HasKey(key))
        {
            return;
        }

        var others = prefs.Keys.Where(k => k.EndsWith(suffix, StringComparison.Ordinal)).ToList();
        if (others.Count > 1)
        {
            World.Log.Warning($"No save record under '{key}', and {others.Count} under other data folders ({string.Join(", ", others.Select(k => $"'{k}'"))}); none is taken over, a new record starts beside them.");
            return;
        }

        if (others.Count == 0)
        {
            return;
        }

        // Written under the new key before the old one goes, so that no moment holds neither.
        var old = others[0];
        prefs.SetString(key, prefs.GetString(old, ""));
        prefs.DeleteKey(old);
        World.Log.Warning($"The save record under '{old}' (the data folder was moved, copied or spelled otherwise) is taken over under '{key}'.");
    }
}

using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Owns the one save record. Starts before every other manager (the game manager's start reads
/// the record) and writes the record whenever a writer asks. When the data folder cannot be
/// written (read-only, full), the game plays on from the record in memory: the player is told once,
/// and the write is tried again every few seconds until it succeeds.
/// </summary>
[ExecutionOrder(-100)]
public sealed class SaveManager : Singleton<SaveManager>
{
    /// <summary>What the warning popup says when a write fails.</summary>
    public const string CannotSaveMessage = "Progress cannot be saved:\nthe data folder cannot be written.\nPlay on; it saves when it can.";

    /// <summary>Seconds (of real time) between tries of a write that failed.</summary>
    public const float RetrySeconds = 5f;

    private Save _currentSave = null!;

    // Set once the player has been told of the outage in progress; cleared by a write that succeeds.
    private bool _toldCannotSave;
    private float _retryIn;

    public Save CurrentSave
    {
        get => _currentSave;
        set => _currentSave = value;
    }

    /// <summary>
    /// What the save record's key ends with, after its data folder's path. Records already on players'
    /// disks are found by it: renamed, every one of them would be lost.
    /// </summary>
    public const string RecordSuffix = "/GameSaves";

    public string SavePath = RecordSuffix;

    /// <summary>The key of the record kept for the data folder <paramref name="dataPath"/>, with <paramref name="suffix"/> after it.</summary>
    public static string RecordKey(string dataPath, string suffix = RecordSuffix)
    {
        // One folder, one key, however its path was spelled: full, without a trailing or doubled separator.
        var folder = Path.GetFullPath(dataPath).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        return folder + suffix;
    }

    /// <summary>Whether <paramref name="key"/> is a save record's key, of this data folder or of any other.</summary>
    public static bool IsRecordKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key.EndsWith(RecordSuffix, StringComparison.Ordinal);
    }

    protected override void Start()
    {
        var key = RecordKey(World.DataPath, SavePath);
        TakeOverMovedRecord(key, SavePath);
        CurrentSave = SaveUtility.LoadGame(key);
        SavePath = key;
        CheckSaved();
    }

    /// <summary>
    /// A write that failed on the store's writer thread is told here, the frame after the writer met it;
    /// while writes fail, they are tried again now and then (nothing else may write for a long while).
    /// </summary>
    protected override void Update()
    {
        var prefs = World.Prefs;
        if (!prefs.WritesFailing)
        {
            _toldCannotSave = false;
            return;
        }

        if (!_toldCannotSave)
        {
            CheckSaved();
            return;
        }

        _retryIn -= World.Time.UnscaledDeltaTime;
        if (_retryIn <= 0f)
        {
            // Asked of the writer, not waited for: the outcome shows in a later frame.
            _retryIn = RetrySeconds;
            prefs.SaveSoon();
        }
    }

    public void Save()
    {
        SaveUtility.SaveGame(CurrentSave, SavePath);
        CheckSaved();
    }

    public void Save(Save save)
    {
        SaveUtility.SaveGame(save, SavePath);
        CheckSaved();
    }

    public Save Load()
    {
        CurrentSave = SaveUtility.LoadGame(SavePath);
        return CurrentSave;
    }

    private static Save Load(string path) => SaveUtility.LoadGame(path);

    /// <summary>After a write: a failure is told to the player once per outage (the store logs it), and retried later.</summary>
    private void CheckSaved()
    {
        if (!World.Prefs.WritesFailing)
        {
            _toldCannotSave = false;
            return;
        }

        _retryIn = RetrySeconds;
        if (_toldCannotSave)
        {
            return;
        }

        _toldCannotSave = true;
        if (World.Instances.Get<UIManager>()?.warningPanel is { } warning)
        {
            warning.FillWarningText(CannotSaveMessage);
            warning.Show();
        }
    }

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

        // Written under the new key before the old one goes, so that no moment holds neither. The
        // backup file is left as it was: when the key was damaged rather than the folder moved, it
        // holds the last record under the right key, which a damaged record may yet need.
        var old = others[0];
        prefs.KeepBackupAsItIs();
        prefs.SetString(key, prefs.GetString(old, ""));
        prefs.DeleteKey(old);
        World.Log.Warning($"The save record under '{old}' (the data folder was moved, copied or spelled otherwise) is taken over under '{key}'.");
    }
}

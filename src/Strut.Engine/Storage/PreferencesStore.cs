using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Strut.Engine;

/// <summary>
/// Strings, integers and floats by key, kept in one JSON file. Every change is written through at
/// once (the game changes it rarely: level ends and shop actions), atomically: the file on disk is
/// always a complete old or new version, the previous version is kept as "&lt;name&gt;.bak", and a file
/// that failed to load is moved aside, never overwritten.
/// </summary>
public sealed class PreferencesStore
{
    public const string DefaultFileName = "preferences.json";

    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt-";

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private readonly Log _log;
    private readonly IFileSystem _files;
    private readonly string _folder;
    private readonly string _tempPath;
    private readonly string _backupPath;
    private readonly string _backupTempPath;

    // The bytes of the last good main file (loaded or written): they become the backup on the next
    // write, so the backup never needs reading back from disk.
    private byte[]? _lastGood;

    // Set when the main file exists but could neither be read nor moved aside: writing would destroy it.
    private bool _writeBlocked;

    // Set when a caller found damage in what was loaded: the backup may be the last good version.
    private bool _backupKept;

    // Set from a failed write to the next one that succeeds, so that an outage is told once.
    private bool _failing;
    private bool _backupFailing;

    private PreferencesStore(string path, Log log, IFileSystem files)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        _files = files;
        _folder = Path.GetDirectoryName(FilePath) ?? ".";
        _tempPath = FilePath + TempSuffix;
        _backupPath = FilePath + BackupSuffix;
        _backupTempPath = _backupPath + TempSuffix;
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Loads the store from <paramref name="path"/> (or its backup); never throws for a bad or missing file.
    /// Every file operation goes through <paramref name="files"/>, the machine's own file system when null.
    /// </summary>
    public static PreferencesStore Open(string path, Log log, IFileSystem? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        var store = new PreferencesStore(path, log, files ?? DiskFileSystem.Instance);
        store.Load();
        return store;
    }

    /// <summary>Every key the store holds, in ordinal order: a copy, so the store may change while it is read.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_lock)
            {
                var keys = new List<string>(_values.Keys);
                keys.Sort(StringComparer.Ordinal);
                return keys;
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>The string under <paramref name="key"/>; the default when missing or not a string.</summary>
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>The value under <paramref name="key"/> as stored: a string, an int or a float; false when there is none.</summary>
    public bool TryGetValue(string key, out object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.TryGetValue(key, out value!);
        }
    }

    /// <summary>The integer under <paramref name="key"/>; the default when missing or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <summary>The float under <paramref name="key"/>; the default when missing or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a finite float (JSON has no NaN or infinity).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Only finite floats can be stored.");
        }

        Set(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_values.Remove(key))
            {
                Write();
            }
        }
    }

    /// <summary>
    /// The string that the backup file holds under <paramref name="key"/>: the version before the last
    /// one loaded or written. False when there is no readable backup or it holds no string there.
    /// </summary>
    public bool TryGetBackupString(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = "";
        lock (_lock)
        {
            var backup = new Dictionary<string, object>(StringComparer.Ordinal);
            if (!_files.Exists(_backupPath) || !TryReadAllBytes(_backupPath, out var bytes, out _) || !TryParse(bytes, backup, out _, out _))
            {
                return false;
            }

            if (backup.TryGetValue(key, out var found) && found is string text)
            {
                value = text;
                return true;
            }

            return false;
        }
    }

    /// <summary>
    /// The caller found damage in the values loaded: from now on no write of this store replaces the
    /// backup file, which may hold the last good version, with a version made from the damage.
    /// </summary>
    public void KeepBackupAsItIs()
    {
        lock (_lock)
        {
            _backupKept = true;
        }
    }

    /// <summary>
    /// True from a write that failed (a read-only folder, a full disk, a file that blocks the way) to the
    /// next one that succeeds: the values in memory are newer than the file.
    /// </summary>
    public bool WritesFailing
    {
        get
        {
            lock (_lock)
            {
                return _failing;
            }
        }
    }

    /// <summary>Writes the file now. False (told in the log once per outage) when it could not be written; the values stay in memory.</summary>
    public bool Save()
    {
        lock (_lock)
        {
            return Write();
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            _values[key] = value;
            Write();
        }
    }

    private void Load()
    {
        // A writer killed mid-write leaves only these; the main file is untouched by them.
        DeleteQuietly(_tempPath);
        DeleteQuietly(_backupTempPath);

        // Whatever stands in the main file's place and cannot be read (bad bytes, a folder, a read
        // error) is set aside like bad JSON, so that the backup or a fresh start can take over.
        if (_files.Exists(FilePath))
        {
            if (TryReadAllBytes(FilePath, out var bytes, out var reason) && TryParse(bytes, _values, out reason, out var skipped))
            {
                // Nothing else may stand where the backup is written, or no backup is ever made again.
                SetAsideFolderAt(_backupPath);
                if (skipped.Count == 0)
                {
                    _lastGood = bytes;
                    return;
                }

                KeepReadableMembers(skipped);
                return;
            }

            _values.Clear();
            var aside = KeepAside(FilePath);
            if (aside is null)
            {
                _writeBlocked = true;
                _failing = true;
                _log.Error($"Preferences file '{FilePath}' is unreadable ({reason}) and cannot be moved aside; not saving, so that it is not overwritten.");
            }
            else
            {
                _log.Warning($"Preferences file '{FilePath}' is unreadable ({reason}); kept aside as '{aside}'.");
            }
        }

        if (_files.Exists(_backupPath))
        {
            if (TryReadAllBytes(_backupPath, out var backup, out var reason) && TryParse(backup, _values, out reason, out var skipped))
            {
                _lastGood = backup;
                _log.Warning(skipped.Count == 0
                    ? $"Preferences recovered from the backup '{_backupPath}'."
                    : $"Preferences recovered from the backup '{_backupPath}', without its members {string.Join(", ", skipped)} of kinds the store cannot hold.");
                return;
            }

            // Set aside like the main file, whatever it is: a folder left in its place would stop every backup from now on.
            _values.Clear();
            var aside = KeepAside(_backupPath);
            _log.Warning($"Preferences backup '{_backupPath}' is unreadable ({reason}); kept aside as '{aside ?? "(not moved)"}'. Starting empty.");
        }

        // Otherwise a first launch, or the main file was moved aside with no usable backup: empty.
    }

    private bool Write()
    {
        if (_writeBlocked && !TryUnblock())
        {
            return false;
        }

        var bytes = Serialize(_values);

        // The previous version becomes the backup through its own temporary file, so the backup too
        // is always complete. A failed backup must not stop the new values from being saved.
        string? backupFault = null;
        if (_lastGood is not null && !_backupKept)
        {
            try
            {
                WriteDurably(_backupTempPath, _lastGood);
                _files.Move(_backupTempPath, _backupPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                backupFault = e.Message;
                RemoveQuietly(_backupTempPath);
            }
        }

        try
        {
            // Data on disk first, then the rename: a rename is atomic, so the main file is always
            // either the old or the new complete version, whatever moment the process dies.
            WriteDurably(_tempPath, bytes);
            _files.Move(_tempPath, FilePath, overwrite: true);

            // Without this the renames live only in the folder's cached entry and a power cut can undo them.
            _files.FlushFolder(_folder);
            _lastGood = bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file only takes room that a full disk lacks.
            RemoveQuietly(_tempPath);

            // A read-only folder or a full disk fails every write until it is mended: told once, not at every level's end.
            if (!_failing)
            {
                _failing = true;
                _log.Warning($"Cannot save preferences to '{FilePath}': {e.Message}. The values are kept in memory and saved with the first write that succeeds; the file holds the last version saved.");
            }

            return false;
        }

        if (_failing)
        {
            _failing = false;
            _log.Info($"Preferences saved again to '{FilePath}'.");
        }

        if (backupFault is null)
        {
            _backupFailing = false;
        }
        else if (!_backupFailing)
        {
            _backupFailing = true;
            _log.Warning($"Cannot write preferences backup '{_backupPath}': {backupFault}");
        }

        return true;
    }

    /// <summary>
    /// The main file read, but some members hold kinds the store does not (a newer build's, an editor's):
    /// the others are kept, the file as it was is set aside, and what was read is written back at once,
    /// so that the next launch finds it too. The backup is left as it is for the session: it may be the
    /// last version written whole.
    /// </summary>
    private void KeepReadableMembers(List<string> skipped)
    {
        _backupKept = true;
        var aside = KeepAside(FilePath);
        if (aside is null)
        {
            _writeBlocked = true;
            _failing = true;
            _log.Error($"Preferences file '{FilePath}' holds members of kinds the store cannot hold ({string.Join(", ", skipped)}) and cannot be moved aside; not saving, so that they are not lost.");
            return;
        }

        _log.Warning($"Preferences file '{FilePath}' holds members of kinds the store cannot hold ({string.Join(", ", skipped)}); the others are kept, and the file as it was is kept aside as '{aside}'.");
        Write();
    }

    private void SetAsideFolderAt(string path)
    {
        if (_files.IsFolder(path))
        {
            var aside = KeepAside(path);
            _log.Warning($"A folder stands where the preferences backup '{path}' is written; kept aside as '{aside ?? "(not moved)"}'.");
        }
    }

    /// <summary>The unreadable file that blocked writing is set aside now, if it can be (the folder was read-only when the store opened).</summary>
    private bool TryUnblock()
    {
        if (_files.Exists(FilePath))
        {
            var aside = KeepAside(FilePath, quiet: true);
            if (aside is null)
            {
                return false;
            }

            _log.Info($"The unreadable preferences file '{FilePath}' is now kept aside as '{aside}'.");
        }

        _writeBlocked = false;
        return true;
    }

    private void WriteDurably(string path, byte[] bytes)
    {
        using var stream = _files.Create(path);
        stream.Write(bytes);
        _files.FlushToDisk(stream);
    }

    private static byte[] Serialize(Dictionary<string, object> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();

            // Sorted so that the same values always make the same file.
            var keys = new List<string>(values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                writer.WritePropertyName(key);
                switch (values[key])
                {
                    case string s:
                        writer.WriteStringValue(s);
                        break;
                    case int i:
                        writer.WriteNumberValue(i);
                        break;
                    case float f:
                        writer.WriteRawValue(FloatText(f));
                        break;
                }
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    // A float always carries a point or an exponent, so that 1f reads back as a float and not as the integer 1.
    private static string FloatText(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? text + ".0" : text;
    }

    /// <summary>
    /// Reads a file as written by <see cref="Serialize"/>. Anything that is no JSON object (bad JSON,
    /// truncated, another shape, not UTF-8) fails; in an object, a member of a kind the store does not
    /// hold (a boolean, a nested value, a number out of range) is left out and named in <paramref name="skipped"/>,
    /// and the others are read. A name given twice keeps its last value that can be read.
    /// </summary>
    internal static bool TryParse(byte[] bytes, Dictionary<string, object> into, out string reason, out List<string> skipped)
    {
        into.Clear();
        skipped = [];

        // An editor may have saved the file with a byte-order mark; the text after it is what counts.
        var text = bytes.AsMemory(bytes.AsSpan().StartsWith(Utf8ByteOrderMark) ? Utf8ByteOrderMark.Length : 0);

        // The parser leaves the bytes inside strings unchecked until a string is read, and then throws
        // something other than a JSON error: check the whole text first.
        if (!Utf8.IsValid(text.Span))
        {
            reason = "it is not valid UTF-8 text";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = $"the top level is {root.ValueKind}, not an object";
                return false;
            }

            foreach (var member in root.EnumerateObject())
            {
                var value = ReadValue(member.Value);
                if (value is null)
                {
                    skipped.Add($"'{member.Name}' ({member.Value.ValueKind} {Clipped(member.Value.GetRawText())})");
                    continue;
                }

                into[member.Name] = value;
            }

            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            into.Clear();
            reason = e.Message;
            return false;
        }
    }

    private static string Clipped(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static object? ReadValue(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return element.GetString();
            case JsonValueKind.Number:
                var isFloat = element.GetRawText().AsSpan().IndexOfAny('.', 'E', 'e') >= 0;
                if (isFloat)
                {
                    return element.TryGetSingle(out var f) && float.IsFinite(f) ? f : null;
                }

                return element.TryGetInt32(out var i) ? i : null;
            default:
                return null;
        }
    }

    /// <summary>Renames a bad file (or whatever stands in its place) with a time-stamped suffix; null when it could not be moved.</summary>
    private string? KeepAside(string path, bool quiet = false)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = path + CorruptSuffix + stamp;
        for (var attempt = 1; attempt < 100; attempt++)
        {
            try
            {
                if (!_files.Exists(target))
                {
                    _files.Move(path, target, overwrite: false);
                    _files.FlushFolder(_folder);
                    return target;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_files.Exists(path))
                {
                    return null;
                }

                if (!quiet)
                {
                    _log.Warning($"Cannot move '{path}' aside: {e.Message}");
                }

                return null;
            }

            target = path + CorruptSuffix + stamp + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }

        return null;
    }

    private bool TryReadAllBytes(string path, out byte[] bytes, out string reason)
    {
        bytes = [];
        if (_files.IsFolder(path))
        {
            reason = "it is a folder, not a file";
            return false;
        }

        try
        {
            bytes = _files.ReadAllBytes(path);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot read '{path}': {e.Message}");
            reason = e.Message;
            return false;
        }
    }

    private void RemoveQuietly(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever stops the removal has just been told, or will be at the next write.
        }
    }

    private void DeleteQuietly(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot remove leftover '{path}': {e.Message}");
        }
    }
}

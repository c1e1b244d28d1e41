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

    private PreferencesStore(string path, Log log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        _folder = Path.GetDirectoryName(FilePath) ?? ".";
        _tempPath = FilePath + TempSuffix;
        _backupPath = FilePath + BackupSuffix;
        _backupTempPath = _backupPath + TempSuffix;
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Loads the store from <paramref name="path"/> (or its backup); never throws for a bad or missing file.</summary>
    public static PreferencesStore Open(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        var store = new PreferencesStore(path, log);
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
            if (!File.Exists(_backupPath) || !TryReadAllBytes(_backupPath, out var bytes, out _) || !TryParse(bytes, backup, out _))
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

    /// <summary>Writes the file now. False (with an error logged) when it could not be written; the values stay in memory.</summary>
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
        if (Occupied(FilePath))
        {
            if (TryReadAllBytes(FilePath, out var bytes, out var reason) && TryParse(bytes, _values, out reason))
            {
                _lastGood = bytes;
                return;
            }

            _values.Clear();
            var aside = KeepAside(FilePath);
            if (aside is null)
            {
                _writeBlocked = true;
                _log.Error($"Preferences file '{FilePath}' is unreadable ({reason}) and cannot be moved aside; not saving, so that it is not overwritten.");
            }
            else
            {
                _log.Warning($"Preferences file '{FilePath}' is unreadable ({reason}); kept aside as '{aside}'.");
            }
        }

        if (File.Exists(_backupPath) && TryReadAllBytes(_backupPath, out var backup, out _))
        {
            if (TryParse(backup, _values, out var reason))
            {
                _lastGood = backup;
                _log.Warning($"Preferences recovered from the backup '{_backupPath}'.");
                return;
            }

            _values.Clear();
            var aside = KeepAside(_backupPath);
            _log.Warning($"Preferences backup '{_backupPath}' is unreadable ({reason}); kept aside as '{aside ?? "(not moved)"}'. Starting empty.");
        }

        // Otherwise a first launch, or the main file was moved aside with no usable backup: empty.
    }

    /// <summary>Something is in the place of <paramref name="path"/>: a file, a folder, or a link, even one that leads nowhere.</summary>
    private static bool Occupied(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private bool Write()
    {
        if (_writeBlocked)
        {
            return false;
        }

        var bytes = Serialize(_values);

        // The previous version becomes the backup through its own temporary file, so the backup too
        // is always complete. A failed backup must not stop the new values from being saved.
        if (_lastGood is not null && !_backupKept)
        {
            try
            {
                WriteDurably(_backupTempPath, _lastGood);
                File.Move(_backupTempPath, _backupPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Cannot write preferences backup '{_backupPath}': {e.Message}");
            }
        }

        try
        {
            // Data on disk first, then the rename: a rename is atomic, so the main file is always
            // either the old or the new complete version, whatever moment the process dies.
            WriteDurably(_tempPath, bytes);
            File.Move(_tempPath, FilePath, overwrite: true);

            // Without this the renames live only in the folder's cached entry and a power cut can undo them.
            FolderSync.Flush(_folder);
            _lastGood = bytes;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot write preferences file '{FilePath}': {e.Message}");
            return false;
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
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

    /// <summary>Reads a whole file as written by <see cref="Serialize"/>; anything else (bad JSON, truncated, another shape) fails.</summary>
    internal static bool TryParse(byte[] bytes, Dictionary<string, object> into, out string reason)
    {
        into.Clear();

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
                    into.Clear();
                    reason = $"key '{member.Name}' holds {member.Value.ValueKind} '{member.Value.GetRawText()}'";
                    return false;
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
    private string? KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = path + CorruptSuffix + stamp;
        for (var attempt = 1; attempt < 100; attempt++)
        {
            try
            {
                if (!Occupied(target))
                {
                    // A real folder moves as a folder; a file or any link is renamed as it is.
                    if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
                    {
                        Directory.Move(path, target);
                    }
                    else
                    {
                        File.Move(path, target);
                    }

                    FolderSync.Flush(_folder);
                    return target;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!Occupied(path))
                {
                    return null;
                }

                _log.Warning($"Cannot move '{path}' aside: {e.Message}");
                return null;
            }

            target = path + CorruptSuffix + stamp + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }

        return null;
    }

    private bool TryReadAllBytes(string path, out byte[] bytes, out string reason)
    {
        bytes = [];
        if (Directory.Exists(path))
        {
            reason = "it is a folder, not a file";
            return false;
        }

        try
        {
            bytes = File.ReadAllBytes(path);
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

    private void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot remove leftover '{path}': {e.Message}");
        }
    }
}

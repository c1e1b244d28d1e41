namespace Strut.Engine;

/// <summary>
/// Strings, integers and floats by key, kept in one JSON file. Every change is written through
/// (the game changes it rarely: level ends and shop actions), atomically: the file on disk is
/// always a complete old or new version, the previous version is kept as "&lt;name&gt;.bak", and a file
/// that failed to load is moved aside, never overwritten. A store opened to write off the frame
/// holds each change in memory at once (readers see it) and leaves the durable write to its own
/// writer thread, in the order asked, the latest values winning when changes queue up;
/// <see cref="Flush"/> (and the process's exit) waits for every change asked to be on disk.
/// </summary>
public sealed class PreferencesStore
{
    public const string DefaultFileName = "preferences.json";

    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt-";

    /// <summary>
    /// The most bytes a preferences file may hold, read or written: a few hundred times what the game
    /// stores, and small enough that no file in its place (a device, a huge file) can exhaust memory.
    /// </summary>
    public const int MaxFileBytes = 4 << 20;

    // The stores of this process whose writer thread runs.
    private static readonly List<PreferencesStore> s_writing = [];

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private readonly Log _log;
    private readonly DurableFile _file;

    // Held by whoever touches the file: the writer thread while it writes, a reader of the backup.
    // Never taken before _lock by the writer, so the two cannot deadlock.
    private readonly Lock _fileLock = new();

    // The writer's queue: how many writes were asked and how many of them are on disk (a write covers
    // every change asked before it was taken), and whether a writer thread is running.
    private readonly object _queue = new();
    private readonly bool _offFrame;
    private readonly EventHandler _flushOnExit;
    private long _asked;
    private long _done;
    private bool _writerRunning;

    // The file's outage state as the last write left it, read by the frame without waiting for a write.
    private volatile bool _failing;

    private PreferencesStore(string path, Log log, IFileSystem files, bool offFrame)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        _file = new DurableFile(FilePath, log, files);
        _offFrame = offFrame;
        _flushOnExit = (_, _) => Flush();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Loads the store from <paramref name="path"/> (or its backup); never throws for a bad or missing file.
    /// Every file operation goes through <paramref name="files"/>, the machine's own file system when null.
    /// With <paramref name="offFrame"/>, changes are written by the store's writer thread (see <see cref="Flush"/>);
    /// otherwise each is on disk when the call that made it returns.
    /// </summary>
    public static PreferencesStore Open(string path, Log log, IFileSystem? files = null, bool offFrame = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        var store = new PreferencesStore(path, log, files ?? DiskFileSystem.Instance, offFrame);

        // Another store of this process on the same file (the next launch in a test, a replay's
        // check) must read what that one was asked to write, not the version before it.
        PreferencesStore[] writing;
        lock (s_writing)
        {
            writing = [.. s_writing];
        }

        foreach (var other in writing)
        {
            if (string.Equals(other.FilePath, store.FilePath, StringComparison.Ordinal))
            {
                other.Flush();
            }
        }

        lock (store._lock)
        {
            store.Load();
            store._failing = store._file.Failing;
        }

        return store;
    }

    /// <summary>True while some change asked is not yet on disk (always false for a store that writes on the caller's thread).</summary>
    public bool WritesPending
    {
        get
        {
            lock (_queue)
            {
                return _writerRunning || _done < _asked;
            }
        }
    }

    /// <summary>
    /// Waits until every change asked so far is on disk (or its write failed); the state of the file
    /// after it: false while writes fail. The world's disposal and the process's exit call it.
    /// </summary>
    public bool Flush()
    {
        lock (_queue)
        {
            while (_writerRunning || _done < _asked)
            {
                Monitor.Wait(_queue);
            }
        }

        return !_failing;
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

    /// <summary>
    /// Sets each of <paramref name="values"/> (a string, an int or a finite float by key, a later one of
    /// a key replacing an earlier) and writes the file once: a Set each would write and flush the whole
    /// file as many times. Nothing is set when one of them cannot be stored.
    /// </summary>
    public void SetMany(IEnumerable<KeyValuePair<string, object>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var batch = new List<KeyValuePair<string, object>>(values);
        foreach (var (key, value) in batch)
        {
            if (key is null)
            {
                throw new ArgumentException("A key is null.", nameof(values));
            }

            if (value is not (string or int or float) || (value is float f && !float.IsFinite(f)))
            {
                throw new ArgumentException($"The value of '{key}' is {value ?? "null"}: only strings, ints and finite floats can be stored.", nameof(values));
            }
        }

        lock (_lock)
        {
            foreach (var (key, value) in batch)
            {
                _values[key] = value;
            }

            Write();
        }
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
        lock (_fileLock)
        {
            var backup = new Dictionary<string, object>(StringComparer.Ordinal);
            if (!_file.Exists(_file.BackupPath) || !_file.TryRead(_file.BackupPath, out var bytes, out _) || !PreferencesFormat.TryParse(bytes, backup, out _, out _))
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
        lock (_fileLock)
        {
            _file.KeepBackupAsItIs();
        }
    }

    /// <summary>
    /// True from a write that failed (a read-only folder, a full disk, a file that blocks the way) to the
    /// next one that succeeds: the values in memory are newer than the file. For a store that writes off the frame, as the last write finished left it: a failure shows once
    /// the writer has met it.
    /// </summary>
    public bool WritesFailing => _failing;

    /// <summary>Writes the file now and waits for it. False (told in the log once per outage) when it could not be written; the values stay in memory.</summary>
    public bool Save()
    {
        lock (_lock)
        {
            Write();
        }

        return Flush();
    }

    /// <summary>Asks for the file to be written again (a retry after a failure) without waiting for it, on a store that writes off the frame.</summary>
    public void SaveSoon()
    {
        lock (_lock)
        {
            Write();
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

    /// <summary>Under _lock: writes the values now, or asks the writer thread for it. The result is the file's state as far as known.</summary>
    private bool Write()
    {
        if (!_offFrame)
        {
            lock (_fileLock)
            {
                var written = _file.Write(PreferencesFormat.Serialize(_values));
                _failing = _file.Failing;
                return written;
            }
        }

        lock (_queue)
        {
            _asked++;
            if (!_writerRunning)
            {
                _writerRunning = true;

                // A process that ends while a write waits would lose it: its exit waits for the queue.
                AppDomain.CurrentDomain.ProcessExit += _flushOnExit;
                lock (s_writing)
                {
                    s_writing.Add(this);
                }

                // Not a background thread either: a process whose main code returns waits for it.
                var writer = new Thread(RunWriter) { IsBackground = false, Name = "Preferences writer" };
                writer.Start();
            }
        }

        return !_failing;
    }

    /// <summary>The writer thread: writes the latest values until no write is asked, then ends.</summary>
    private void RunWriter()
    {
        while (true)
        {
            long target;
            byte[] bytes;
            lock (_lock)
            {
                lock (_queue)
                {
                    if (_done >= _asked)
                    {
                        _writerRunning = false;
                        AppDomain.CurrentDomain.ProcessExit -= _flushOnExit;
                        lock (s_writing)
                        {
                            s_writing.Remove(this);
                        }
                        Monitor.PulseAll(_queue);
                        return;
                    }

                    target = _asked;
                }

                // The values as they are now hold every change asked up to target, and maybe later ones
                // (written twice then, never lost).
                bytes = PreferencesFormat.Serialize(_values);
            }

            lock (_fileLock)
            {
                try
                {
                    _file.Write(bytes);
                    _failing = _file.Failing;
                }
                catch (Exception e)
                {
                    // Nothing may end the writer with writes waiting: a fault of the store's own is told
                    // and counted as an outage, so that the game's retry writes again.
                    _failing = true;
                    _log.Error($"Writing preferences to '{FilePath}' failed: {e}");
                }
            }

            lock (_queue)
            {
                _done = target;
                Monitor.PulseAll(_queue);
            }
        }
    }

    private void Load()
    {
        _file.RemoveLeftovers();

        // Whatever stands in the main file's place and cannot be read (bad bytes, a folder, a pipe, a
        // device, a read error) is set aside like bad JSON, so that the backup or a fresh start can take over.
        var path = FilePath;
        if (_file.Exists(path))
        {
            if (_file.TryRead(path, out var bytes, out var reason) && PreferencesFormat.TryParse(bytes, _values, out reason, out var changed))
            {
                _file.SetAsideFolderAt(_file.BackupPath);
                if (changed.Count == 0)
                {
                    _file.Loaded(bytes);
                    return;
                }

                KeepReadableMembers(changed);
                return;
            }

            _values.Clear();
            var aside = _file.SetAside(path);
            if (aside is null)
            {
                _file.Block($"Preferences file '{path}' is unreadable ({reason}) and cannot be moved aside; not saving, so that it is not overwritten.");
            }
            else
            {
                _log.Warning($"Preferences file '{path}' is unreadable ({reason}); kept aside as '{aside}'.");
            }
        }

        var backupPath = _file.BackupPath;
        if (_file.Exists(backupPath))
        {
            if (_file.TryRead(backupPath, out var backup, out var reason) && PreferencesFormat.TryParse(backup, _values, out reason, out var changed))
            {
                _file.Loaded(backup);
                _log.Warning(changed.Count == 0
                    ? $"Preferences recovered from the backup '{backupPath}'."
                    : $"Preferences recovered from the backup '{backupPath}', but not all of it as it was: {string.Join(", ", changed)}.");

                // Until the main file is written again, a launch that also loses the backup would lose
                // everything: what was recovered is written back at once. The backup stays as it is.
                _file.Write(PreferencesFormat.Serialize(_values), backup: false);
                return;
            }

            // Set aside like the main file, whatever it is: a folder left in its place would stop every backup from now on.
            _values.Clear();
            var aside = _file.SetAside(backupPath);
            _log.Warning($"Preferences backup '{backupPath}' is unreadable ({reason}); kept aside as '{aside ?? "(not moved)"}'. Starting empty.");
        }

        // Otherwise a first launch, or the main file was moved aside with no usable backup: empty.
    }

    /// <summary>
    /// The main file read, but some members could not be held as they are (kinds the store does not
    /// hold, a name given twice, an object in place of a text): the rest is kept, the file as it was is
    /// set aside, and what was read is written back at once, so that the next launch finds it too. The
    /// backup is left as it is for the session: it may be the last version written whole.
    /// </summary>
    private void KeepReadableMembers(List<string> changed)
    {
        _file.KeepBackupAsItIs();
        var aside = _file.SetAside(FilePath);
        if (aside is null)
        {
            _file.Block($"Preferences file '{FilePath}' holds members the store cannot hold as they are ({string.Join(", ", changed)}) and cannot be moved aside; not saving, so that they are not lost.");
            return;
        }

        _log.Warning($"Preferences file '{FilePath}' holds members the store cannot hold as they are ({string.Join(", ", changed)}); the others are kept, and the file as it was is kept aside as '{aside}'.");
        Write();
    }
}

using System.Globalization;

namespace Strut.Engine;

/// <summary>
/// The preferences file on disk: each version written whole through a temporary file, flushed, renamed
/// into place and the folder flushed, so that the file is always a complete old or new version; the
/// version before it kept as the backup; a file that could not be read set aside, never overwritten.
/// A write that fails (a read-only folder, a full disk) is told once per outage.
/// </summary>
internal sealed class DurableFile
{
    private readonly Log _log;
    private readonly IFileSystem _files;
    private readonly string _folder;
    private readonly string _tempPath;
    private readonly string _backupTempPath;

    // The bytes of the last good main file (loaded or written): they become the backup on the next
    // write, so the backup never needs reading back from disk.
    private byte[]? _lastGood;

    // Set when the main file exists but could neither be read nor moved aside: writing would destroy it.
    private bool _writeBlocked;

    // Set when the backup may be the last good version: no write replaces it for the session.
    private bool _backupKept;

    // Set from a failed write to the next one that succeeds, so that an outage is told once.
    private bool _failing;
    private bool _backupFailing;

    public DurableFile(string path, Log log, IFileSystem files)
    {
        FilePath = path;
        _log = log;
        _files = files;
        _folder = Path.GetDirectoryName(FilePath) ?? ".";
        _tempPath = FilePath + PreferencesStore.TempSuffix;
        BackupPath = FilePath + PreferencesStore.BackupSuffix;
        _backupTempPath = BackupPath + PreferencesStore.TempSuffix;
    }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>True from a write that failed to the next one that succeeds.</summary>
    public bool Failing => _failing;

    public bool Exists(string path) => _files.Exists(path);

    /// <summary>A writer killed mid-write leaves only these; the main file is untouched by them.</summary>
    public void RemoveLeftovers()
    {
        DeleteQuietly(_tempPath);
        DeleteQuietly(_backupTempPath);
    }

    /// <summary>These bytes were read from the main file (or the backup) and hold what the store holds: the backup of the next write.</summary>
    public void Loaded(byte[] bytes) => _lastGood = bytes;

    /// <summary>From now on no write replaces the backup file: it may hold the last good version.</summary>
    public void KeepBackupAsItIs() => _backupKept = true;

    /// <summary>The main file could not be set aside: nothing is written over it until it can be.</summary>
    public void Block(string message)
    {
        _writeBlocked = true;
        _failing = true;
        _log.Error(message);
    }

    /// <summary>The bytes of the file at <paramref name="path"/>; false with the reason when it is no regular file the store may read.</summary>
    public bool TryRead(string path, out byte[] bytes, out string reason)
    {
        bytes = [];
        if (_files.IsFolder(path))
        {
            reason = "it is a folder, not a file";
            return false;
        }

        try
        {
            bytes = _files.ReadFile(path, PreferencesStore.MaxFileBytes);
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

    /// <summary>
    /// Writes <paramref name="bytes"/> as the main file; with <paramref name="backup"/>, the version before
    /// it becomes the backup first. False (told once per outage) when the main file could not be written.
    /// </summary>
    public bool Write(byte[] bytes, bool backup = true)
    {
        if (_writeBlocked && !TryUnblock())
        {
            return false;
        }

        // The previous version becomes the backup through its own temporary file, so the backup too
        // is always complete. A failed backup must not stop the new values from being saved.
        string? backupFault = null;
        if (backup && _lastGood is not null && !_backupKept)
        {
            try
            {
                WriteDurably(_backupTempPath, _lastGood);
                _files.Move(_backupTempPath, BackupPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                backupFault = e.Message;
                RemoveQuietly(_backupTempPath);
            }
        }

        try
        {
            // A file bigger than a read accepts would be set aside at the next launch, everything in it lost.
            if (bytes.Length > PreferencesStore.MaxFileBytes)
            {
                throw new IOException(string.Create(CultureInfo.InvariantCulture, $"the values take {bytes.Length} bytes, more than the {PreferencesStore.MaxFileBytes} a preferences file may hold"));
            }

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
            _log.Warning($"Cannot write preferences backup '{BackupPath}': {backupFault}");
        }

        return true;
    }

    /// <summary>Nothing but a file may stand where the backup is written, or no backup is ever made again.</summary>
    public void SetAsideFolderAt(string path)
    {
        if (_files.IsFolder(path))
        {
            var aside = SetAside(path);
            _log.Warning($"A folder stands where the preferences backup '{path}' is written; kept aside as '{aside ?? "(not moved)"}'.");
        }
    }

    /// <summary>Renames a bad file (or whatever stands in its place) with a time-stamped suffix; null when it could not be moved.</summary>
    public string? SetAside(string path, bool quiet = false)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = path + PreferencesStore.CorruptSuffix + stamp;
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

            target = path + PreferencesStore.CorruptSuffix + stamp + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }

        return null;
    }

    /// <summary>The unreadable file that blocked writing is set aside now, if it can be (the folder was read-only when the store opened).</summary>
    private bool TryUnblock()
    {
        if (_files.Exists(FilePath))
        {
            var aside = SetAside(FilePath, quiet: true);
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

using System.Globalization;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The best run of each level, kept as a replay beside the save file in the data folder (never in
/// the save record): "ghost-level03.strutreplay" for the third level. A run replaces the kept one
/// only when it ended on more power, or when the kept one is unreadable or was run on other level
/// files. A damaged file is passed over with a warning, once, and nothing else is touched. A store
/// made to write off the frame decides at once and writes on its own thread, in the order offered,
/// the latest run of a level winning while it waits; <see cref="Best"/> sees a run offered at once, and
/// <see cref="Flush"/> (and the process's exit) waits for every run offered to be on disk. A file is
/// parsed once: while it holds the bytes the store read or wrote, the store hands out that run.
/// </summary>
public sealed class GhostStore
{
    public const string Prefix = "ghost-level";

    private readonly string _folder;
    private readonly Log _log;
    private readonly HashSet<string> _warned = [];
    private readonly bool _offFrame;
    private readonly EventHandler _flushOnExit;

    // The writer's queue, under _queue: the files waiting, in the order first offered, each with the
    // latest run offered for it; the one being written; whether a writer thread runs.
    private readonly object _queue = new();
    private readonly List<string> _order = [];
    private readonly Dictionary<string, ReplayFile> _waiting = new(StringComparer.Ordinal);
    private string? _writingPath;
    private ReplayFile? _writing;
    private bool _writerRunning;

    // The best run of each file as this store last read or wrote it, with the file's bytes then, under
    // _queue: while the file holds the same bytes, a level's end weighs its run against that run, and the
    // next start page races it, without inflating and parsing the file again inside a frame (which took
    // some 50 ms the first time). A file changed behind the store's back is read afresh.
    private readonly Dictionary<string, (byte[] Bytes, ReplayFile File)> _known = new(StringComparer.Ordinal);

    /// <summary>A store of the best runs in <paramref name="dataPath"/>; with <paramref name="offFrame"/>, written on its own thread.</summary>
    public GhostStore(string dataPath, Log log, bool offFrame = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        ArgumentNullException.ThrowIfNull(log);
        _folder = dataPath;
        _log = log;
        _offFrame = offFrame;
        _flushOnExit = (_, _) => Flush();
    }

    /// <summary>True while some run offered is not yet on disk.</summary>
    public bool WritesPending
    {
        get
        {
            lock (_queue)
            {
                return _writerRunning || _order.Count > 0;
            }
        }
    }

    /// <summary>Waits until every run offered so far is written (or its write failed, which is logged).</summary>
    public void Flush()
    {
        lock (_queue)
        {
            while (_writerRunning || _order.Count > 0)
            {
                Monitor.Wait(_queue);
            }
        }
    }

    /// <summary>The file of the level with catalogue index <paramref name="level"/>.</summary>
    public string PathOf(int level) =>
        Path.Combine(_folder, Prefix + (level + 1).ToString("00", CultureInfo.InvariantCulture) + ReplayFile.Extension);

    /// <summary>The best run kept for <paramref name="level"/> on the level files <paramref name="levelFiles"/>; null when there is none to race.</summary>
    public ReplayFile? Best(int level, string levelFiles)
    {
        if (level < 0)
        {
            return null;
        }

        var path = PathOf(level);
        ReplayFile? file = null;
        (byte[] Bytes, ReplayFile File)? known = null;
        lock (_queue)
        {
            // A run still waiting for the disk is newer than the file.
            if (_waiting.TryGetValue(path, out var waiting))
            {
                file = waiting;
            }
            else if (_writingPath == path)
            {
                file = _writing;
            }
            else if (_known.TryGetValue(path, out var held))
            {
                known = held;
            }
        }

        if (file is null && known is { } k)
        {
            if (Unchanged(path, k.Bytes))
            {
                file = k.File;
            }
            else
            {
                lock (_queue)
                {
                    _known.Remove(path);
                }
            }
        }

        if (file is null)
        {
            if (!File.Exists(path))
            {
                return null;
            }

            try
            {
                file = ReplayFile.Read(path);
                Remember(path, file);
            }
            catch (ReplayFileException ex)
            {
                bool first;
                lock (_queue)
                {
                    first = _warned.Add(path);
                }

                if (first)
                {
                    _log.Warning($"The best run of level {level + 1} is passed over: {ex.Message}. The next run finished takes its place.");
                }

                return null;
            }
        }

        // A ghost of another layout would walk through walls: a level maker's edit retires it.
        return file.Level == level && file.Power is not null && file.Path is { Poses.Count: > 0 } && file.Levels == levelFiles ? file : null;
    }

    /// <summary>Keeps <paramref name="run"/> when it beats the level's best; true when it was written.</summary>
    public bool Offer(ReplayFile run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (run.Level is not { } level || run.Power is not { } power || run.Path is null)
        {
            throw new ArgumentException("A ghost's run must name its level, power and path.", nameof(run));
        }

        if (Best(level, run.Levels) is { Power: { } best } && best >= power)
        {
            return false;
        }

        var path = PathOf(level);
        if (!_offFrame)
        {
            return Write(level, path, run);
        }

        lock (_queue)
        {
            if (_waiting.TryAdd(path, run))
            {
                _order.Add(path);
            }
            else
            {
                _waiting[path] = run;
            }

            if (!_writerRunning)
            {
                _writerRunning = true;
                AppDomain.CurrentDomain.ProcessExit += _flushOnExit;
                new Thread(RunWriter) { IsBackground = false, Name = "Ghost writer" }.Start();
            }
        }

        return true;
    }

    private bool Write(int level, string path, ReplayFile run)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            run.Write(path);
            lock (_queue)
            {
                _warned.Remove(path);
            }

            Remember(path, run);

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (_queue)
            {
                // What the disk holds now is whatever the failed write left: read it again when asked.
                _known.Remove(path);
            }

            _log.Warning($"The best run of level {level + 1} could not be kept: {ex.Message}");
            return false;
        }
    }

    /// <summary>Whether the file still holds <paramref name="bytes"/>: a read of a few kilobytes, which the disk's cache answers.</summary>
    private static bool Unchanged(string path, byte[] bytes)
    {
        try
        {
            return SafeFile.ReadAllBytes(path, ReplayFile.MaxFileBytes).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FileRefusedException)
        {
            return false;
        }
    }

    /// <summary>Holds <paramref name="run"/> as what the file says, with the file's bytes as they are now.</summary>
    private void Remember(string path, ReplayFile run)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, ReplayFile.MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FileRefusedException)
        {
            return;
        }

        lock (_queue)
        {
            _known[path] = (bytes, run);
        }
    }

    /// <summary>The writer thread: writes the runs waiting, oldest first, until none is left, then ends.</summary>
    private void RunWriter()
    {
        while (true)
        {
            string path;
            ReplayFile run;
            lock (_queue)
            {
                _writingPath = null;
                _writing = null;
                Monitor.PulseAll(_queue);
                if (_order.Count == 0)
                {
                    _writerRunning = false;
                    AppDomain.CurrentDomain.ProcessExit -= _flushOnExit;
                    Monitor.PulseAll(_queue);
                    return;
                }

                path = _order[0];
                _order.RemoveAt(0);
                run = _waiting[path];
                _waiting.Remove(path);
                _writingPath = path;
                _writing = run;
            }

            try
            {
                Write(run.Level ?? 0, path, run);
            }
            catch (Exception ex)
            {
                // Nothing may end the writer with runs waiting: a fault of the file's own is told.
                _log.Error($"The best run of level {(run.Level ?? 0) + 1} could not be kept: {ex}");
                lock (_queue)
                {
                    _known.Remove(path);
                }
            }
        }
    }
}

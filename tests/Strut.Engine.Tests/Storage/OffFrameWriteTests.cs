/*
 * Exercises a store opened with offFrame set, whose changes are written by a thread other than the
 * caller's. The main test closes a gate in the file layer, so the first write stops just before
 * its rename while further changes are asked, then opens it and flushes. The file layer parses
 * each version as it lands and keeps it as one line of text, which is matched against the states
 * computed from the same list of changes. The other tests cover a second store on the same file
 * and a write that fails and is retried.
 */
namespace Strut.Engine.Tests.Storage;

/// <summary>
/// A store that writes off the frame: the caller never waits for the disk, readers see a change at
/// once, the writer thread writes whole versions in the order asked (queued changes folded into the
/// latest), and a flush leaves every change asked on disk, as durably as a write on the caller's thread.
/// </summary>
public sealed class OffFrameWriteTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new() { WriteToConsole = false };
    private readonly MemoryLogSink _logLines = new();
    private readonly GatedFiles _files = new();

    public OffFrameWriteTests() => _log.AddSink(_logLines);

    public void Dispose()
    {
        // A test that fails while the gate is closed would leave the writer thread blocked in
        // Move, so the gate is opened before the folder is removed.
        _files.Open();
        _folder.Dispose();
    }

    private string FilePath => _folder.File(PreferencesStore.DefaultFileName);

    /// <summary>
    /// Each row is one run of changes: "key=value" sets and "-key" deletes. The rows go from a lone
    /// change, where nothing is queued behind the held write, to repeated and mixed keys and a key
    /// deleted after it was set.
    /// </summary>
    public static TheoryData<string[]> Changes => new()
    {
        { ["coins=1"] },
        { ["coins=1", "coins=2", "coins=3"] },
        { ["coins=1", "name=ann", "coins=5", "level=2", "name=bo"] },
        { ["coins=1", "-coins", "level=4"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_asked_while_a_write_is_on_its_way_are_seen_at_once_and_reach_the_disk_in_order(string[] changes)
    {
        var store = PreferencesStore.Open(FilePath, _log, _files, offFrame: true);
        // The gate closes only after the store is open, so that the first rename it can hold is
        // that of the first change.
        _files.Close();
        var expected = new Dictionary<string, int>();
        var callerThread = Environment.CurrentManagedThreadId;

        // The first change's write is held mid-way by the disk: every later change is asked meanwhile.
        Apply(store, changes[0], expected);
        // Without this wait the later changes could be asked before the writer had taken up the
        // first, and nothing would be tested about changes made during a write.
        _files.WaitUntilHeld();
        foreach (var change in changes.Skip(1))
        {
            Apply(store, change, expected);
        }

        Assert.True(store.WritesPending);
        foreach (var (key, value) in expected)
        {
            // The default of -1 is a value no row sets, so a key the store has lost can't pass for
            // a match.
            Assert.Equal(value, store.GetInt(key, -1));
        }

        _files.Open();
        Assert.True(store.Flush());
        Assert.False(store.WritesPending);

        // Each version written is whole, and none goes back on one before it: every state the file
        // passed through is one the values held, in the order they held them.
        var versions = _files.Versions;
        // Folding makes the count vary: for coins=1, 2, 3 the held write gives one version and the
        // two queued changes may give one more or two. More versions than changes would mean a
        // write nobody asked for.
        Assert.InRange(versions.Count, 1, changes.Length);
        Assert.DoesNotContain(callerThread, _files.WriterThreads);
        var states = States(changes);
        var at = 0;
        foreach (var version in versions)
        {
            // The search starts at the last match, not after it, so the same state written twice
            // passes while an older one gives -1. Versions coins=1 and coins=3 match at 0 and 2.
            var index = states.FindIndex(at, s => s == version);
            Assert.True(index >= 0, $"the file held '{version}', which no change left, or not in order");
            at = index;
        }

        Assert.Equal(states[^1], versions[^1]);

        // Another store on the file (the next launch) reads the latest values.
        var again = PreferencesStore.Open(FilePath, _log);
        foreach (var (key, value) in expected)
        {
            Assert.Equal(value, again.GetInt(key, -1));
        }

        Assert.DoesNotContain(_logLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_second_store_on_the_file_waits_for_what_the_first_was_asked_to_write()
    {
        var store = PreferencesStore.Open(FilePath, _log, _files, offFrame: true);
        store.SetInt("coins", 7);
        // No flush comes before this opening, so the value can be read only if the opening itself
        // waits for the pending write.
        var again = PreferencesStore.Open(FilePath, _log);
        Assert.Equal(7, again.GetInt("coins"));
    }

    [Fact]
    public void A_write_that_fails_on_the_writer_thread_is_told_once_and_made_good_by_a_retry()
    {
        var watched = new WatchedFiles();
        var store = PreferencesStore.Open(FilePath, _log, watched, offFrame: true);
        store.SetInt("coins", 1);
        Assert.True(store.Flush());

        watched.Failing = WatchedFiles.Fault.Full;
        store.SetInt("coins", 2);
        // The failure happens on the writer thread, and the caller learns of it from the result of
        // the flush; the value in memory stays at 2.
        Assert.False(store.Flush());
        Assert.True(store.WritesFailing);
        Assert.Equal(2, store.GetInt("coins"));
        Assert.Equal(1, _logLines.Lines.Count(l => l.Level >= LogLevel.Warning));

        watched.Failing = WatchedFiles.Fault.None;
        // No value changes here: the retry has to write what the store already holds, which is the
        // 2 that failed to reach the disk.
        store.SaveSoon();
        Assert.True(store.Flush());
        Assert.False(store.WritesFailing);
        Assert.Equal(2, PreferencesStore.Open(FilePath, _log).GetInt("coins"));
    }

    /// <summary>
    /// Makes one change in the store and mirrors it in the expected numbers. Text values are not
    /// mirrored, so they are checked only through the versions written.
    /// </summary>
    private static void Apply(PreferencesStore store, string change, Dictionary<string, int> expected)
    {
        if (change.StartsWith('-'))
        {
            store.DeleteKey(change[1..]);
            expected.Remove(change[1..]);
            return;
        }

        var (key, value) = Split(change);
        if (int.TryParse(value, out var number))
        {
            store.SetInt(key, number);
            expected[key] = number;
        }
        else
        {
            store.SetString(key, value);
        }
    }

    private static (string Key, string Value) Split(string change)
    {
        var equals = change.IndexOf('=', StringComparison.Ordinal);
        return (change[..equals], change[(equals + 1)..]);
    }

    /// <summary>The values after each change, in the order they held them.</summary>
    private static List<string> States(string[] changes)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var states = new List<string>();
        foreach (var change in changes)
        {
            if (change.StartsWith('-'))
            {
                values.Remove(change[1..]);
            }
            else
            {
                var (key, value) = Split(change);
                // The same number test as in Apply, so that a value has the same type here as in
                // the store.
                values[key] = int.TryParse(value, out var number) ? number : value;
            }

            states.Add(Describe(values));
        }

        return states;
    }

    /// <summary>
    /// Sorting by key makes the text independent of insertion order, so equal values compare equal
    /// whether they come from the changes or from the file, as in "coins=5;level=2;name=bo".
    /// </summary>
    private static string Describe(Dictionary<string, object> values) =>
        string.Join(";", values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));

    /// <summary>The machine's disk, but a write of the main file can be held before its rename, and each version renamed into place is kept.</summary>
    private sealed class GatedFiles : IFileSystem
    {
        private readonly ManualResetEventSlim _gate = new(true);
        private readonly SemaphoreSlim _held = new(0);
        private readonly List<string> _versions = [];
        private readonly HashSet<int> _threads = [];
        /// <summary>
        /// Guards the versions and thread ids, which the writer thread adds to while the test
        /// thread reads; the getters hand out copies so that no caller enumerates a list being
        /// changed.
        /// </summary>
        private readonly Lock _lock = new();

        public IReadOnlyList<string> Versions
        {
            get
            {
                lock (_lock)
                {
                    return [.. _versions];
                }
            }
        }

        public IReadOnlyCollection<int> WriterThreads
        {
            get
            {
                lock (_lock)
                {
                    return [.. _threads];
                }
            }
        }

        public void Close() => _gate.Reset();

        public void Open() => _gate.Set();

        /// <summary>
        /// Uses up one signal from Move, and blocks until a rename of the main file meets a closed
        /// gate.
        /// </summary>
        public void WaitUntilHeld() => _held.Wait();

        public bool Exists(string path) => DiskFileSystem.Instance.Exists(path);

        public bool IsFolder(string path) => DiskFileSystem.Instance.IsFolder(path);

        public byte[] ReadFile(string path, int maxBytes) => DiskFileSystem.Instance.ReadFile(path, maxBytes);

        public Stream Create(string path) => DiskFileSystem.Instance.Create(path);

        public void FlushToDisk(Stream file) => DiskFileSystem.Instance.FlushToDisk(file);

        public void Move(string from, string to, bool overwrite)
        {
            var main = to.EndsWith(PreferencesStore.DefaultFileName, StringComparison.Ordinal);
            if (main && !_gate.IsSet)
            {
                // The signal must come before the wait: the other way round, the test would wait
                // for a signal that is sent only after it opens the gate.
                _held.Release();
                _gate.Wait();
            }

            DiskFileSystem.Instance.Move(from, to, overwrite);
            if (main)
            {
                // The file is read back before Move returns, so the thread that renamed it can't
                // put the next version in its place first.
                var values = new Dictionary<string, object>(StringComparer.Ordinal);
                Assert.True(PreferencesFormat.TryParse(File.ReadAllBytes(to), values, out var reason, out _), reason);
                lock (_lock)
                {
                    _versions.Add(Describe(values));
                    _threads.Add(Environment.CurrentManagedThreadId);
                }
            }
        }

        public void Delete(string path) => DiskFileSystem.Instance.Delete(path);

        public void FlushFolder(string folder) => DiskFileSystem.Instance.FlushFolder(folder);
    }
}

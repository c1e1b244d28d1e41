using Strut.Engine;

namespace Strut.Testing;

/// <summary>
/// The real disk under a store, with every operation written down in order (by file name, as
/// "create X", "write X", "flush X", "close X", "move X -> Y", "delete X", "flush folder"), and a
/// switch that makes it fail as a read-only folder or a full disk does, from any moment of a run, and
/// a hold that stalls whoever creates a file (the store's writer thread) as a slow disk would.
/// </summary>
public sealed class WatchedFiles : IFileSystem
{
    public const string NoSpace = "No space left on device";

    private readonly IFileSystem _disk = DiskFileSystem.Instance;
    private readonly List<string> _operations = [];
    private readonly Lock _lock = new();
    private readonly ManualResetEventSlim _open = new(true);
    private readonly SemaphoreSlim _held = new(0);

    public enum Fault
    {
        None,

        /// <summary>Nothing can be created, renamed or removed; reading still works.</summary>
        ReadOnly,

        /// <summary>A file can be created, but writing to it stops part way with "no space".</summary>
        Full,
    }

    public Fault Failing { get; set; }

    public IReadOnlyList<string> Operations
    {
        get
        {
            lock (_lock)
            {
                return [.. _operations];
            }
        }
    }

    /// <summary>From now on, a file's creation waits (before it fails or succeeds) until <see cref="Release"/>.</summary>
    public void Hold() => _open.Reset();

    /// <summary>True from <see cref="Hold"/> to <see cref="Release"/>.</summary>
    public bool Holding => !_open.IsSet;

    /// <summary>Lets every held creation, and those to come, go on.</summary>
    public void Release() => _open.Set();

    /// <summary>Waits until a creation is held (at most <paramref name="limit"/>); false when none came.</summary>
    public bool WaitUntilHeld(TimeSpan limit) => _held.Wait(limit);

    public void ClearOperations()
    {
        lock (_lock)
        {
            _operations.Clear();
        }
    }

    public bool Exists(string path) => _disk.Exists(path);

    public bool IsFolder(string path) => _disk.IsFolder(path);

    public byte[] ReadFile(string path, int maxBytes) => _disk.ReadFile(path, maxBytes);

    public Stream Create(string path)
    {
        if (!_open.IsSet)
        {
            _held.Release();
            _open.Wait();
        }

        Note($"create {Path.GetFileName(path)}");
        RefuseWhenReadOnly(path);
        return new WatchedStream(this, _disk.Create(path), Path.GetFileName(path));
    }

    public void FlushToDisk(Stream file)
    {
        var watched = (WatchedStream)file;
        Note($"flush {watched.Name}");
        _disk.FlushToDisk(watched.Inner);
    }

    public void Move(string from, string to, bool overwrite)
    {
        Note($"move {Path.GetFileName(from)} -> {Path.GetFileName(to)}");
        RefuseWhenReadOnly(from);
        _disk.Move(from, to, overwrite);
    }

    public void Delete(string path)
    {
        if (!_disk.Exists(path))
        {
            return;
        }

        Note($"delete {Path.GetFileName(path)}");
        RefuseWhenReadOnly(path);
        _disk.Delete(path);
    }

    public void FlushFolder(string folder)
    {
        Note("flush folder");
        _disk.FlushFolder(folder);
    }

    private void Note(string operation)
    {
        lock (_lock)
        {
            _operations.Add(operation);
        }
    }

    private void RefuseWhenReadOnly(string path)
    {
        if (Failing == Fault.ReadOnly)
        {
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }
    }

    /// <summary>Passes writes to the real file, noting them; on a full disk it writes half, then fails.</summary>
    private sealed class WatchedStream(WatchedFiles files, Stream inner, string name) : Stream
    {
        public Stream Inner { get; } = inner;

        public string Name { get; } = name;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => Inner.Length;

        public override long Position
        {
            get => Inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            files.Note($"write {Name}");
            if (files.Failing == Fault.Full)
            {
                Inner.Write(buffer[..(buffer.Length / 2)]);
                Inner.Flush();
                throw new IOException(NoSpace);
            }

            Inner.Write(buffer);
        }

        public override void Flush() => Inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                files.Note($"close {Name}");
                Inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}

using System.Security.Cryptography;
using Strut.Engine;

namespace Strut.Proof;

/// <summary>
/// The machine's file system, telling on standard output what the store writes to its main file:
/// "writing HASH" before the bytes of a new version go into the temporary file, and "wrote HASH"
/// once that version has been renamed into place and the folder flushed, so after the write is
/// durable. HASH is the SHA-256 of the whole file. Whoever kills the process then knows which
/// versions the file may hold.
/// </summary>
internal sealed class ReportingFiles(string mainFile, TextWriter output) : IFileSystem
{
    private readonly IFileSystem _disk = DiskFileSystem.Instance;
    private readonly string _main = Path.GetFullPath(mainFile);
    private readonly string _temp = Path.GetFullPath(mainFile) + PreferencesStore.TempSuffix;
    private string? _moved;

    public bool Exists(string path) => _disk.Exists(path);

    public bool IsFolder(string path) => _disk.IsFolder(path);

    public byte[] ReadFile(string path, int maxBytes) => _disk.ReadFile(path, maxBytes);

    public Stream Create(string path)
    {
        var file = _disk.Create(path);
        return Path.GetFullPath(path) == _temp ? new ReportingStream(file, output) : file;
    }

    public void FlushToDisk(Stream file) => _disk.FlushToDisk(file is ReportingStream reporting ? reporting.Inner : file);

    public void Move(string from, string to, bool overwrite)
    {
        _disk.Move(from, to, overwrite);
        if (Path.GetFullPath(to) == _main && Path.GetFullPath(from) == _temp)
        {
            _moved = Hash(File.ReadAllBytes(_main));
        }
    }

    public void Delete(string path) => _disk.Delete(path);

    public void FlushFolder(string folder)
    {
        _disk.FlushFolder(folder);
        if (_moved is not null)
        {
            output.WriteLine("wrote " + _moved);
            _moved = null;
        }
    }

    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    /// <summary>Tells the hash of what is about to be written, then writes it.</summary>
    private sealed class ReportingStream(Stream inner, TextWriter output) : Stream
    {
        public Stream Inner { get; } = inner;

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
            output.WriteLine("writing " + Hash(buffer));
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
                Inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}

/*
 * Passes each storage operation straight to .NET, SafeFile or FolderSync, holding no state, so the
 * order of calls (write, flush, rename, flush folder) is DurableFile's to keep.
 */
namespace Strut.Engine;

/// <summary>The file system of the machine, as the preferences store uses it.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static DiskFileSystem Instance { get; } = new();

    public bool Exists(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    public bool IsFolder(string path) => Directory.Exists(path);

    public byte[] ReadFile(string path, int maxBytes) => SafeFile.ReadAllBytes(path, maxBytes);

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void FlushToDisk(Stream file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file is not FileStream stream)
        {
            throw new ArgumentException("Only a stream from Create can be flushed to disk.", nameof(file));
        }

        // A plain Flush would stop at the operating system's cache, and the rename that follows
        // could then outlive the data.
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to, bool overwrite)
    {
        // Directory.Exists follows links, so a link to a folder needs the second test to be
        // renamed as itself.
        if (Directory.Exists(from) && new FileInfo(from).LinkTarget is null)
        {
            // Here overwrite has no effect: an existing target throws IOException.
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to, overwrite);
        }
    }

    public void Delete(string path) => File.Delete(path);

    public void FlushFolder(string folder) => FolderSync.Flush(folder);
}

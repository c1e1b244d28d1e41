namespace Strut.Engine;

/// <summary>
/// The file operations of the preferences store, as one seam: a test can watch their order or make
/// the disk fail (read-only, full) in the middle of a run. <see cref="DiskFileSystem"/> is the real one.
/// </summary>
public interface IFileSystem
{
    /// <summary>Something stands at <paramref name="path"/>: a file, a folder, or a link, even one that leads nowhere.</summary>
    bool Exists(string path);

    /// <summary>A folder stands at <paramref name="path"/>, or a link that leads to one.</summary>
    bool IsFolder(string path);

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>; an <see cref="IOException"/> saying why
    /// when something else stands there (a named pipe, a device) or it holds more than <paramref name="maxBytes"/>.
    /// It never waits on what it reads.
    /// </summary>
    byte[] ReadFile(string path, int maxBytes);

    /// <summary>An empty file at <paramref name="path"/> open for writing, replacing any file there.</summary>
    Stream Create(string path);

    /// <summary>Puts what was written to <paramref name="file"/> (a stream from <see cref="Create"/>) on the disk itself.</summary>
    void FlushToDisk(Stream file);

    /// <summary>Renames; a folder moves as a folder, a file or any link as itself.</summary>
    void Move(string from, string to, bool overwrite);

    /// <summary>Removes a file; nothing there is no error.</summary>
    void Delete(string path);

    /// <summary>Puts the folder's entries (the renames made in it) on the disk; best effort.</summary>
    void FlushFolder(string folder);
}

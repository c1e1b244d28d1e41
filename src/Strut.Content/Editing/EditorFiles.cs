using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// How the editor puts a file on disk: through a temporary file flushed to the disk, renamed over the
/// old one and the folder flushed, so that a level file is always its whole old or whole new version,
/// whatever moment the machine stops.
/// </summary>
internal static class EditorFiles
{
    public const string TempSuffix = ".tmp";

    /// <exception cref="IOException">The file could not be written; the old one is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void WriteDurably(string path, byte[] bytes, IFileSystem? files = null)
    {
        files ??= DiskFileSystem.Instance;
        var temp = path + TempSuffix;
        try
        {
            using (var stream = files.Create(temp))
            {
                stream.Write(bytes);
                files.FlushToDisk(stream);
            }

            files.Move(temp, path, overwrite: true);
            files.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file would only take room on a disk that is already full.
            try
            {
                files.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The write's own failure is what the designer needs to hear.
            }

            throw;
        }
    }
}

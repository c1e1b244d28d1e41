using System.Runtime.InteropServices;

namespace Strut.Engine;

/// <summary>
/// Flushes a folder's entries to disk. A rename only changes the folder; until the folder itself
/// is synced, a power cut can bring back the old name (or no name at all) even though the file's
/// data was flushed. .NET cannot open a folder as a stream, so this goes through libc.
/// </summary>
internal static partial class FolderSync
{
    // O_RDONLY is 0 on Linux and macOS alike; O_CLOEXEC differs, and keeps the descriptor out of
    // any child process started meanwhile.
    private const int ReadOnly = 0;
    private const int CloseOnExecLinux = 0x80000;
    private const int CloseOnExecMac = 0x1000000;

    /// <summary>Best effort: some file systems refuse to sync a folder, and the data is already safe there.</summary>
    public static void Flush(string folder)
    {
        // Windows has no folder handle to sync; its rename is journalled with the file.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var fd = Open(folder, ReadOnly | (OperatingSystem.IsMacOS() ? CloseOnExecMac : CloseOnExecLinux));
        if (fd < 0)
        {
            return;
        }

        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Close(int fd);
}

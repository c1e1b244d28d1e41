using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Strut.Engine;

/// <summary>
/// Reads a regular file of at most a given size, refusing whatever else stands in its place without
/// waiting on it: a named pipe (opening one waits for a writer for ever), a device that never ends
/// (a link to /dev/zero would be read until memory runs out), a file grown too big to be the store's.
/// </summary>
internal static partial class BoundedFileRead
{
    private const int ReadOnly = 0;
    private const int NonBlockingLinux = 0x800;
    private const int NonBlockingMac = 0x4;
    private const int CloseOnExecLinux = 0x80000;
    private const int CloseOnExecMac = 0x1000000;

    /// <summary>The bytes at <paramref name="path"/>; <see cref="IOException"/> (saying why) for anything but a regular file of up to <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] Read(string path, int maxBytes)
    {
        using var stream = Open(path);

        // A pipe or a socket cannot seek; a regular file and a device can, and a device tells no length.
        if (!stream.CanSeek)
        {
            throw new IOException("it is a named pipe or a socket, not a regular file");
        }

        var length = stream.Length;
        if (length > maxBytes)
        {
            throw TooBig(length, maxBytes);
        }

        // One byte more than the file's length, so that the read that finds its end needs no bigger buffer.
        var bytes = new byte[Math.Min(maxBytes + 1L, Math.Max(length + 1, 4096))];
        var read = 0;
        while (true)
        {
            if (read == bytes.Length)
            {
                if (read > maxBytes)
                {
                    break;
                }

                Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1L, bytes.Length * 2L));
            }

            var n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0)
            {
                break;
            }

            read += n;
        }

        if (read > maxBytes)
        {
            throw length == 0
                ? new IOException("it is a device, not a regular file: it reads on past any length a file may have")
                : TooBig(Math.Max(read, stream.Length), maxBytes);
        }

        return bytes[..read];
    }

    private static IOException TooBig(long length, int maxBytes) =>
        new(string.Create(CultureInfo.InvariantCulture, $"it is {length} bytes long, more than the {maxBytes} a preferences file may hold"));

    private static FileStream Open(string path)
    {
        // Windows has no named pipes among its files.
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }

        var mac = OperatingSystem.IsMacOS();
        var fd = OpenFile(path, ReadOnly | (mac ? NonBlockingMac | CloseOnExecMac : NonBlockingLinux | CloseOnExecLinux));
        if (fd < 0)
        {
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int OpenFile(string path, int flags);
}

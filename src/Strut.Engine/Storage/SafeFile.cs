using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Strut.Engine;

/// <summary>
/// Reads a whole file that comes from outside the game (a replay, a script, a level file): only a
/// regular file, and only up to a limit. Anything else in its place is refused with a
/// <see cref="FileRefusedException"/> rather than read: a named pipe would keep the game waiting for
/// a writer for ever, a device such as /dev/zero would fill the memory.
/// </summary>
/// <remarks>
/// The file is opened without waiting (a pipe opens at once that way) and its kind is asked of the
/// open handle, not of the path, so nothing swapped in between the look and the read gets through.
/// </remarks>
public static partial class SafeFile
{
    private const int ReadOnly = 0;
    private const int NonBlockingLinux = 0x800;
    private const int NonBlockingMac = 0x4;
    private const int CloseOnExecLinux = 0x80000;
    private const int CloseOnExecMac = 0x1000000;
    private const int EmptyPathLinux = 0x1000;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28;
    private const int KindMask = 0xF000;
    private const int RegularKind = 0x8000;
    private const int FolderKind = 0x4000;
    private const int NoSuchFile = 2;
    private const int AccessDenied = 13;

    /// <summary>Whether the handle's kind is asked of the kernel (Linux's statx); otherwise only a handle that seeks is taken for a regular file.</summary>
    internal static bool AskKernel { get; set; } = OperatingSystem.IsLinux();

    /// <summary>The bytes of the regular file at <paramref name="path"/>, refused when it is anything else or holds more than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="FileRefusedException">Not a regular file, or too long.</exception>
    /// <exception cref="IOException">It cannot be opened or read (a missing file is a <see cref="FileNotFoundException"/>).</exception>
    /// <exception cref="UnauthorizedAccessException">The game may not read it.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (Directory.Exists(path))
        {
            throw new FileRefusedException(path, "is a folder, not a file");
        }

        using var handle = Open(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        CheckRegular(path, handle, stream);
        var length = stream.Length;
        if (length > maxBytes)
        {
            throw TooLong(path, length, maxBytes);
        }

        // The length is taken again as the file is read: it may grow meanwhile.
        var bytes = new byte[(int)Math.Min(length, maxBytes) + 1];
        var read = 0;
        while (stream.Read(bytes, read, bytes.Length - read) is var n and > 0)
        {
            read += n;
            if (read == bytes.Length)
            {
                if (read > maxBytes)
                {
                    throw TooLong(path, Math.Max(read, stream.Length), maxBytes);
                }

                Array.Resize(ref bytes, (int)Math.Min((long)bytes.Length * 2, (long)maxBytes + 1));
            }
        }

        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>As <see cref="ReadAllBytes"/>, as text: UTF-8 unless a byte order mark says otherwise.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static FileRefusedException TooLong(string path, long length, int maxBytes) =>
        new(path, string.Create(CultureInfo.InvariantCulture, $"is {length} bytes long, more than the {maxBytes} that are read"), length);

    private static SafeFileHandle Open(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        var mac = OperatingSystem.IsMacOS();
        var fd = OpenNative(path, ReadOnly | (mac ? NonBlockingMac | CloseOnExecMac : NonBlockingLinux | CloseOnExecLinux));
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var message = $"{Path.GetFileName(path)}: {Marshal.GetPInvokeErrorMessage(error)}";
            throw error switch
            {
                NoSuchFile => new FileNotFoundException(message, path),
                AccessDenied => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }

        return new SafeFileHandle(fd, ownsHandle: true);
    }

    private static unsafe void CheckRegular(string path, SafeFileHandle handle, FileStream stream)
    {
        if (AskKernel)
        {
            var status = stackalloc byte[256];
            int answer;
            try
            {
                answer = Statx((int)handle.DangerousGetHandle(), "", EmptyPathLinux, StatxType, status);
            }
            catch (EntryPointNotFoundException)
            {
                // A C library older than statx: the seek test below stands in.
                AskKernel = false;
                answer = -1;
            }

            if (answer == 0)
            {
                var kind = *(ushort*)(status + StatxModeOffset) & KindMask;
                if (kind != RegularKind)
                {
                    throw kind == FolderKind ? new FileRefusedException(path, "is a folder, not a file") : NotRegular(path);
                }

                return;
            }
        }

        // Elsewhere, or where the kernel does not answer: a pipe, a socket or a terminal cannot seek.
        if (!stream.CanSeek)
        {
            throw NotRegular(path);
        }
    }

    private static FileRefusedException NotRegular(string path) =>
        new(path, "is not a regular file (a named pipe, a device or a socket), so it is not read");

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int OpenNative(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* status);
}

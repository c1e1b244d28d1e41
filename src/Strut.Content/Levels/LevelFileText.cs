using System.Globalization;
using System.Text;

namespace Strut.Content;

/// <summary>
/// Reads the text of a level or catalogue file, turning every way of failing into a problem that names
/// the file. Only a regular file up to <see cref="LevelFileReader.MaxFileBytes"/> is read: a bigger one
/// is refused unread, and so is anything else in its place (opening a named pipe would wait for a
/// writer for ever).
/// </summary>
internal static class LevelFileText
{
    public static string Read(string path)
    {
        var bytes = ReadBytes(path);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file's bytes as they are, with the same refusals as <see cref="Read"/>.</summary>
    public static byte[] ReadBytes(string path)
    {
        var source = Path.GetFileName(path);
        try
        {
            if (Directory.Exists(path))
            {
                throw Refused(source, "is a folder, not a file");
            }

            // A pipe or a device reports no length, and an empty file holds no JSON either: neither is opened.
            var info = new FileInfo(path);
            if (info.Exists && info.Length == 0)
            {
                throw Refused(source, "is empty or is not a regular file (a named pipe or a device); a level file holds JSON text");
            }

            if (info.Exists && info.Length > LevelFileReader.MaxFileBytes)
            {
                throw TooLong(source, info.Length);
            }

            // The length is read again as the file is: it may have grown since.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = new byte[LevelFileReader.MaxFileBytes + 1];
            var read = 0;
            while (read < bytes.Length && stream.Read(bytes, read, bytes.Length - read) is var n and > 0)
            {
                read += n;
            }

            if (read > LevelFileReader.MaxFileBytes)
            {
                throw TooLong(source, Math.Max(stream.Length, read));
            }

            return bytes[..read];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Refused(source, $"cannot be read: {ex.Message}");
        }
    }

    private static LevelCheckException TooLong(string source, long length) =>
        Refused(source, string.Create(CultureInfo.InvariantCulture, $"is {length} bytes long; a level file holds at most {LevelFileReader.MaxFileBytes} bytes"));

    private static LevelCheckException Refused(string source, string problem) => new([$"{source}: {problem}"]);
}

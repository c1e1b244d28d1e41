using System.Globalization;
using System.Text;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Reads the text of a level or catalogue file, turning every way of failing into a problem that names
/// the file. Only a regular file up to <see cref="LevelFileReader.MaxFileBytes"/> is read (see
/// <see cref="SafeFile"/>): a bigger one is refused, and so is anything else in its place.
/// </summary>
internal static class LevelFileText
{
    /// <summary>The file's text; <paramref name="kind"/> names what the file is in a refusal ("a level file", "the level catalogue").</summary>
    public static string Read(string path, string kind = "a level file") => Read(path, kind, out _);

    /// <summary>As <see cref="Read(string, string)"/>, and whether the file began with a UTF-8 byte order mark, so that a writer can keep it.</summary>
    public static string Read(string path, string kind, out bool byteOrderMark)
    {
        var source = Path.GetFileName(path);
        try
        {
            var bytes = SafeFile.ReadAllBytes(path, LevelFileReader.MaxFileBytes);
            if (bytes.Length == 0)
            {
                throw Refused(source, $"is empty; {kind} holds JSON text");
            }

            byteOrderMark = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble);
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (FileRefusedException ex)
        {
            throw ex.Length is { } length ? TooLong(source, length, kind) : Refused(source, ex.Problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Refused(source, $"cannot be read: {ex.Message}");
        }
    }

    /// <summary>The refusal of a text of <paramref name="length"/> bytes, longer than a file of its kind may be.</summary>
    public static LevelCheckException TooLong(string source, long length, string kind) =>
        Refused(source, string.Create(CultureInfo.InvariantCulture, $"is {length} bytes long; {kind} holds at most {LevelFileReader.MaxFileBytes} bytes"));

    private static LevelCheckException Refused(string source, string problem) => new([$"{source}: {problem}"]);
}

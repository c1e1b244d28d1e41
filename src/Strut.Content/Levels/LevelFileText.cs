namespace Strut.Content;

/// <summary>Reads the text of a level or catalogue file, turning every way of failing into a problem that names the file.</summary>
internal static class LevelFileText
{
    public static string Read(string path)
    {
        var source = Path.GetFileName(path);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelCheckException([$"{source}: cannot be read: {ex.Message}"]);
        }
    }
}

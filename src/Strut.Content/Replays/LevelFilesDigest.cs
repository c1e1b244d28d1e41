using System.Security.Cryptography;
using System.Text;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The digest a replay keeps of the level files it was played on: SHA-256 over the catalogue and
/// every level file it names, in its order, each with its name. Any edit of any of them changes it.
/// Files are read as <see cref="SafeFile"/> reads them, so a pipe swapped in for one never holds it up.
/// </summary>
public static class LevelFilesDigest
{
    public static string Of(string cataloguePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(cataloguePath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(cataloguePath))!;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var catalogue = Bytes(cataloguePath);
        Add(hash, Path.GetFileName(cataloguePath), catalogue ?? Unreadable);
        foreach (var level in LevelNames(catalogue))
        {
            Add(hash, level, Bytes(Path.Combine(folder, level)) ?? Unreadable);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void Add(IncrementalHash hash, string name, byte[] bytes)
    {
        hash.AppendData(Encoding.UTF8.GetBytes(name));
        hash.AppendData(BitConverter.GetBytes(bytes.LongLength));
        hash.AppendData(bytes);
    }

    /// <summary>A file that cannot be read (missing, a pipe, too long) has a digest no level file has: no replay is played on it.</summary>
    private static readonly byte[] Unreadable = "\0unreadable\0"u8.ToArray();

    private static byte[]? Bytes(string path)
    {
        try
        {
            return SafeFile.ReadAllBytes(path, LevelFileReader.MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static IEnumerable<string> LevelNames(byte[]? catalogue)
    {
        if (catalogue is null)
        {
            return [];
        }

        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(catalogue, LevelFileReader.JsonOptions);
            return doc.RootElement.TryGetProperty("levels", out var levels) && levels.ValueKind == System.Text.Json.JsonValueKind.Array
                ? [.. levels.EnumerateArray().Where(l => l.ValueKind == System.Text.Json.JsonValueKind.String).Select(l => l.GetString()!).Where(n => Path.GetFileName(n) == n)]
                : [];
        }
        catch (System.Text.Json.JsonException)
        {
            return [];
        }
    }
}

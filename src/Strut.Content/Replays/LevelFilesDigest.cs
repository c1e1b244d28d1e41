using System.Security.Cryptography;
using System.Text;

namespace Strut.Content;

/// <summary>
/// The digest a replay keeps of the level files it was played on: SHA-256 over the catalogue and
/// every level file it names, in its order, each with its name. Any edit of any of them changes it.
/// </summary>
public static class LevelFilesDigest
{
    public static string Of(string cataloguePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(cataloguePath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(cataloguePath))!;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var catalogue = Bytes(cataloguePath);
        Add(hash, Path.GetFileName(cataloguePath), catalogue);
        foreach (var level in LevelNames(catalogue))
        {
            var path = Path.Combine(folder, level);
            Add(hash, level, File.Exists(path) ? Bytes(path) : []);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void Add(IncrementalHash hash, string name, byte[] bytes)
    {
        hash.AppendData(Encoding.UTF8.GetBytes(name));
        hash.AppendData(BitConverter.GetBytes(bytes.LongLength));
        hash.AppendData(bytes);
    }

    /// <summary>
    /// The bytes of a level file, read as the game reads it; for one it refuses (a named pipe, which would
    /// be waited on for ever, a device, a file too long), bytes no level file holds, so that no run
    /// recorded on a file that was readable matches it.
    /// </summary>
    private static byte[] Bytes(string path)
    {
        try
        {
            return LevelFileText.ReadBytes(path);
        }
        catch (LevelCheckException ex)
        {
            return Encoding.UTF8.GetBytes("\0unreadable: " + string.Join("; ", ex.Problems));
        }
    }

    private static IEnumerable<string> LevelNames(byte[] catalogue)
    {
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

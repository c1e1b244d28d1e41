using System.Text.Json;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The level catalogue as the game plays it, read from its file and, for level makers, read again
/// when the catalogue or one of the level files it names changes on disk. An edit is checked as the
/// game loads levels; a bad one is refused with the checker's problems and the last good catalogue
/// stays in play.
/// </summary>
public sealed class LevelSource
{
    private readonly int? _requiredLevel;
    private Stamp[] _seen;
    private Stamp[]? _pending;
    private string[] _files;

    /// <summary>A source that holds <paramref name="catalogue"/> and never reads again.</summary>
    public LevelSource(LevelCatalogueData catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        Catalogue = catalogue;
        CataloguePath = null;
        _files = [];
        _seen = [];
    }

    /// <summary>
    /// Reads and checks the catalogue at <paramref name="cataloguePath"/> (throwing
    /// <see cref="LevelCheckException"/> when it cannot be played) and watches it and its level files.
    /// <paramref name="requiredLevel"/>, when given, is a level index every later edit must still hold.
    /// </summary>
    public LevelSource(string cataloguePath, int? requiredLevel = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(cataloguePath);
        CataloguePath = Path.GetFullPath(cataloguePath);
        _requiredLevel = requiredLevel;
        _files = FilesOf(CataloguePath, []);
        _seen = StampAll(_files);
        Catalogue = Read();
    }

    /// <summary>The catalogue being watched; null for a source that does not watch.</summary>
    public string? CataloguePath { get; }

    /// <summary>The last catalogue that passed the check: the one in play.</summary>
    public LevelCatalogueData Catalogue { get; private set; }

    /// <summary>The problems of the files on disk when they were last refused; empty while what is on disk is in play.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>How many edits have been taken into play since the source was opened.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Looks at the files once. A change is taken up only when a second look finds the files as the
    /// first left them, so a file caught half written by its editor is not read. Cheap enough for a
    /// few times a second: it only asks the file system for each file's length and time.
    /// </summary>
    public LevelSourceChange Poll()
    {
        if (CataloguePath is null)
        {
            return LevelSourceChange.None;
        }

        var now = StampAll(_files);
        if (Same(now, _seen))
        {
            _pending = null;
            return LevelSourceChange.None;
        }

        if (_pending is null || !Same(now, _pending))
        {
            _pending = now;
            return LevelSourceChange.None;
        }

        _pending = null;
        _seen = now;

        // The catalogue may name other files now: watch what it names from here on.
        var files = FilesOf(CataloguePath, _files);
        if (!files.SequenceEqual(_files, StringComparer.Ordinal))
        {
            _files = files;
            _seen = StampAll(_files);
        }

        try
        {
            Catalogue = Read();
            Problems = [];
            Version++;
            return LevelSourceChange.Reloaded;
        }
        catch (LevelCheckException ex)
        {
            Problems = ex.Problems;
            return LevelSourceChange.Refused;
        }
    }

    private LevelCatalogueData Read()
    {
        var catalogue = LevelCatalogueFile.Read(CataloguePath!);
        if (_requiredLevel is { } index && index >= catalogue.Levels.Count)
        {
            throw new LevelCheckException([$"{Path.GetFileName(CataloguePath)}: the level being played, {index + 1}, is no longer in the catalogue, which now lists {catalogue.Levels.Count}"]);
        }

        return catalogue;
    }

    /// <summary>The catalogue and the level files it names, as far as its text can be read; <paramref name="fallback"/> when it cannot.</summary>
    private static string[] FilesOf(string cataloguePath, string[] fallback)
    {
        var folder = Path.GetDirectoryName(cataloguePath)!;
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.ReadAllBytes(cataloguePath, LevelFileReader.MaxFileBytes), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var files = new List<string> { cataloguePath };
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("levels", out var levels)
                && levels.ValueKind == JsonValueKind.Array)
            {
                foreach (var name in levels.EnumerateArray())
                {
                    if (name.ValueKind == JsonValueKind.String && name.GetString() is { Length: > 0 } file && Path.GetFileName(file) == file)
                    {
                        files.Add(Path.Combine(folder, file));
                    }
                }
            }

            return [.. files];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return fallback.Length > 0 ? fallback : [cataloguePath];
        }
    }

    private static Stamp[] StampAll(string[] files)
    {
        var stamps = new Stamp[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            stamps[i] = Stamp.Of(files[i]);
        }

        return stamps;
    }

    private static bool Same(Stamp[] a, Stamp[] b) => a.AsSpan().SequenceEqual(b);

    /// <summary>What the file system says of a file: its length and time, or that it is not there.</summary>
    private readonly record struct Stamp(bool Exists, long Length, DateTime Written)
    {
        public static Stamp Of(string path)
        {
            try
            {
                var info = new FileInfo(path);
                return info.Exists ? new Stamp(true, info.Length, info.LastWriteTimeUtc) : default;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return default;
            }
        }
    }
}

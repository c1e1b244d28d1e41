using System.Globalization;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The best run of each level, kept as a replay beside the save file in the data folder (never in
/// the save record): "ghost-level03.strutreplay" for the third level. A run replaces the kept one
/// only when it ended on more power, or when the kept one is unreadable or was run on other level
/// files. A damaged file is passed over with a warning, once, and nothing else is touched.
/// </summary>
public sealed class GhostStore
{
    public const string Prefix = "ghost-level";

    private readonly string _folder;
    private readonly Log _log;
    private readonly HashSet<string> _warned = [];

    public GhostStore(string dataPath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        ArgumentNullException.ThrowIfNull(log);
        _folder = dataPath;
        _log = log;
    }

    /// <summary>The file of the level with catalogue index <paramref name="level"/>.</summary>
    public string PathOf(int level) =>
        Path.Combine(_folder, Prefix + (level + 1).ToString("00", CultureInfo.InvariantCulture) + ReplayFile.Extension);

    /// <summary>The best run kept for <paramref name="level"/> on the level files <paramref name="levelFiles"/>; null when there is none to race.</summary>
    public ReplayFile? Best(int level, string levelFiles)
    {
        if (level < 0)
        {
            return null;
        }

        var path = PathOf(level);
        if (!File.Exists(path))
        {
            return null;
        }

        ReplayFile file;
        try
        {
            file = ReplayFile.Read(path);
        }
        catch (ReplayFileException ex)
        {
            if (_warned.Add(path))
            {
                _log.Warning($"The best run of level {level + 1} is passed over: {ex.Message}. The next run finished takes its place.");
            }

            return null;
        }

        // A ghost of another layout would walk through walls: a level maker's edit retires it.
        return file.Level == level && file.Power is not null && file.Path is { Poses.Count: > 0 } && file.Levels == levelFiles ? file : null;
    }

    /// <summary>Keeps <paramref name="run"/> when it beats the level's best; true when it was written.</summary>
    public bool Offer(ReplayFile run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (run.Level is not { } level || run.Power is not { } power || run.Path is null)
        {
            throw new ArgumentException("A ghost's run must name its level, power and path.", nameof(run));
        }

        if (Best(level, run.Levels) is { Power: { } best } && best >= power)
        {
            return false;
        }

        var path = PathOf(level);
        try
        {
            Directory.CreateDirectory(_folder);
            run.Write(path);
            _warned.Remove(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The best run of level {level + 1} could not be kept: {ex.Message}");
            return false;
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Plays a replay without a window, as fast as the machine goes, in a world of its own on a fresh
/// data folder holding the preferences and save record the run started from. A replay recorded on
/// other level files is refused before anything runs.
/// </summary>
public static class ReplayRunner
{
    /// <summary>
    /// Refuses <paramref name="file"/> (<see cref="ReplayFileException"/>) unless it was recorded on the
    /// level files of <paramref name="cataloguePath"/> and every level it names is one of the catalogue's.
    /// </summary>
    public static void CheckLevels(ReplayFile file, string cataloguePath, string replayName)
    {
        ArgumentNullException.ThrowIfNull(file);
        var now = LevelFilesDigest.Of(cataloguePath);
        if (!string.Equals(now, file.Levels, StringComparison.Ordinal))
        {
            throw new ReplayFileException(
                $"{replayName} was recorded on other level files than {Path.GetFileName(cataloguePath)} and its levels hold now " +
                $"(recorded {file.Levels[..Math.Min(12, file.Levels.Length)]}, now {now[..12]}): a level changed since, so the run cannot be played again");
        }

        var count = LevelCatalogueFile.Read(cataloguePath).Levels.Count;
        foreach (var (what, index) in new[] { ("plays level", file.DebugLevel), ("is a ghost of level", file.Level) })
        {
            if (index is { } level && level >= count)
            {
                throw new ReplayFileException($"{replayName} {what} {level + 1}, and the catalogue has levels 1 to {count}");
            }
        }
    }

    /// <summary>Writes the run's starting preferences and save record into the store of <paramref name="dataPath"/>.</summary>
    public static void PrepareData(ReplayFile file, string dataPath)
    {
        ArgumentNullException.ThrowIfNull(file);
        Directory.CreateDirectory(dataPath);
        var store = PreferencesStore.Open(Path.Combine(dataPath, PreferencesStore.DefaultFileName), new Log { WriteToConsole = false });

        // One write for them all: a replay may carry thousands, and each write flushes the whole file.
        var values = new List<KeyValuePair<string, object>>(file.Preferences.Count + 1);
        foreach (var p in file.Preferences)
        {
            object value = p.Kind switch
            {
                "int" => int.Parse(p.Value, CultureInfo.InvariantCulture),
                "float" => float.Parse(p.Value, CultureInfo.InvariantCulture),
                _ => p.Value,
            };
            values.Add(new(p.Key, value));
        }

        if (file.StartRecord is { } record)
        {
            values.Add(new(SaveManager.RecordKey(dataPath), record));
        }

        store.SetMany(values);
    }

    /// <summary>
    /// Plays <paramref name="file"/> headless on the catalogue at <paramref name="cataloguePath"/> and
    /// says how it went; <paramref name="log"/>, when given, hears the world's log.
    /// </summary>
    public static ReplayResult Run(ReplayFile file, string cataloguePath, string replayName = "the replay", ILogSink? log = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        CheckLevels(file, cataloguePath, replayName);
        var data = ReplayDataFolder.Create();
        try
        {
            PrepareData(file, data);
            var clock = Stopwatch.StartNew();
            using var session = GameSession.Create(new GameSessionOptions
            {
                DataPath = data,
                CataloguePath = cataloguePath,
                Tap = SessionTap.Replay,
                Replay = file,
                Log = log,
                LogToConsole = false,
                RethrowExceptions = true,
            });
            var playback = session.Playback!;
            session.World.Scenes.LoadScene(GameScene.BuildIndex);
            while (!playback.Finished)
            {
                session.Runner.StepOnce();
            }

            var end = ReplayRecorder.StoredRecord(session.World);
            var difference = playback.Difference
                ?? (end == file.EndRecord ? null : $"the run ended with another save record:\n  recorded {file.EndRecord ?? "(none)"}\n  now      {end ?? "(none)"}");
            return new ReplayResult(playback.Steps, difference, end, clock.Elapsed.TotalSeconds);
        }
        finally
        {
            ReplayDataFolder.Remove(data);
        }
    }
}

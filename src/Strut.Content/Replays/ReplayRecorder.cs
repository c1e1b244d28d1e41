using System.Globalization;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Records a run as it is played, from the first game scene on: the preferences and save record it
/// starts from, each step's input and joystick, a check every second, and the save record it ends
/// with. Recording allocates nothing per step: the tape has room for two minutes from the start, and
/// grows seldom after. On a tap that restarts with each game scene it keeps just the current scene's run.
/// </summary>
public sealed class ReplayRecorder : IReplayListener
{
    /// <summary>Steps of room made at the start, over two minutes: a level or two are recorded without the tape growing.</summary>
    private const int RoomForSteps = 8192;

    private readonly InputTape _tape = new();
    private readonly List<ReplayCheckpoint> _checks = [];
    private string _levels;
    private readonly int? _debugLevel;
    private readonly bool _autoplay;
    private readonly ReplayTap _tap;
    private InputFrame _frame;
    private IReadOnlyList<ReplayPreference>? _preferences;
    private string? _startRecord;
    private System.Numerics.Vector2 _view;

    /// <param name="tap">The session's tap, before its first game scene is built; the recorder listens to it.</param>
    /// <param name="levelFilesDigest">The digest of the level files being played (<see cref="LevelFilesDigest"/>).</param>
    /// <param name="debugLevel">The level played over and over, if the game was started so.</param>
    /// <param name="autoplay">Whether the game was started with the bot on.</param>
    public ReplayRecorder(ReplayTap tap, string levelFilesDigest, int? debugLevel, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(tap);
        ArgumentException.ThrowIfNullOrEmpty(levelFilesDigest);
        _tap = tap;
        _levels = levelFilesDigest;
        _debugLevel = debugLevel;
        _autoplay = autoplay;
        tap.Add(this);
    }

    private World World => _tap.World;

    /// <summary>The digest of the level files being played; a recorder that restarts each scene is told again when they change.</summary>
    public string LevelFiles
    {
        get => _levels;
        set => _levels = string.IsNullOrEmpty(value) ? throw new ArgumentException("A replay must name its level files.", nameof(value)) : value;
    }

    /// <summary>The run so far as a replay; the save record it ends with is the one stored now.</summary>
    public ReplayFile ToFile() => ToFile(null, null, null);

    /// <summary>The run so far as a ghost's replay: which level it ends, on what power, and the path walked.</summary>
    public ReplayFile ToFile(int? level, float? power, GhostPath? path) => new()
    {
        Seed = _tap.Seed,
        Levels = _levels,
        DebugLevel = _debugLevel,
        Autoplay = _autoplay,
        ViewWidth = _view.X,
        ViewHeight = _view.Y,
        Preferences = _preferences ?? [],
        StartRecord = _startRecord,
        EndRecord = StoredRecord(World),
        Checkpoints = [.. _checks],
        // A ghost's run is written on the store's own thread while this tape goes on recording.
        Tape = level is null ? _tape : _tape.Copy(),
        Level = level,
        Power = power,
        Path = path,
    };

    /// <summary>The save record's text as the store holds it for <paramref name="world"/>'s data folder; null when there is none.</summary>
    public static string? StoredRecord(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var key = SaveManager.RecordKey(world.DataPath);
        return world.Prefs.TryGetValue(key, out var value) && value is string text ? text : null;
    }

    void IReplayListener.GameSceneBuilding(ReplayTap tap)
    {
        if (tap.Scene != 1)
        {
            return;
        }

        _tape.Clear();
        _checks.Clear();
        _tape.EnsureCapacity(RoomForSteps);
        _checks.EnsureCapacity(RoomForSteps / ReplayTap.CheckEvery);

        // What the run starts from, as the first game scene finds it.
        _view = World.Input.ScreenSize;
        _startRecord = StoredRecord(World);
        var prefs = World.Prefs;
        var list = new List<ReplayPreference>();
        foreach (var key in prefs.Keys)
        {
            if (SaveManager.IsRecordKey(key) || !prefs.TryGetValue(key, out var value))
            {
                continue;
            }

            list.Add(value switch
            {
                int i => new ReplayPreference(key, "int", i.ToString(CultureInfo.InvariantCulture)),
                float f => new ReplayPreference(key, "float", f.ToString("R", CultureInfo.InvariantCulture)),
                _ => new ReplayPreference(key, "string", value.ToString() ?? ""),
            });
        }

        _preferences = list;
    }

    void IReplayListener.BeginGameStep(ReplayTap tap) => _frame = World.Input.Capture();

    void IReplayListener.EndGameStep(ReplayTap tap, ReplayCheckpoint? check)
    {
        var stick = tap.Joystick?.Direction ?? default;
        _tape.Add(_frame.WithStick(stick) with { Flags = tap.BotSteers ? ReplayTap.BotOn : (byte)0 });
        if (check is { } c)
        {
            _checks.Add(c);
        }
    }
}

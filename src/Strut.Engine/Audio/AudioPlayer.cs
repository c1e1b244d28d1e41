namespace Strut.Engine;

/// <summary>
/// The world's sound: the game asks for effects and tunes by name; this keeps each effect within
/// its voice limit, silences effects or music as the player chose, ducks the music under a
/// stinger, and hands what is to be heard to the backend (the host's device, nothing, or a
/// recorder). Nothing here allocates once the bank is loaded.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    /// <summary>How low the music goes under a stinger, and how fast it comes back (per second).</summary>
    public const float DuckLevel = 0.2f;
    public const float DuckRecovery = 2f;

    private readonly Log _log;
    private readonly Dictionary<AudioClip, double[]> _voiceEnds = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private SoundBank? _bank;
    private double _clock;
    private double _duckUntil;
    private double _musicEnds;
    private float _duck = 1f;
    private float _musicLevel = -1f;
    private bool _musicOff;

    internal AudioPlayer(Log log) => _log = log;

    public IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    /// <summary>The bank loaded last (null before any), so content can load its own once per world.</summary>
    public SoundBank? Bank => _bank;

    /// <summary>The tune playing (null when none, or once a tune played once is over), whether or not it can be heard.</summary>
    public string? Music { get; private set; }

    /// <summary>Effects make no sound while set; music goes on.</summary>
    public bool SoundOff { get; set; }

    /// <summary>Music makes no sound while set; it keeps its place, so it goes on where it is when turned on again.</summary>
    public bool MusicOff
    {
        get => _musicOff;
        set
        {
            _musicOff = value;
            ApplyMusicLevel();
        }
    }

    /// <summary>Plays from now on through <paramref name="backend"/> (the host's device, or a test's recorder); the old one is let go.</summary>
    public void Use(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend))
        {
            return;
        }

        Backend.Dispose();
        Backend = backend;
        if (_bank is not null)
        {
            backend.Load(_bank);
        }

        _musicLevel = -1f;
        ApplyMusicLevel();
    }

    /// <summary>The game's sounds and tunes, once.</summary>
    public void Load(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        _bank = bank;
        _voiceEnds.Clear();
        foreach (var clip in bank.Sounds.Values)
        {
            _voiceEnds[clip] = new double[clip.MaxVoices];
        }

        foreach (var clip in bank.Tunes.Values)
        {
            _voiceEnds[clip] = new double[clip.MaxVoices];
        }

        Backend.Load(bank);
    }

    /// <summary>
    /// Plays an effect by name, at a volume (0..1) and a pitch (1 its own; 2 an octave up). While all
    /// of its voices sound, a new one is dropped. An unknown name is warned of once and plays nothing.
    /// </summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (SoundOff || Find(name, tune: false) is not { } clip)
        {
            return;
        }

        StartVoice(clip, volume, pitch);
    }

    /// <summary>A tune, from its start, looping unless told not to; the same tune already playing goes on.</summary>
    public void PlayMusic(string name, bool loop = true)
    {
        if (name == Music || Find(name, tune: true) is not { } tune)
        {
            return;
        }

        Music = name;
        _musicEnds = loop ? double.PositiveInfinity : _clock + tune.Length;
        Backend.PlayMusic(tune, loop);
        _musicLevel = -1f;
        ApplyMusicLevel();
    }

    public void StopMusic()
    {
        if (Music is null)
        {
            return;
        }

        Music = null;
        Backend.StopMusic();
    }

    /// <summary>A short tune over the music (a win's jingle, a loss's sting): the music ducks under it and comes back after.</summary>
    public void PlayStinger(string name)
    {
        if (Find(name, tune: true) is not { } stinger)
        {
            return;
        }

        _duckUntil = _clock + stinger.Length;
        if (!SoundOff)
        {
            StartVoice(stinger, 1f, 1f);
        }
    }

    /// <summary>Frame step, in real seconds: voices end, the music comes back up after a stinger, streams are fed.</summary>
    internal void Update(float deltaTime)
    {
        _clock += deltaTime;
        if (Music is not null && _clock >= _musicEnds)
        {
            // Over: asking for it again plays it again. The backend lets its own tail play out.
            Music = null;
        }

        var target = _clock < _duckUntil ? DuckLevel : 1f;
        _duck = target < _duck ? target : MathF.Min(target, _duck + DuckRecovery * deltaTime);
        ApplyMusicLevel();
        Backend.Update();
    }

    public void Dispose() => Backend.Dispose();

    private void StartVoice(AudioClip clip, float volume, float pitch)
    {
        var ends = _voiceEnds[clip];
        for (var i = 0; i < ends.Length; i++)
        {
            if (ends[i] <= _clock)
            {
                ends[i] = _clock + clip.Length / MathF.Max(pitch, 0.01f);
                Backend.PlaySound(clip, Math.Clamp(volume, 0f, 1f), pitch);
                return;
            }
        }
    }

    private AudioClip? Find(string name, bool tune)
    {
        var clips = tune ? _bank?.Tunes : _bank?.Sounds;
        if (clips is not null && clips.TryGetValue(name, out var clip))
        {
            return clip;
        }

        if (_bank is not null && _warned.Add(name))
        {
            _log.Warning($"There is no {(tune ? "tune" : "sound")} '{name}' to play.");
        }

        return null;
    }

    private void ApplyMusicLevel()
    {
        var level = _musicOff ? 0f : _duck;
        if (level != _musicLevel)
        {
            _musicLevel = level;
            Backend.SetMusicVolume(level);
        }
    }
}

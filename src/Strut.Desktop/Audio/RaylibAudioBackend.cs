using Raylib_cs;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// The world's sound through raylib's audio device. Every effect is uploaded once as a raylib sound
/// with as many aliases as its voice limit, so that several voices of one effect sound together,
/// each at its own volume and pitch; stingers (the short tunes) are uploaded the same way. The music
/// is a stream that raylib's audio thread fills itself, through a callback (<see cref="StreamedMusic"/>):
/// the frame hands it requests and never waits on raylib's audio lock for the music. Effects are
/// started by a thread of the backend's (<see cref="EffectStarter{T}"/>), so the frame does not wait
/// on that lock for them either. Disposing unloads everything and closes the device.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const string NoDeviceWarning = "No audio device: the game runs silent.";

    /// <summary>Tunes up to this long are uploaded as sounds too, to play as stingers; longer ones (the theme) only stream.</summary>
    public const float LongestStinger = 5f;

    private readonly Log _log;
    private readonly Dictionary<AudioClip, Voices> _sounds = [];
    private readonly HashSet<AudioClip> _unplayable = [];
    private readonly EffectStarter<Voices> _effects;
    private AudioStream _stream;
    private volatile StreamedMusic? _music;
    private float _musicVolume = 1f;
    private bool _faultLogged;
    private bool _effectFaultLogged;
    private bool _disposed;

    private RaylibAudioBackend(Log log)
    {
        _log = log;
        _effects = new EffectStarter<Voices>(StartVoice, "Strut audio effects");
    }

    /// <summary>
    /// Opens the audio device. Without one (no sound card, no sound server) the game goes on with the
    /// silent backend, and says so once: raylib's and ALSA's own complaints are kept out of sight.
    /// </summary>
    public static IAudioBackend Open(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        RaylibLog.WarningsAsDebug = true;
        try
        {
            AlsaErrors.Quietly(Raylib.InitAudioDevice);
        }
        finally
        {
            RaylibLog.WarningsAsDebug = false;
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning(NoDeviceWarning);
            return new SilentAudioBackend();
        }

        return new RaylibAudioBackend(log);
    }

    /// <summary>How many voices (a sound and its aliases) are uploaded for <paramref name="clip"/>; 0 when it only streams.</summary>
    public int VoicesOf(AudioClip clip) => _sounds.TryGetValue(clip, out var voices) ? voices.Sounds.Length : 0;

    public bool MusicPlaying => _music?.Playing ?? false;

    /// <summary>The next sample of the tune the stream will be fed.</summary>
    public int MusicPosition => _music?.Position ?? 0;

    /// <summary>Where the music's samples come from: the tune's own feed, or a test's. Taken up by the next <see cref="PlayMusic"/>.</summary>
    internal IMusicFeed Feed { get; set; } = new MusicFeed();

    /// <summary>The music stream's side of the audio thread (null before any music has played).</summary>
    internal StreamedMusic? Music => _music;

    /// <summary>Effects started so far by the backend's thread.</summary>
    internal long EffectsStarted => _effects.Started;

    public void Load(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        ObjectDisposedException.ThrowIf(_disposed, this);
        StopMusic();
        using var hold = _effects.Hold();
        using var call = new DeviceCall(_music);
        UnloadSounds();
        var count = 0;
        foreach (var clip in bank.Sounds.Values)
        {
            count += Upload(clip) ? 1 : 0;
        }

        foreach (var tune in bank.Tunes.Values)
        {
            if (tune.Length <= LongestStinger)
            {
                count += Upload(tune) ? 1 : 0;
            }
        }

        _log.Info($"Audio: {count} sounds ready, {bank.Tunes.Count} tunes to stream.");
    }

    public void PlaySound(AudioClip clip, float volume, float pitch)
    {
        if (!_sounds.TryGetValue(clip, out var voices))
        {
            if (_unplayable.Add(clip))
            {
                _log.Warning($"'{clip.Name}' is not uploaded as a sound (a tune longer than {LongestStinger:0} s only plays as music).");
            }

            return;
        }

        _ = _effects.Enqueue(voices, volume, pitch);
    }

    public void PlayMusic(AudioClip tune, bool loop)
    {
        ArgumentNullException.ThrowIfNull(tune);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var music = OpenStream(tune.SampleRate);
        music.Play(Feed, tune, loop);
    }

    public void StopMusic() => _music?.Stop();

    public void SetMusicVolume(float volume)
    {
        _musicVolume = volume;
        if (_music is not null)
        {
            _music.Volume = volume;
        }
    }

    public void Update()
    {
        if (!_faultLogged && _music?.Fault is { } fault)
        {
            _faultLogged = true;
            _log.Warning($"The music went silent: {fault}");
        }

        if (!_effectFaultLogged && _effects.Fault is { } effectFault)
        {
            _effectFaultLogged = true;
            _log.Warning($"An effect could not be started: {effectFault}");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        StopMusic();
        _effects.Dispose();
        using (new DeviceCall(_music))
        {
            UnloadSounds();
            CloseStream();
        }

        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// The stream for tunes at <paramref name="sampleRate"/>, playing from the first request on:
    /// between tunes the callback fills silence, so nothing of raylib's is called to start or stop one.
    /// </summary>
    private StreamedMusic OpenStream(int sampleRate)
    {
        if (_music is not null && _stream.SampleRate == (uint)sampleRate)
        {
            return _music;
        }

        // Raylib's stream calls take its lock themselves: effects being started meanwhile need not wait.
        using var call = new DeviceCall(_music);
        CloseStream();
        var music = new StreamedMusic(sampleRate) { Volume = _musicVolume };
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);

        // Published before raylib can call for the stream's first period.
        StreamedMusic.Current = music;
        _music = music;
        Raylib.SetAudioStreamCallback(_stream, StreamedMusic.Callback);
        Raylib.PlayAudioStream(_stream);
        return music;
    }

    /// <summary>Unloads the stream: once raylib has it out of its list (under its lock) the callback is not called for it again.</summary>
    private void CloseStream()
    {
        if (_music is null)
        {
            return;
        }

        Raylib.UnloadAudioStream(_stream);
        if (StreamedMusic.Current == _music)
        {
            StreamedMusic.Current = null;
        }

        _music = null;
    }

    private bool Upload(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        Pcm16.Convert(clip.Samples, pcm);
        Sound sound;
        fixed (short* data = pcm)
        {
            // Raylib copies the samples into the device's format; the array is ours to drop after.
            sound = Raylib.LoadSoundFromWave(new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            });
        }

        if (!Raylib.IsSoundValid(sound))
        {
            _log.Warning($"The sound '{clip.Name}' could not be uploaded; it stays silent.");
            return false;
        }

        var voices = new Sound[clip.MaxVoices];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(sound);
        }

        _sounds[clip] = new Voices(voices);
        return true;
    }

    private void UnloadSounds()
    {
        foreach (var voices in _sounds.Values)
        {
            // The aliases share the first sound's samples: they go first.
            for (var i = voices.Sounds.Length - 1; i > 0; i--)
            {
                Raylib.UnloadSoundAlias(voices.Sounds[i]);
            }

            Raylib.UnloadSound(voices.Sounds[0]);
        }

        _sounds.Clear();
        _unplayable.Clear();
    }

    /// <summary>On the effects' thread: the three of raylib's calls that start a voice, each of which takes its audio lock.</summary>
    private void StartVoice(Voices voices, float volume, float pitch)
    {
        using var call = new DeviceCall(_music);
        var sound = voices.Take();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    /// <summary>Around calls that take raylib's audio lock: the music's pacing does not hold the lock meanwhile.</summary>
    private readonly ref struct DeviceCall
    {
        private readonly StreamedMusic? _music;

        public DeviceCall(StreamedMusic? music)
        {
            _music = music;
            _music?.EnterDeviceCall();
        }

        public void Dispose() => _music?.ExitDeviceCall();
    }

    /// <summary>One effect's raylib sounds (the first owns the samples, the rest are its aliases), taken in turn.</summary>
    private sealed class Voices(Sound[] sounds)
    {
        private int _next;

        public Sound[] Sounds { get; } = sounds;

        /// <summary>The next one that is silent, or, with all sounding, the one started longest ago.</summary>
        public Sound Take()
        {
            for (var k = 0; k < Sounds.Length; k++)
            {
                var i = (_next + k) % Sounds.Length;
                if (!Raylib.IsSoundPlaying(Sounds[i]))
                {
                    _next = (i + 1) % Sounds.Length;
                    return Sounds[i];
                }
            }

            var oldest = Sounds[_next];
            _next = (_next + 1) % Sounds.Length;
            return oldest;
        }
    }
}

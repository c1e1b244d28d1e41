using Raylib_cs;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// The world's sound through raylib's audio device. Every effect is uploaded once as a raylib sound
/// with as many aliases as its voice limit, so that several voices of one effect sound together,
/// each at its own volume and pitch; stingers (the short tunes) are uploaded the same way. The music
/// is a stream fed from the tune's samples once a frame, through one chunk allocated up front.
/// Disposing unloads everything and closes the device.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const string NoDeviceWarning = "No audio device: the game runs silent.";

    /// <summary>
    /// Samples in each of the stream's two buffers: about 0.37 s at 22050 Hz, so a frame that takes a
    /// few hundred milliseconds (a scene coming in) does not run the music dry.
    /// </summary>
    public const int ChunkFrames = 8192;

    /// <summary>Tunes up to this long are uploaded as sounds too, to play as stingers; longer ones (the theme) only stream.</summary>
    public const float LongestStinger = 5f;

    private readonly Log _log;
    private readonly Dictionary<AudioClip, Voices> _sounds = [];
    private readonly HashSet<AudioClip> _unplayable = [];
    private readonly short[] _chunk = new short[ChunkFrames];
    private readonly MusicFeed _feed = new();
    private AudioStream _stream;
    private bool _hasStream;
    private float _musicVolume = 1f;
    private bool _disposed;

    private RaylibAudioBackend(Log log) => _log = log;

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

    public bool MusicPlaying => _hasStream && _feed.Playing && Raylib.IsAudioStreamPlaying(_stream);

    /// <summary>The next sample of the tune the stream will be fed.</summary>
    public int MusicPosition => _feed.Position;

    public void Load(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        ObjectDisposedException.ThrowIf(_disposed, this);
        StopMusic();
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

        var sound = voices.Take();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void PlayMusic(AudioClip tune, bool loop)
    {
        ArgumentNullException.ThrowIfNull(tune);
        ObjectDisposedException.ThrowIf(_disposed, this);
        OpenStream(tune.SampleRate);

        // Stopped, both of the stream's buffers stand empty: fill them before it plays.
        Raylib.StopAudioStream(_stream);
        _feed.Start(tune, loop);
        Feed();
        Raylib.PlayAudioStream(_stream);
    }

    public void StopMusic()
    {
        _feed.Stop();
        if (_hasStream)
        {
            Raylib.StopAudioStream(_stream);
        }
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = volume;
        if (_hasStream)
        {
            Raylib.SetAudioStreamVolume(_stream, volume);
        }
    }

    public void Update()
    {
        if (_hasStream && _feed.Playing)
        {
            Feed();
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
        UnloadSounds();
        if (_hasStream)
        {
            Raylib.UnloadAudioStream(_stream);
            _hasStream = false;
        }

        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Refills whichever of the stream's two buffers has been played, at most both: a device that
    /// drains buffers as fast as they come (ALSA's null device) must not hold the frame in a loop.
    /// </summary>
    private void Feed()
    {
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            if (!_feed.Fill(_chunk))
            {
                Raylib.StopAudioStream(_stream);
                return;
            }

            fixed (short* data = _chunk)
            {
                Raylib.UpdateAudioStream(_stream, data, _chunk.Length);
            }
        }
    }

    private void OpenStream(int sampleRate)
    {
        if (_hasStream && _stream.SampleRate == (uint)sampleRate)
        {
            return;
        }

        if (_hasStream)
        {
            Raylib.UnloadAudioStream(_stream);
        }

        // Raylib sizes a new stream's buffers from this default (never below the device's period).
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        _hasStream = true;
        Raylib.SetAudioStreamVolume(_stream, _musicVolume);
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

namespace Strut.Engine;

/// <summary>Remembers what was played, for tests: every effect voice started, and the music as it stands.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<(string Name, float Volume, float Pitch)> _sounds = [];

    /// <summary>Every effect voice started, in order.</summary>
    public IReadOnlyList<(string Name, float Volume, float Pitch)> Sounds => _sounds;

    /// <summary>The tune playing, or null.</summary>
    public string? Music { get; private set; }

    public bool MusicLoops { get; private set; }

    public float MusicVolume { get; private set; } = 1f;

    public bool Loaded => Loads > 0;

    /// <summary>How many times a bank was handed over: uploading is costly, so once per world.</summary>
    public int Loads { get; private set; }

    public void Clear() => _sounds.Clear();

    public void Load(SoundBank bank) => Loads++;

    public void PlaySound(AudioClip clip, float volume, float pitch) => _sounds.Add((clip.Name, volume, pitch));

    public void PlayMusic(AudioClip tune, bool loop) => (Music, MusicLoops) = (tune.Name, loop);

    public void StopMusic() => Music = null;

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void Update() { }

    public void Dispose() { }
}

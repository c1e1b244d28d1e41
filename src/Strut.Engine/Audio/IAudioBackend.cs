namespace Strut.Engine;

/// <summary>
/// What actually makes the sound: the host's audio device, nothing at all (no device, headless),
/// or a recorder for tests. The world's <see cref="AudioPlayer"/> decides what plays; a backend
/// only plays it.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Takes the bank's clips, once, before anything plays.</summary>
    void Load(SoundBank bank);

    /// <summary>Starts one voice of an effect; the player has already kept it within the clip's voice limit.</summary>
    void PlaySound(AudioClip clip, float volume, float pitch);

    /// <summary>Starts a tune from its beginning, looping or once, replacing the one playing.</summary>
    void PlayMusic(AudioClip tune, bool loop);

    void StopMusic();

    /// <summary>The music's volume now, 0..1 (mute, ducking and the tune's own level already applied).</summary>
    void SetMusicVolume(float volume);

    /// <summary>Once a frame: whatever the backend does on the frame (a backend that feeds its streams from its own thread does nothing).</summary>
    void Update();
}

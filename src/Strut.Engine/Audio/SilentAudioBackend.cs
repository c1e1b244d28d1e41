namespace Strut.Engine;

/// <summary>No sound at all: headless runs, and machines without an audio device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Load(SoundBank bank) { }

    public void PlaySound(AudioClip clip, float volume, float pitch) { }

    public void PlayMusic(AudioClip tune, bool loop) { }

    public void StopMusic() { }

    public void SetMusicVolume(float volume) { }

    public void Update() { }

    public void Dispose() { }
}

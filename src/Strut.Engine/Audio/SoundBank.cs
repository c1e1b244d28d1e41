namespace Strut.Engine;

/// <summary>The sounds and tunes of a game, by name: effects play once, tunes loop as music.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _tunes = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AudioClip> Sounds => _sounds;

    public IReadOnlyDictionary<string, AudioClip> Tunes => _tunes;

    public SoundBank AddSound(AudioClip clip)
    {
        _sounds[clip.Name] = clip;
        return this;
    }

    public SoundBank AddTune(AudioClip clip)
    {
        _tunes[clip.Name] = clip;
        return this;
    }
}

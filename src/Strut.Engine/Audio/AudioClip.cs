namespace Strut.Engine;

/// <summary>
/// A sound the game made (or loaded): mono samples in -1..1 at a sample rate, and how many copies
/// of it may sound at once, so that a burst of the same sound never stacks into noise.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples, int maxVoices = 4)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        MaxVoices = maxVoices;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>Mono, -1..1.</summary>
    public float[] Samples { get; }

    public int MaxVoices { get; }

    /// <summary>Seconds the clip lasts at its own pitch.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}

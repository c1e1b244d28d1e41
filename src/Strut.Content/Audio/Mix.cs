namespace Strut.Content;

/// <summary>
/// Tones placed in time, rendered together into one buffer: a clip as long as its last tone, or a
/// loop of a fixed length whose ringing tails wrap round to its start.
/// </summary>
public sealed class Mix
{
    private readonly List<(int Start, Tone Tone)> _tones = [];

    /// <summary>Adds <paramref name="tone"/> starting <paramref name="at"/> seconds in.</summary>
    public Mix Add(float at, in Tone tone) => AddAtSample((int)MathF.Round(at * SoundSynth.SampleRate), tone);

    /// <summary>Adds <paramref name="tone"/> starting at sample <paramref name="start"/>, for placements that must fall on exact samples.</summary>
    public Mix AddAtSample(int start, in Tone tone)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        _tones.Add((start, tone));
        return this;
    }

    /// <summary>Samples up to the end of the last tone's release.</summary>
    public int Length
    {
        get
        {
            var end = 0;
            foreach (var (start, tone) in _tones)
            {
                end = Math.Max(end, start + SoundSynth.Samples(tone.Length));
            }

            return end;
        }
    }

    /// <summary>Every tone, in a buffer that ends where the last one does.</summary>
    public float[] Render()
    {
        var samples = new float[Length];
        foreach (var (start, tone) in _tones)
        {
            SoundSynth.Render(samples, start, tone);
        }

        return samples;
    }

    /// <summary>Every tone in a loop of <paramref name="length"/> samples: what rings past the end sounds again from the start.</summary>
    public float[] RenderLoop(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        var samples = new float[length];
        foreach (var (start, tone) in _tones)
        {
            SoundSynth.Render(samples, start % length, tone, wrap: true);
        }

        return samples;
    }
}

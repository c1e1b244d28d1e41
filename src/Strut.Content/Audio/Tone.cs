namespace Strut.Content;

/// <summary>
/// One synthesised note: a waveform at a pitch, held <see cref="Hold"/> seconds under an envelope,
/// with an optional pitch slide, vibrato and one-pole filters. <see cref="SoundSynth.Render"/> plays
/// it into a buffer; a <see cref="Mix"/> or <see cref="StepSequencer"/> places many.
/// </summary>
public readonly record struct Tone(Waveform Wave, float Frequency, float Hold, Envelope Envelope)
{
    /// <summary>The pitch at the tone's end, reached by an even (exponential) glide; 0 keeps <see cref="Frequency"/>.</summary>
    public float SlideTo { get; init; }

    public float Volume { get; init; } = 1f;

    /// <summary>For a square: the part of a cycle spent high.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Low-pass cut-off in Hz (0: none), sweeping to <see cref="LowPassTo"/> over the tone when that is set.</summary>
    public float LowPass { get; init; }

    public float LowPassTo { get; init; }

    /// <summary>High-pass cut-off in Hz (0: none).</summary>
    public float HighPass { get; init; }

    /// <summary>Vibrato: how far the pitch swings either way, in semitones, and how often, in Hz.</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; }

    /// <summary>Seeds the noise, so a sound is the same at every build.</summary>
    public uint Seed { get; init; } = 1;

    /// <summary>Seconds from the start to the end of the release.</summary>
    public float Length => Hold + Envelope.Release;
}

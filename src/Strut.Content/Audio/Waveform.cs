namespace Strut.Content;

/// <summary>The shape of one cycle of a <see cref="Tone"/>.</summary>
public enum Waveform
{
    Sine,

    /// <summary>High for <see cref="Tone.Duty"/> of each cycle: hollow at 0.5, nasal when thin.</summary>
    Square,
    Triangle,
    Saw,

    /// <summary>A new random level at each cycle: at the sample rate, white noise; lower, a grittier hiss.</summary>
    Noise,
}

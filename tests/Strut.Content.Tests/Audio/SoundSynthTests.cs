/*
 * Checks the synthesiser's note names, envelopes, oscillators, filters and clip finishing by
 * calling them directly and measuring the numbers they return. Most sound tests render a Tone
 * through the local Render helper, then judge pitch by counting zero crossings and loudness by
 * RMS. They use the Held envelope, which is full almost at once and does not decay, so the
 * measurements reflect the oscillator and not its shaping. Sample counts written as numbers assume
 * 22050 samples a second.
 */
using Strut.Engine;

namespace Strut.Content.Tests.Audio;

/// <summary>The synthesiser's blocks: notes by name, envelopes, pitch, slides and filters as heard in the rendered samples.</summary>
public sealed class SoundSynthTests
{
    /// <summary>
    /// Octaves start at C and are 12 apart, with C4 at 60. The accidental is applied after the
    /// octave, so B#3 is 59 + 1 = 60, the same key as C4, and Bb5 is 83 - 1 = 82.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("c0", 12)]
    [InlineData("B#3", 60)]
    public void Notes_are_named_by_letter_accidental_and_octave(string name, int midi)
    {
        Assert.Equal(midi, SoundSynth.NoteNumber(name));
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C4x")]
    [InlineData("-")]
    public void A_bad_note_name_is_refused(string name)
    {
        Assert.Throws<FormatException>(() => SoundSynth.NoteNumber(name));
    }

    /// <summary>
    /// The release is curved, not straight: at 0.75 s, half of it has passed and the level is 0.5 ×
    /// 0.5² = 0.125, where a straight line would give 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.125f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void An_envelope_rises_falls_to_its_sustain_and_dies_away_after_the_hold(float time, float level)
    {
        // Attack 0.1 s, decay 0.2 s to half, held 0.5 s, released over 0.5 s.
        var envelope = new Envelope(0.1f, 0.2f, 0.5f, 0.5f);
        Assert.Equal(level, envelope.At(time, hold: 0.5f), 3);
    }

    /// <summary>
    /// The hold ends at 0.1 s, halfway up the 0.2 s attack, so the release starts from 0.5 and not
    /// from the sustain of 1. At 0.2 s half the release is over, which leaves 0.5 × 0.5² = 0.125.
    /// </summary>
    [Fact]
    public void A_tone_let_go_during_its_attack_releases_from_where_it_got_to()
    {
        var envelope = new Envelope(0.2f, 0.1f, 1f, 0.2f);
        Assert.Equal(0.25f, envelope.At(0.05f, hold: 0.1f), 3);
        Assert.Equal(0.5f * 0.25f, envelope.At(0.2f, hold: 0.1f), 3);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Each_waveform_sounds_at_its_pitch(Waveform wave)
    {
        var samples = Render(new Tone(wave, 441f, 1f, Held));
        // A cycle crosses zero twice, and 11025 samples are half a second, so 441 Hz gives about
        // 441 crossings and one miscounted crossing shifts the result by 1 Hz.
        Assert.InRange(Crossings(samples.AsSpan(1000, 11025)) / 0.5f / 2f, 430f, 452f);
    }

    [Fact]
    public void A_slide_glides_the_pitch_to_where_it_is_told()
    {
        var samples = Render(new Tone(Waveform.Sine, 200f, 1f, Held) { SlideTo = 800f });
        // Over 2205 samples, a tenth of a second, one crossing is worth 5 Hz. The pitch is already
        // moving inside each window, so the ranges lean towards the middle of the slide.
        var start = Crossings(samples.AsSpan(0, 2205)) / 0.1f / 2f;
        var end = Crossings(samples.AsSpan(samples.Length - 2205)) / 0.1f / 2f;
        Assert.InRange(start, 180f, 240f);
        Assert.InRange(end, 700f, 820f);
    }

    [Theory]
    [InlineData(4000f, 0f, 300f, 0.2f)]
    [InlineData(100f, 2000f, 0f, 0.2f)]
    public void The_filters_take_out_what_lies_beyond_their_cut_off(float frequency, float highPass, float lowPass, float mostLeft)
    {
        var plain = new Tone(Waveform.Sine, frequency, 0.5f, Held);
        var filtered = plain with { HighPass = highPass, LowPass = lowPass };
        // Dividing by the unfiltered tone's RMS cancels the oscillator's own level, leaving the
        // share that the filter lets through.
        var ratio = Rms(Render(filtered)) / Rms(Render(plain));
        Assert.True(ratio < mostLeft, $"{ratio:0.00} of a {frequency} Hz tone is left");
    }

    [Fact]
    public void Noise_is_the_same_at_every_build_and_another_seed_gives_other_noise()
    {
        var noise = new Tone(Waveform.Noise, SoundSynth.White, 0.1f, Held) { Seed = 5 };
        Assert.Equal(Render(noise), Render(noise));
        Assert.NotEqual(Render(noise), Render(noise with { Seed = 6 }));
        // Independent random samples change sign about half the time, so 2205 of them should cross
        // zero roughly 1100 times.
        Assert.InRange(Crossings(Render(noise)), 800, 1400);
    }

    [Fact]
    public void A_tone_rendered_into_a_loop_rings_on_from_the_loop_start()
    {
        var buffer = new float[2000];
        var tone = new Tone(Waveform.Sine, 441f, 0.05f, Held);
        SoundSynth.Render(buffer, 1500, tone, wrap: true);
        var straight = Render(tone);

        // Only 500 samples fit between 1500 and the buffer's end at 2000; the other 603 must
        // continue from index 0.
        Assert.Equal(straight[..500], buffer[1500..]);
        Assert.Equal(straight[500..1103], buffer[..603]);
    }

    [Fact]
    public void A_finished_clip_fades_to_zero_at_both_ends_and_peaks_where_asked()
    {
        var samples = Render(new Tone(Waveform.Square, 300f, 0.2f, Held));
        // Fading comes before normalising: a fade could lower the peak, while scaling afterwards
        // leaves the zero at the start as it is.
        SoundSynth.FadeEdges(samples);
        SoundSynth.Normalise(samples, 0.7f);
        Assert.Equal(0f, samples[0]);
        Assert.True(MathF.Abs(samples[^1]) < 0.01f);
        Assert.Equal(0.7f, SoundSynth.Peak(samples), 4);
    }

    /// <summary>Full at once, held: the oscillator alone.</summary>
    private static readonly Envelope Held = new(0.0001f, 0f, 1f, 0f);

    private static float[] Render(Tone tone)
    {
        var samples = new float[SoundSynth.Samples(tone.Length)];
        SoundSynth.Render(samples, 0, tone);
        return samples;
    }

    /// <summary>
    /// Zero counts as positive, so -1, 0, 1 is one crossing and 1, 0, 1 is none.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            count += (samples[i - 1] < 0f) != (samples[i] < 0f) ? 1 : 0;
        }

        return count;
    }

    private static float Rms(float[] samples) => MathF.Sqrt(samples.Average(s => s * s));
}

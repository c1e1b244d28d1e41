namespace Strut.Content;

/// <summary>
/// The synthesiser's building blocks: notes by name, a tone played into a buffer (band-limited
/// oscillators, envelope, slide, vibrato, one-pole filters), and the finishing of a clip (short
/// fades so it cannot click, peak normalisation).
/// </summary>
public static class SoundSynth
{
    /// <summary>The rate of every sound of the game: plenty for effects and tunes, half the work of 44.1 kHz.</summary>
    public const int SampleRate = 22050;

    /// <summary>A noise tone's rate for white noise.</summary>
    public const float White = SampleRate;

    /// <summary>Fades that keep a clip's ends at zero: a sudden start or stop is heard as a click.</summary>
    public const float FadeIn = 0.001f;
    public const float FadeOut = 0.008f;

    /// <summary>The frequency of a note named as "C4", "F#3" or "Bb5" (A4 = 440 Hz).</summary>
    public static float Note(string name) => Frequency(NoteNumber(name));

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>The MIDI number of a note name: a letter, an optional sharp (#) or flat (b), an octave.</summary>
    public static int NoteNumber(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note: it must start with a letter A to G."),
        };
        var at = 1;
        if (at < name.Length && name[at] is '#' or 'b')
        {
            semitone += name[at] == '#' ? 1 : -1;
            at++;
        }

        if (!int.TryParse(name.AsSpan(at), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"'{name}' is not a note: it must end with its octave, as in C4.");
        }

        return (12 * (octave + 1)) + semitone;
    }

    /// <summary>Samples a tone of <paramref name="seconds"/> takes at <see cref="SampleRate"/>.</summary>
    public static int Samples(float seconds) => (int)MathF.Ceiling(seconds * SampleRate);

    /// <summary>
    /// Adds <paramref name="tone"/> into <paramref name="into"/> from sample <paramref name="start"/>. With
    /// <paramref name="wrap"/> the buffer is a loop: what rings past its end sounds again from its start, so
    /// the loop's end flows into its beginning; otherwise what falls outside is dropped.
    /// </summary>
    public static void Render(Span<float> into, int start, in Tone tone, bool wrap = false)
    {
        if (into.IsEmpty || tone.Frequency <= 0f)
        {
            return;
        }

        var count = Samples(tone.Length);
        const float dt = 1f / SampleRate;
        var step = tone.Frequency * dt;
        var slide = tone.SlideTo > 0f ? MathF.Pow(tone.SlideTo / tone.Frequency, 1f / count) : 1f;
        var cutoff = tone.LowPass;
        var sweep = tone.LowPass > 0f && tone.LowPassTo > 0f ? MathF.Pow(tone.LowPassTo / tone.LowPass, 1f / count) : 1f;
        var lowA = cutoff > 0f ? OnePole(cutoff) : 1f;
        var highA = tone.HighPass > 0f ? OnePole(tone.HighPass) : 0f;

        // The vibrato's sine turns as a phasor (a rotation a sample), not a sine call a sample.
        var vibrato = tone.VibratoDepth * MathF.Log(2f) / 12f;
        var (turnSin, turnCos) = MathF.SinCos(2f * MathF.PI * tone.VibratoRate * dt);
        float lfoSin = 0f, lfoCos = 1f;
        var rng = tone.Seed == 0 ? 1u : tone.Seed;
        var noise = NextNoise(ref rng);
        float phase = 0f, low = 0f, highLow = 0f;

        for (var i = 0; i < count; i++)
        {
            var t = i * dt;
            var level = tone.Envelope.At(t, tone.Hold) * tone.Volume;
            var inc = step;
            if (vibrato != 0f)
            {
                // exp(v) to three terms: v is 0.12 at a swing of two semitones, where what is left out is under 0.03 %.
                var v = vibrato * lfoSin;
                inc *= 1f + v + (0.5f * v * v);
                (lfoSin, lfoCos) = ((lfoSin * turnCos) + (lfoCos * turnSin), (lfoCos * turnCos) - (lfoSin * turnSin));
            }

            var x = tone.Wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
                Waveform.Square => Square(phase, inc, tone.Duty),
                Waveform.Triangle => Triangle(phase),
                Waveform.Saw => (2f * phase) - 1f - Blep(phase, inc),
                _ => noise,
            };

            phase += inc;
            if (phase >= 1f)
            {
                phase -= MathF.Floor(phase);
                noise = NextNoise(ref rng);
            }

            step *= slide;
            if (cutoff > 0f)
            {
                low += lowA * (x - low);
                x = low;
                if (sweep != 1f)
                {
                    cutoff *= sweep;
                    lowA = OnePole(cutoff);
                }
            }

            if (highA > 0f)
            {
                highLow += highA * (x - highLow);
                x -= highLow;
            }

            var at = start + i;
            if (wrap)
            {
                at %= into.Length;
            }
            else if (at >= into.Length)
            {
                break;
            }

            if (at >= 0)
            {
                into[at] += x * level;
            }
        }
    }

    /// <summary>Fades a clip's two ends to zero over a few milliseconds, so it starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> samples, float fadeIn = FadeIn, float fadeOut = FadeOut)
    {
        var n = Math.Min(Samples(fadeIn), samples.Length);
        for (var i = 0; i < n; i++)
        {
            samples[i] *= i / (float)n;
        }

        n = Math.Min(Samples(fadeOut), samples.Length);
        for (var i = 0; i < n; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)n;
        }
    }

    /// <summary>Rounds the loud parts off (tanh) for a fuller, punchier hit; <paramref name="drive"/> 1 barely touches it.</summary>
    public static void Saturate(Span<float> samples, float drive)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i] * drive);
        }
    }

    /// <summary>Scales the samples so the loudest is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalise(Span<float> samples, float peak)
    {
        var max = Peak(samples);
        if (max <= 0f)
        {
            return;
        }

        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>The loudest sample's size.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        return max;
    }

    /// <summary>The coefficient of a one-pole low-pass at <paramref name="cutoff"/> Hz.</summary>
    private static float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, SampleRate * 0.45f) / SampleRate);

    /// <summary>A triangle that starts at zero, rising, as the sine does.</summary>
    private static float Triangle(float phase)
    {
        var p = phase + 0.25f;
        return 1f - (4f * MathF.Abs(p - MathF.Floor(p) - 0.5f));
    }

    /// <summary>A square from two band-limited steps, so high notes do not fold back into a hiss.</summary>
    private static float Square(float phase, float inc, float duty)
    {
        var down = phase - duty;
        if (down < 0f)
        {
            down += 1f;
        }

        return (phase < duty ? 1f : -1f) + Blep(phase, inc) - Blep(down, inc);
    }

    /// <summary>The polynomial correction of a unit step at phase 0 (PolyBLEP), for an oscillator advancing <paramref name="inc"/> a sample.</summary>
    private static float Blep(float phase, float inc)
    {
        if (inc <= 0f || inc >= 0.5f)
        {
            return 0f;
        }

        if (phase < inc)
        {
            var t = phase / inc;
            return t + t - (t * t) - 1f;
        }

        if (phase > 1f - inc)
        {
            var t = (phase - 1f) / inc;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    /// <summary>Xorshift: fast, and the same at every build.</summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }
}

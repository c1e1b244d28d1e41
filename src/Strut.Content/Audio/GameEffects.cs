using Strut.Engine;
using Strut.Game;
using static Strut.Content.SoundSynth;

namespace Strut.Content;

/// <summary>
/// The recipes of the game's sound effects: each a few tones in a <see cref="Mix"/>, faded at both
/// ends and normalised below full scale. Voice limits keep a burst (a row of coins) from stacking
/// into noise.
/// </summary>
internal static class GameEffects
{
    public static IEnumerable<AudioClip> All()
    {
        yield return Coin();
        yield return GoodPickup();
        yield return BadPickup();
        yield return ClothOn();
        yield return WalkerBowled();
        yield return Punch();
        yield return TakeHit();
        yield return BodyLands();
        yield return Button();
        yield return PopupOpen();
        yield return Purchase();
        yield return Refusal();
        yield return FinishLine();
        yield return TallyTick();
    }

    /// <summary>Two quick square notes a fourth apart, the second left to ring, with a sine an octave up for shine.</summary>
    private static AudioClip Coin() => Clip(Sounds.Coin, voices: 4, peak: 0.8f, new Mix()
        .Add(0f, new Tone(Waveform.Square, Note("B5"), 0.07f, new Envelope(0.002f, 0.05f, 0.6f, 0.008f)) { Volume = 0.5f, LowPass = 6000 })
        .Add(0.07f, Ping(Waveform.Square, Note("E6"), 0.26f) with { Volume = 0.5f, LowPass = 6000 })
        .Add(0.07f, Ping(Waveform.Sine, Note("E7"), 0.12f) with { Volume = 0.2f }));

    /// <summary>A rising major arpeggio of bell-like notes over a high shimmer.</summary>
    private static AudioClip GoodPickup()
    {
        var mix = new Mix();
        string[] notes = ["C6", "E6", "G6", "C7"];
        for (var i = 0; i < notes.Length; i++)
        {
            mix.Add(i * 0.055f, Ping(Waveform.Triangle, Note(notes[i]), 0.2f) with { Volume = 0.6f });
            mix.Add(i * 0.055f, Ping(Waveform.Square, Note(notes[i]), 0.06f) with { Volume = 0.12f, Duty = 0.25f, LowPass = 7000 });
        }

        mix.Add(0.02f, new Tone(Waveform.Noise, White, 0.05f, new Envelope(0.05f, 0.25f, 0f, 0.02f)) { Volume = 0.12f, HighPass = 6000, Seed = 7 });
        return Clip(Sounds.GoodPickup, voices: 3, peak: 0.75f, mix);
    }

    /// <summary>A wobbling square sliding down an octave and a half, with a buzzy saw below it.</summary>
    private static AudioClip BadPickup() => Clip(Sounds.BadPickup, voices: 3, peak: 0.8f, new Mix()
        .Add(0f, new Tone(Waveform.Square, 330f, 0.26f, new Envelope(0.005f, 0.1f, 0.7f, 0.08f))
        {
            SlideTo = 100f, Duty = 0.35f, LowPass = 900, VibratoDepth = 1f, VibratoRate = 12f, Volume = 0.7f,
        })
        .Add(0f, new Tone(Waveform.Saw, 165f, 0.26f, new Envelope(0.005f, 0.1f, 0.6f, 0.08f)) { SlideTo = 50f, LowPass = 500, Volume = 0.5f }));

    /// <summary>Noise through a band that opens as it swells: cloth swept on.</summary>
    private static AudioClip ClothOn() => Clip(Sounds.ClothOn, voices: 2, peak: 0.6f, new Mix()
        .Add(0f, new Tone(Waveform.Noise, White, 0.16f, new Envelope(0.09f, 0.05f, 0.6f, 0.12f))
        {
            HighPass = 700, LowPass = 1200, LowPassTo = 5000, Seed = 11,
        }));

    /// <summary>A low bump, then a springy twang that bends up and wobbles.</summary>
    private static AudioClip WalkerBowled() => Clip(Sounds.WalkerBowled, voices: 3, peak: 0.85f, new Mix()
        .Add(0f, Ping(Waveform.Sine, 160f, 0.12f) with { SlideTo = 55f, Volume = 0.9f })
        .Add(0.03f, new Tone(Waveform.Triangle, 220f, 0.3f, new Envelope(0.005f, 0.3f, 0f, 0.05f))
        {
            SlideTo = 440f, VibratoDepth = 2f, VibratoRate = 16f, Volume = 0.7f,
        })
        .Add(0.03f, new Tone(Waveform.Square, 220f, 0.2f, new Envelope(0.005f, 0.2f, 0f, 0.04f))
        {
            SlideTo = 440f, VibratoDepth = 2f, VibratoRate = 16f, LowPass = 1500, Volume = 0.15f,
        }));

    /// <summary>A falling sine thump and a low square body, with a short crack of bright noise, driven a little hot.</summary>
    private static AudioClip Punch()
    {
        var mix = new Mix()
            .Add(0f, Ping(Waveform.Sine, 180f, 0.14f) with { SlideTo = 45f })
            .Add(0f, Ping(Waveform.Square, 90f, 0.08f) with { SlideTo = 40f, LowPass = 600, Volume = 0.5f })
            .Add(0f, Ping(Waveform.Noise, White, 0.035f, attack: 0.001f) with { HighPass = 1800, Volume = 0.8f, Seed = 3 });
        return Clip(Sounds.Punch, voices: 3, peak: 0.9f, mix, drive: 2f);
    }

    /// <summary>A dull triangle thud sliding down, under soft low noise.</summary>
    private static AudioClip TakeHit() => Clip(Sounds.TakeHit, voices: 2, peak: 0.85f, new Mix()
        .Add(0f, Ping(Waveform.Triangle, 240f, 0.25f, attack: 0.003f) with { SlideTo = 60f, LowPass = 900 })
        .Add(0f, Ping(Waveform.Sine, 80f, 0.2f) with { SlideTo = 40f, Volume = 0.8f })
        .Add(0f, Ping(Waveform.Noise, White, 0.08f) with { LowPass = 500, Volume = 0.7f, Seed = 5 }));

    /// <summary>A muffled flop of dark noise and a low sine, and a smaller one as the body settles.</summary>
    private static AudioClip BodyLands()
    {
        var mix = new Mix();
        foreach (var (at, size) in (ReadOnlySpan<(float, float)>)[(0f, 1f), (0.1f, 0.45f)])
        {
            mix.Add(at, Ping(Waveform.Noise, White, 0.18f * size, attack: 0.004f) with { LowPass = 350, Volume = 1.4f * size, Seed = 9 });
            mix.Add(at, Ping(Waveform.Sine, 100f, 0.15f * size) with { SlideTo = 45f, Volume = 0.8f * size });
        }

        return Clip(Sounds.BodyLands, voices: 3, peak: 0.8f, mix);
    }

    /// <summary>A tiny falling sine pop with a tick of noise.</summary>
    private static AudioClip Button() => Clip(Sounds.Button, voices: 2, peak: 0.6f, new Mix()
        .Add(0f, Ping(Waveform.Sine, 1400f, 0.025f, attack: 0.001f) with { SlideTo = 700f })
        .Add(0f, Ping(Waveform.Noise, White, 0.006f, attack: 0.0005f) with { HighPass = 3000, Volume = 0.4f, Seed = 13 }));

    /// <summary>Noise whose band sweeps up, with a faint rising sine: a quick upward whoosh.</summary>
    private static AudioClip PopupOpen() => Clip(Sounds.PopupOpen, voices: 2, peak: 0.6f, new Mix()
        .Add(0f, new Tone(Waveform.Noise, White, 0.16f, new Envelope(0.12f, 0.02f, 0.8f, 0.08f))
        {
            HighPass = 400, LowPass = 600, LowPassTo = 6000, Seed = 17,
        })
        .Add(0f, new Tone(Waveform.Sine, 350f, 0.16f, new Envelope(0.12f, 0.02f, 0.8f, 0.08f)) { SlideTo = 1050f, Volume = 0.25f }));

    /// <summary>The drawer's clack, then two bell chimes (sine and an inharmonic partial) a fourth apart.</summary>
    private static AudioClip Purchase()
    {
        var mix = new Mix().Add(0f, Ping(Waveform.Noise, White, 0.03f, attack: 0.001f) with { HighPass = 2500, Volume = 0.5f, Seed = 19 });
        foreach (var (at, note, ring) in (ReadOnlySpan<(float, string, float)>)[(0.03f, "G6", 0.18f), (0.14f, "C7", 0.3f)])
        {
            var f = Note(note);
            mix.Add(at, Ping(Waveform.Sine, f, ring));
            mix.Add(at, Ping(Waveform.Sine, f * 2.76f, ring * 0.5f) with { Volume = 0.3f });
            mix.Add(at, Ping(Waveform.Triangle, f * 0.5f, ring * 0.7f) with { Volume = 0.35f });
        }

        return Clip(Sounds.Purchase, voices: 2, peak: 0.8f, mix);
    }

    /// <summary>Two low buzzy notes, the second lower and longer: "nuh-uh".</summary>
    private static AudioClip Refusal()
    {
        var mix = new Mix();
        foreach (var (at, note, hold, slide) in (ReadOnlySpan<(float, string, float, float)>)[(0f, "D3", 0.11f, 1f), (0.17f, "A2", 0.17f, 0.92f)])
        {
            var f = Note(note);
            var envelope = new Envelope(0.005f, 0.02f, 0.8f, 0.04f);
            mix.Add(at, new Tone(Waveform.Square, f, hold, envelope) { Duty = 0.4f, LowPass = 1100, SlideTo = f * slide, Volume = 0.6f });
            mix.Add(at, new Tone(Waveform.Saw, f * 1.005f, hold, envelope) { LowPass = 1400, SlideTo = f * slide, Volume = 0.5f });
        }

        return Clip(Sounds.Refusal, voices: 2, peak: 0.75f, mix);
    }

    /// <summary>A brassy pick-up (G, C, E) into a held C major chord with a vibrato top.</summary>
    private static AudioClip FinishLine()
    {
        var mix = new Mix();
        string[] pickup = ["G4", "C5", "E5"];
        for (var i = 0; i < pickup.Length; i++)
        {
            mix.Add(i * 0.075f, Brass(Note(pickup[i]), 0.06f));
        }

        mix.Add(0.225f, Brass(Note("G5"), 0.32f) with { VibratoDepth = 0.2f, VibratoRate = 5.5f });
        mix.Add(0.225f, Brass(Note("E5"), 0.32f) with { Volume = 0.5f });
        mix.Add(0.225f, Brass(Note("C5"), 0.32f) with { Volume = 0.5f });
        return Clip(Sounds.FinishLine, voices: 2, peak: 0.8f, mix);
    }

    /// <summary>The shortest high blip and a grain of noise.</summary>
    private static AudioClip TallyTick() => Clip(Sounds.TallyTick, voices: 3, peak: 0.5f, new Mix()
        .Add(0f, Ping(Waveform.Sine, 2400f, 0.012f, attack: 0.0005f))
        .Add(0f, Ping(Waveform.Noise, White, 0.004f, attack: 0.0005f) with { HighPass = 4000, Volume = 0.3f, Seed = 23 }));

    /// <summary>Struck, then left to die away over <paramref name="ring"/> seconds.</summary>
    internal static Tone Ping(Waveform wave, float frequency, float ring, float attack = 0.002f) =>
        new(wave, frequency, attack + ring, Envelope.Pluck(ring, attack));

    /// <summary>A bright saw with a thin square, soft-edged: a small brass section.</summary>
    internal static Tone Brass(float frequency, float hold) =>
        new(Waveform.Saw, frequency, hold, new Envelope(0.015f, 0.08f, 0.75f, 0.12f)) { LowPass = 2500, Volume = 0.6f };

    private static AudioClip Clip(string name, int voices, float peak, Mix mix, float drive = 0f)
    {
        var samples = mix.Render();
        if (drive > 0f)
        {
            Normalise(samples, 1f);
            Saturate(samples, drive);
        }

        FadeEdges(samples);
        Normalise(samples, peak);
        return new AudioClip(name, SampleRate, samples, voices);
    }
}

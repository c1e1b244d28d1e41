using Strut.Engine;
using Strut.Game;
using static Strut.Content.GameEffects;
using static Strut.Content.SoundSynth;

namespace Strut.Content;

/// <summary>
/// The game's music: the looping theme, made by a step sequencer over four voices and drums, and
/// the two stingers that play over it at a level's end.
/// </summary>
internal static class GameTunes
{
    /// <summary>Bouncy, not rushed: about two steps a second of the walk.</summary>
    public const float ThemeBpm = 120f;

    /// <summary>Eight bars of sixteenth-note steps: sixteen seconds at the tempo.</summary>
    public const int ThemeSteps = 8 * 16;

    /// <summary>The bars' chords (I-V-vi-IV twice, the second turning back to the start), voiced close around middle C.</summary>
    private static readonly (string Root, string[] Pad)[] s_bars =
    [
        ("C3", ["C4", "E4", "G4"]),
        ("G2", ["B3", "D4", "G4"]),
        ("A2", ["C4", "E4", "A4"]),
        ("F2", ["C4", "F4", "A4"]),
        ("C3", ["C4", "E4", "G4"]),
        ("G2", ["B3", "D4", "G4"]),
        ("F2", ["C4", "F4", "A4"]),
        ("G2", ["B3", "D4", "G4"]),
    ];

    /// <summary>The tune on top, a bar a line: a question over the first four bars, its answer over the last four.</summary>
    private const string Melody = """
        E5 - G5 . C6 - - . G5 - E5 . G5 - A5 . |
        B5 - - . G5 - D5 . G5 - B5 . D6 - - . |
        C6 - B5 - A5 - E5 . A5 - B5 . C6 - - . |
        A5 - - . F5 - A5 . C6 - - . A5 - G5 . |
        E5 - G5 . C6 - - . G5 - E5 . G5 - A5 . |
        B5 - - . D6 - B5 . G5 - A5 . B5 - D6 . |
        C6 - - . A5 - F5 . A5 - C6 . D6 - C6 . |
        B5 - - - G5 - - - D5 - E5 . F5 - G5 . |
        """;

    public static AudioClip Theme()
    {
        var seq = new StepSequencer(ThemeBpm, ThemeSteps);
        var kick = Ping(Waveform.Sine, 150f, 0.16f) with { SlideTo = 45f, Volume = 0.5f };
        var snare = Ping(Waveform.Noise, White, 0.12f, attack: 0.001f) with { HighPass = 900, LowPass = 7000, Volume = 0.3f, Seed = 29 };
        var snareBody = Ping(Waveform.Triangle, 200f, 0.06f) with { SlideTo = 160f, Volume = 0.2f };
        var hat = Ping(Waveform.Noise, White, 0.035f, attack: 0.001f) with { HighPass = 7000, Volume = 0.22f, Seed = 31 };
        var bass = new Tone(Waveform.Saw, 110f, 0f, new Envelope(0.004f, 0.12f, 0.55f, 0.04f)) { LowPass = 650, Volume = 0.5f };
        var bassBody = bass with { Wave = Waveform.Triangle, LowPass = 0, Volume = 0.35f };
        var pad = new Tone(Waveform.Saw, 220f, 0f, new Envelope(0.12f, 0.3f, 0.7f, 0.35f))
        {
            LowPass = 1400, Volume = 0.1f, VibratoDepth = 0.08f, VibratoRate = 5f,
        };
        var stab = Ping(Waveform.Square, 440f, 0.09f) with { Duty = 0.25f, LowPass = 3000, Volume = 0.08f };
        var lead = new Tone(Waveform.Square, 440f, 0f, new Envelope(0.005f, 0.08f, 0.6f, 0.06f))
        {
            Duty = 0.25f, LowPass = 5000, Volume = 0.32f, VibratoDepth = 0.15f, VibratoRate = 5.5f,
        };

        for (var bar = 0; bar < s_bars.Length; bar++)
        {
            var first = bar * 16;
            var (root, chord) = s_bars[bar];
            var up = Octave(root, 1);
            var bassLine = $"{root} . {up} . {root} . {up} . {root} . {up} . {root} . {up} .";
            seq.Track(bass, bassLine, first).Track(bassBody, bassLine, first);

            // The last bar of each half pushes into the next with an extra kick.
            seq.Track(kick, bar % 4 == 3 ? "X . . . X . . . X . . . X . x ." : "X . . . X . . . X . . . X . . .", first)
                .Track(snare, ". . . . X . . . . . . . X . . .", first)
                .Track(snareBody, ". . . . X . . . . . . . X . . .", first)
                .Track(hat, "x . X . x . X . x . X . x . X .", first);
            foreach (var note in chord)
            {
                seq.Track(pad, $"{note} - - - - - - - - - - - - - - -", first, gate: 0.6f)
                    .Track(stab, $". . {note} . . . {note} . . . {note} . . . {note} .", first);
            }
        }

        // The melody, and its echo three steps behind, quieter and darker: the last bar's echo rings into the first.
        seq.Track(lead, Melody)
            .Track(lead with { Volume = 0.1f, LowPass = 2500 }, Melody, firstStep: 3);

        // Rounding off the drums' peaks lets the tune sit louder; a per-sample curve keeps the loop seamless.
        var samples = seq.Render();
        Normalise(samples, 1f);
        Saturate(samples, 1.5f);
        Normalise(samples, 0.85f);
        return new AudioClip(Sounds.Theme, SampleRate, samples, maxVoices: 1);
    }

    /// <summary>A quick climb up the C major chord into a held, shining chord over a cymbal: about two seconds.</summary>
    public static AudioClip WinJingle()
    {
        var mix = new Mix();
        string[] climb = ["C5", "E5", "G5"];
        for (var i = 0; i < climb.Length; i++)
        {
            mix.Add(i * 0.09f, Lead(Note(climb[i]), 0.07f));
            mix.Add(i * 0.09f, Brass(Note(climb[i]) * 0.5f, 0.07f) with { Volume = 0.35f });
        }

        const float chordAt = 0.3f;
        mix.Add(chordAt, Lead(Note("C6"), 1f) with { VibratoDepth = 0.2f, VibratoRate = 6f, Envelope = new Envelope(0.01f, 0.2f, 0.7f, 0.5f) });
        foreach (var note in (ReadOnlySpan<string>)["C4", "E4", "G4", "C5"])
        {
            mix.Add(chordAt, Brass(Note(note), 1f) with { Volume = 0.3f, Envelope = new Envelope(0.02f, 0.2f, 0.7f, 0.5f) });
        }

        string[] sparkle = ["E6", "G6", "C7", "E7"];
        for (var i = 0; i < sparkle.Length; i++)
        {
            mix.Add(chordAt + 0.1f + (i * 0.08f), Ping(Waveform.Triangle, Note(sparkle[i]), 0.35f) with { Volume = 0.3f });
        }

        mix.Add(chordAt, Ping(Waveform.Sine, 150f, 0.16f) with { SlideTo = 45f, Volume = 0.8f })
            .Add(chordAt, Ping(Waveform.Noise, White, 1.2f, attack: 0.005f) with { HighPass = 5000, Volume = 0.25f, Seed = 37 });
        return Stinger(Sounds.WinJingle, mix);
    }

    /// <summary>Four falling notes on a muted, wah-ing saw, the last one long, wobbling and sagging: about a second and a half.</summary>
    public static AudioClip LoseSting()
    {
        var mix = new Mix();
        var notes = (ReadOnlySpan<string>)["G3", "F#3", "F3", "E3"];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var f = Note(notes[i]);
            var horn = new Tone(Waveform.Saw, f, last ? 0.5f : 0.28f, new Envelope(0.03f, 0.05f, 0.85f, last ? 0.1f : 0.04f))
            {
                LowPass = 300, LowPassTo = last ? 900 : 1600, Volume = 0.7f,
                SlideTo = last ? f * 0.94f : 0f,
                VibratoDepth = last ? 0.35f : 0f, VibratoRate = 6f,
            };
            mix.Add(i * 0.32f, horn);
            mix.Add(i * 0.32f, horn with { Wave = Waveform.Square, Frequency = f * 0.5f, SlideTo = horn.SlideTo * 0.5f, LowPass = 500, LowPassTo = 0, Volume = 0.3f });
        }

        return Stinger(Sounds.LoseSting, mix);
    }

    private static Tone Lead(float frequency, float hold) =>
        new(Waveform.Square, frequency, hold, new Envelope(0.005f, 0.06f, 0.7f, 0.06f)) { Duty = 0.25f, LowPass = 5000, Volume = 0.45f };

    private static string Octave(string note, int octaves) => note[..^1] + (note[^1] - '0' + octaves).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static AudioClip Stinger(string name, Mix mix)
    {
        var samples = mix.Render();
        FadeEdges(samples);
        Normalise(samples, 0.85f);
        return new AudioClip(name, SampleRate, samples, maxVoices: 1);
    }
}

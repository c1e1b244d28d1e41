namespace Strut.Content;

/// <summary>
/// A loop of equal steps (sixteenth notes by default) at a tempo, with tracks written as patterns
/// of one token a step, apart by spaces or line breaks: a note name ("C4", "F#3") starts a note, "-" holds it a step longer, "."
/// rests, "x" and "X" strike the instrument at its own pitch (soft and accented, for drums); "|"
/// marks a bar and takes no step. Steps fall on whole samples, so the loop has an exact length, and
/// notes that ring past its end sound again at its start: the loop plays round without a seam.
/// </summary>
public sealed class StepSequencer
{
    /// <summary>How loud a soft "x" strike is beside an accented "X".</summary>
    public const float SoftHit = 0.55f;

    private readonly Mix _mix = new();

    public StepSequencer(float bpm, int steps, int stepsPerBeat = 4)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bpm);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepsPerBeat);
        StepsPerBeat = stepsPerBeat;
        Steps = steps;
        StepSamples = (int)MathF.Round(SoundSynth.SampleRate * 60f / (bpm * stepsPerBeat));
    }

    public int Steps { get; }

    public int StepsPerBeat { get; }

    /// <summary>Whole samples a step, so that every step starts on a sample.</summary>
    public int StepSamples { get; }

    public float StepSeconds => StepSamples / (float)SoundSynth.SampleRate;

    /// <summary>The tempo the whole-sample steps give (within a hair of the one asked for).</summary>
    public float Bpm => SoundSynth.SampleRate * 60f / (StepSamples * StepsPerBeat);

    /// <summary>The loop's length in samples.</summary>
    public int Length => Steps * StepSamples;

    /// <summary>
    /// Plays <paramref name="pattern"/> on <paramref name="instrument"/> from step <paramref name="firstStep"/>.
    /// A held note sounds for all its steps but the last <c>1 - gate</c> of one, so repeated notes stay apart.
    /// </summary>
    public StepSequencer Track(Tone instrument, string pattern, int firstStep = 0, float gate = 0.8f)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var step = firstStep;
        var noteStart = -1;
        var noteLength = 0;
        var frequency = 0f;
        foreach (var token in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            switch (token)
            {
                case "|":
                    continue;
                case "-":
                    if (noteStart < 0)
                    {
                        throw new FormatException($"'-' at step {step} holds no note: a pattern's hold follows a note.");
                    }

                    noteLength++;
                    break;
                case ".":
                    End();
                    break;
                case "x" or "X":
                    End();
                    _mix.AddAtSample(Place(step), instrument with { Volume = instrument.Volume * (token == "X" ? 1f : SoftHit) });
                    break;
                default:
                    End();
                    noteStart = step;
                    noteLength = 1;
                    frequency = SoundSynth.Note(token);
                    break;
            }

            step++;
        }

        End();
        return this;

        void End()
        {
            if (noteStart < 0)
            {
                return;
            }

            var ratio = frequency / instrument.Frequency;
            _mix.AddAtSample(Place(noteStart), instrument with
            {
                Frequency = frequency,
                SlideTo = instrument.SlideTo * ratio,
                Hold = (noteLength - 1 + gate) * StepSeconds,
            });
            noteStart = -1;
        }
    }

    /// <summary>The loop, every track mixed (not normalised).</summary>
    public float[] Render() => _mix.RenderLoop(Length);

    private int Place(int step) => ((step % Steps) + Steps) % Steps * StepSamples;
}

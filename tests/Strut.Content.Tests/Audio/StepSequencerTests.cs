namespace Strut.Content.Tests.Audio;

/// <summary>The step sequencer: steps on whole samples, the pattern tokens, and notes that wrap round the loop.</summary>
public sealed class StepSequencerTests
{
    /// <summary>A sine struck full and held: easy to find in the samples.</summary>
    private static readonly Tone s_beep = new(Waveform.Sine, 441f, 0.01f, new Envelope(0.0001f, 0f, 1f, 0.001f));

    [Theory]
    [InlineData(120f)]
    [InlineData(117f)]
    [InlineData(124f)]
    public void Steps_fall_on_whole_samples_and_the_loop_is_exactly_its_steps_long(float bpm)
    {
        var seq = new StepSequencer(bpm, 64);
        Assert.Equal(64 * seq.StepSamples, seq.Length);
        Assert.Equal(seq.Length, seq.Render().Length);
        Assert.InRange(seq.Bpm, bpm - 0.1f, bpm + 0.1f);
    }

    [Fact]
    public void A_note_sounds_from_its_step_for_as_many_steps_as_it_is_held_and_rests_are_silent()
    {
        var seq = new StepSequencer(120f, 8).Track(s_beep, "A4 - - . | x . X .", gate: 1f);
        var samples = seq.Render();
        var step = seq.StepSamples;

        // Steps 0 to 2 hold the A; step 3 rests; "|" takes no step; the strikes at 4 and 6 keep the beep's own short hold.
        Assert.True(Level(samples, 0, 3 * step - 50) > 0.5f);
        Assert.True(Level(samples, 3 * step + 100, step - 200) < 0.01f);
        var soft = Level(samples, 4 * step, 100);
        var loud = Level(samples, 6 * step, 100);
        Assert.Equal(StepSequencer.SoftHit, soft / loud, 2);
        Assert.True(Level(samples, 6 * step + 400, step) < 0.01f);
    }

    [Fact]
    public void A_note_that_rings_past_the_loop_end_sounds_again_at_its_start()
    {
        var seq = new StepSequencer(120f, 8).Track(s_beep, ". . . . . . . A4 - -");
        var samples = seq.Render();
        Assert.True(Level(samples, 0, seq.StepSamples) > 0.5f, "the held note's tail is missing from the loop's start");
        Assert.True(Level(samples, 3 * seq.StepSamples, seq.StepSamples) < 0.01f);

        // The seam is as smooth as the sine itself.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) < 0.15f);
    }

    [Theory]
    [InlineData("- A4", "holds no note")]
    [InlineData("A4 Q4", "not a note")]
    public void A_bad_pattern_says_what_is_wrong(string pattern, string message)
    {
        var ex = Assert.Throws<FormatException>(() => new StepSequencer(120f, 8).Track(s_beep, pattern));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    private static float Level(float[] samples, int start, int count) => samples.AsSpan(start, count).ToArray().Max(MathF.Abs);
}

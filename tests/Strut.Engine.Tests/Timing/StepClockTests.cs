using Strut.Engine;

namespace Strut.Engine.Tests.Timing;

public sealed class StepClockTests
{
    private const double Step = FrameRunner.Step;

    public static TheoryData<string, double[], int[]> Frames => new()
    {
        // A 60 Hz display with jitter: one step a frame, never none then two.
        { "60 Hz jittering", [0.0160, 0.0175, 0.0158, 0.0172, 0.0166], [1, 1, 1, 1, 1] },

        // 120 Hz: a step every other frame.
        { "120 Hz", [Step / 2, Step / 2, Step / 2, Step / 2], [1, 0, 1, 0] },

        // 30 Hz: two steps a frame.
        { "30 Hz", [Step * 2, Step * 2, Step * 2], [2, 2, 2] },

        // A stall is let go after a few steps rather than caught up.
        { "stall", [Step, 1.5, Step], [1, FrameRunner.MaxStepsPerFrame, 1] },

        // Nonsense from a clock is no time at all.
        { "bad clock", [double.NaN, -1, double.PositiveInfinity, Step], [0, 0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Frames_of_the_display_become_whole_steps(string display, double[] frames, int[] expected)
    {
        var clock = new StepClock();
        var steps = frames.Select(clock.Advance).ToArray();
        Assert.True(expected.SequenceEqual(steps), $"{display}: steps {string.Join(",", steps)}, expected {string.Join(",", expected)}");
        Assert.InRange(clock.Alpha, 0f, 1f);
    }

    [Fact]
    public void At_144_hz_the_steps_keep_up_with_the_clock_and_alpha_follows_the_moment()
    {
        var clock = new StepClock();
        var frame = 1.0 / 144;
        var steps = 0;
        var previousMoment = double.NegativeInfinity;
        for (var i = 1; i <= 144 * 3; i++)
        {
            var n = clock.Advance(frame);
            Assert.InRange(n, 0, 1);
            steps += n;

            // The picture shows the frame's own moment: last step's time less what it is ahead.
            var shown = (steps - 1 + clock.Alpha) * Step;
            Assert.InRange(shown - (i * frame), -1e-6, 1e-6);
            Assert.True(shown >= previousMoment - 1e-9, $"frame {i}: the picture went back in time");
            previousMoment = shown;
        }

        Assert.Equal(180, steps);
    }
}

/*
 * Checks Ease.Evaluate in three ways: known values at single points, ends and smoothness for each
 * member of EaseType, and the swing of InOutElastic. The smoothness test takes its cases from the
 * enum through AllEases, so a new member is covered at once, while the table of known values has
 * to be extended by hand.
 */
using Strut.Engine;

namespace Strut.Engine.Tests.Tweening;

public sealed class EaseTests
{
    public static TheoryData<EaseType> AllEases()
    {
        var data = new TheoryData<EaseType>();
        foreach (var ease in Enum.GetValues<EaseType>())
        {
            data.Add(ease);
        }

        return data;
    }

    /// <summary>
    /// The values follow from the curve formulas: OutQuad at 0.25 is 1 - 0.75² = 0.4375, InOutCubic
    /// at 0.25 is 4 × 0.25³ = 0.0625, and InCirc at 0.5 is 1 - √0.75, about 0.13397. InBack is
    /// rightly negative, as it pulls back below zero first. Five decimals are compared.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.Linear, 0.25f, 0.25f)]
    [InlineData(EaseType.InQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.OutQuad, 0.25f, 0.4375f)]
    [InlineData(EaseType.InOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.InOutQuad, 0.5f, 0.5f)]
    [InlineData(EaseType.InOutQuad, 0.75f, 0.875f)]
    [InlineData(EaseType.InCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.OutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.InQuart, 0.5f, 0.0625f)]
    [InlineData(EaseType.OutQuint, 0.5f, 0.96875f)]
    [InlineData(EaseType.OutSine, 0.5f, 0.70710677f)]
    [InlineData(EaseType.InOutSine, 0.5f, 0.5f)]
    [InlineData(EaseType.InExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.OutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.InCirc, 0.5f, 0.13397461f)]
    [InlineData(EaseType.InBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.OutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.InBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.InOutElastic, 0.5f, 0.5f)]
    [InlineData(EaseType.InOutBounce, 0.5f, 0.5f)]
    public void Curves_take_their_known_values(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(ease, t), 5);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_meets_its_ends_exactly_and_has_no_jumps(EaseType ease)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1f));
        // Input outside 0 to 1 is clamped: -0.5 gives the value at 0, and 1.5 the value at 1.
        Assert.Equal(0f, Ease.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1.5f));

        // A wrong half of an in-out curve, or a wrong constant, shows as a jump between close samples
        // (the steepest honest step is that of the circular curves at their vertical ends, about 0.03).
        const int steps = 2000;
        // This is the value at t = 0, asserted above, so a jump right at the start is caught as
        // well.
        var previous = 0f;
        for (var i = 1; i <= steps; i++)
        {
            var value = Ease.Evaluate(ease, i / (float)steps);
            Assert.True(MathF.Abs(value - previous) < 0.05f, $"{ease} jumps by {value - previous} near t = {i / (float)steps}");
            previous = value;
        }
    }

    [Fact]
    public void InOutElastic_overshoots_both_ways_and_settles_on_one()
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i <= 1000; i++)
        {
            var t = i / 1000f;
            var v = Ease.Evaluate(EaseType.InOutElastic, t);
            // The first half feeds min and the second half max, so the dip below 0 and the rise
            // above 1 are each shown on their own side of the middle.
            if (t < 0.5f)
            {
                min = MathF.Min(min, v);
            }
            else
            {
                max = MathF.Max(max, v);
            }
        }

        // Amplitude 1, period 0.3: the swing out of the middle passes about 12% beyond each end.
        Assert.InRange(min, -0.2f, -0.05f);
        Assert.InRange(max, 1.05f, 1.2f);
        // Near both ends the swing must have faded to within two decimals of the end value.
        Assert.Equal(1f, Ease.Evaluate(EaseType.InOutElastic, 0.98f), 2);
        Assert.Equal(0f, Ease.Evaluate(EaseType.InOutElastic, 0.02f), 2);
    }
}

/*
 * Checks the bounds of RandomSource's integer and float ranges, and that two sources with equal
 * seeds give equal sequences.
 */
using Strut.Engine;

namespace Strut.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    [Fact]
    public void Integers_come_from_a_half_open_range_and_reach_every_value()
    {
        var random = new RandomSource(4);
        var seen = new HashSet<int>();
        // With four possible values, 2000 draws make a missing one practically impossible, and the
        // fixed seed gives the same result on each run.
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(-1, 3);
            Assert.InRange(v, -1, 2);
            seen.Add(v);
        }

        Assert.Equal([-1, 0, 1, 2], seen.Order());
        Assert.Equal(5, random.Range(5, 5)); // an empty range gives its minimum
    }

    [Fact]
    public void Floats_come_from_a_closed_range()
    {
        var random = new RandomSource(9);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Range(1.5f, 2f), 1.5f, 2f);
        }

        Assert.Equal(1.25f, random.Range(1.25f, 1.25f));
    }

    [Fact]
    public void A_seed_repeats_its_sequence()
    {
        var a = new RandomSource(77);
        var b = new RandomSource(77);
        for (var i = 0; i < 50; i++)
        {
            // Integer and float draws alternate, so both kinds must advance the two sources in
            // step.
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Range(0f, 1f), b.Range(0f, 1f));
        }
    }
}

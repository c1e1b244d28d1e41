/*
 * Checks what FrameCapPreference.Get makes of a raw stored value, what Set refuses, and which caps
 * Next and Label cover. The reading tests write to a new TestWorld's Prefs directly under
 * FrameCapPreference.Key, going round Set, so a number that is no choice can be stored. Next and
 * Label work on a plain cap, so the stepping test needs no world.
 */
using Strut.Engine;
using Strut.Testing;

namespace Strut.Game.Tests.Settings;

/// <summary>The frame cap kept in this machine's preferences: what is read back, and the order the switch steps through.</summary>
public sealed class FrameCapPreferenceTests
{
    [Theory]
    [InlineData(null, FrameCapPreference.Display)] // nothing stored: the display's own rate
    [InlineData(30, 30)]
    [InlineData(144, 144)]
    [InlineData(FrameCapPreference.Unlimited, FrameCapPreference.Unlimited)]
    [InlineData(45, FrameCapPreference.Display)] // a hand-edited file: no such choice
    [InlineData(-7, FrameCapPreference.Display)]
    [InlineData(int.MaxValue, FrameCapPreference.Display)]
    public void The_stored_cap_is_read_back_and_one_not_offered_counts_as_the_displays_rate(int? stored, int read)
    {
        using var test = new TestWorld();
        // A null row writes nothing, so Get meets a missing key.
        if (stored is { } value)
        {
            test.World.Prefs.SetInt(FrameCapPreference.Key, value);
        }

        Assert.Equal(read, FrameCapPreference.Get(test.World));
    }

    [Fact]
    public void A_cap_stored_as_another_kind_of_value_counts_as_the_displays_rate()
    {
        using var test = new TestWorld();
        // 144 is an offered cap, so the fallback here comes from the kind of value and not from
        // the number.
        test.World.Prefs.SetString(FrameCapPreference.Key, "144");

        Assert.Equal(FrameCapPreference.Display, FrameCapPreference.Get(test.World));
    }

    [Fact]
    public void The_switch_steps_through_every_choice_once_and_comes_round_to_the_first()
    {
        // The limit of 20 ends the loop if Next never returns to Display; the comparison then
        // fails instead of the test hanging.
        var seen = new List<int>();
        var cap = FrameCapPreference.Display;
        do
        {
            seen.Add(cap);
            cap = FrameCapPreference.Next(cap);
        }
        while (cap != FrameCapPreference.Display && seen.Count < 20);

        Assert.Equal([FrameCapPreference.Display, 30, 60, 120, 144, FrameCapPreference.Unlimited], seen);
        Assert.Equal(seen.Count, seen.Select(FrameCapPreference.Label).Distinct().Count());
    }

    [Theory]
    [InlineData(50)]
    [InlineData(-2)]
    [InlineData(1000)]
    public void Setting_a_cap_that_is_not_offered_is_refused_and_the_stored_one_kept(int cap)
    {
        using var test = new TestWorld();
        // 60 is not Display, so the last check tells a kept value from a fallback.
        FrameCapPreference.Set(test.World, 60);

        Assert.Throws<ArgumentOutOfRangeException>(() => FrameCapPreference.Set(test.World, cap));
        Assert.Equal(60, FrameCapPreference.Get(test.World));
    }
}

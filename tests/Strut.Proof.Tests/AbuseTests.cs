/*
 * Runs the random-input abuse of the game briefly and checks its verdict, its coverage and its
 * repeatability. The first test uses the static Abuse.Play, which plays several seeds and writes a
 * report; the others build one Abuse, play it, and then read Held, Coverage or Watch.
 */
namespace Strut.Proof.Tests;

/// <summary>The input abuse's short form: two seeds of two minutes each, every check of the long form.</summary>
public sealed class AbuseTests
{
    [Fact]
    public void Two_minutes_of_every_control_pressed_at_random_on_each_of_two_seeds_hold_every_check()
    {
        var output = new StringWriter();
        var held = Abuse.Play(minutes: 2, seeds: 2, first: 1, output);
        var text = output.ToString();
        Assert.True(held, text);
        // Two seeds of two minutes each; a shorter total would mean that play stopped early.
        Assert.Contains("4 minutes simulated", text, StringComparison.Ordinal);
        Assert.Contains("exceptions 0", text, StringComparison.Ordinal);
        Assert.DoesNotContain("FAILED", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_storm_plugs_a_pad_in_and_pulls_it_out_in_a_run_and_presses_its_every_button_and_stick()
    {
        using var abuse = new Abuse(seed: 1, minutes: 2);
        abuse.Play();

        Assert.True(abuse.Held, string.Join("\n", abuse.Faults.First));
        string[] pad = [.. Storm.Keys.Where(k => k.ToString().StartsWith("Pad", StringComparison.Ordinal)).Select(k => k.ToString()), Storm.PadPlug, Storm.Stick];
        // Seven keys named Pad, the plug and the stick. The count keeps the next check from
        // passing on a list that has lost some.
        Assert.Equal(9, pad.Length);
        // One situation is enough for each control; the plug must also have been used in a run.
        Assert.All(pad, control => Assert.Contains(Enum.GetValues<Situation>(), where => abuse.Coverage.Has(control, where)));
        Assert.True(abuse.Coverage.Has(Storm.PadPlug, Situation.Run), "the pad was never plugged in or pulled out during a run");
    }

    [Fact]
    public void A_seed_plays_the_same_way_every_time()
    {
        // Plays a new Abuse from the same seed and boils it down to six figures, so two plays that
        // part ways in any of them give different strings.
        string Played()
        {
            using var abuse = new Abuse(seed: 7, minutes: 1);
            abuse.Play();
            var w = abuse.Watch;
            return $"{abuse.Coverage.Presses} {w.LevelsEnded} {w.RunsGivenUp} {w.SceneStarts} {w.CoinsPaid} {w.DeveloperCoins}";
        }

        Assert.Equal(Played(), Played());
    }
}

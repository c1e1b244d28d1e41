using Xunit.Abstractions;

namespace Strut.Proof.Tests;

/// <summary>The kill proof in its short form: the game killed fifty times while it saves.</summary>
public sealed class KillProofTests(ITestOutputHelper output)
{
    [Fact]
    public void The_save_survives_fifty_kills_and_the_game_starts_on_it_each_time()
    {
        var seed = Environment.TickCount;
        var figures = KillProof.Prove(kills: 50, seed, KillProof.DefaultLanes);

        var report = new StringWriter();
        figures.Report(report);
        output.WriteLine($"seed {seed}\n{report}");
        Assert.True(figures.Faults.Count == 0, $"seed {seed}:\n{report}");
        Assert.Equal(50, figures.Survived);
    }
}

namespace Strut.Proof.Tests;

/// <summary>The damage proof in its short form: a sample of every kind of damage, run once for the class.</summary>
public sealed class DamageProofTests(DamageProofTests.Run run) : IClassFixture<DamageProofTests.Run>
{
    [Theory]
    [InlineData(DamageCases.Cut)]
    [InlineData(DamageCases.Nul)]
    [InlineData(DamageCases.Flip)]
    [InlineData(DamageCases.Json)]
    [InlineData(DamageCases.Place)]
    [InlineData(DamageCases.Backup)]
    public void The_game_recovers_from_every_damaged_save_of_the_sample(string kind)
    {
        var faults = run.Figures.Faults.Where(f => f.StartsWith(kind + ":", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(5)));
        Assert.True(run.Figures.Cases(kind) > 0, $"no case of {kind} ran");
        Assert.Equal(run.Figures.Cases(kind), run.Figures.Recovered(kind));
    }

    /// <summary>All kinds at their sample sizes: every valid-JSON and every misplaced case, and a spread of the rest.</summary>
    public sealed class Run
    {
        public Run() => Figures = DamageProof.Prove(
            new Dictionary<string, int?>
            {
                [DamageCases.Cut] = 40,
                [DamageCases.Nul] = 40,
                [DamageCases.Flip] = 300,
                [DamageCases.Json] = null,
                [DamageCases.Place] = null,
                [DamageCases.Backup] = 100,
            },
            seed: Environment.TickCount,
            workers: Environment.ProcessorCount);

        internal DamageFigures Figures { get; }
    }
}

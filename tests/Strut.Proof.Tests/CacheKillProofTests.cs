using Xunit.Abstractions;

namespace Strut.Proof.Tests;

/// <summary>The geometry cache's kill proof in its short form: a launch killed a dozen times while it reads, builds and writes the cache.</summary>
public sealed class CacheKillProofTests(ITestOutputHelper output)
{
    [Fact]
    public void The_geometry_cache_is_whole_or_absent_after_every_kill_and_used_by_the_next_launch()
    {
        var seed = Environment.TickCount;
        var figures = CacheKillProof.Prove(kills: 12, seed, lanes: 3);

        var report = new StringWriter();
        figures.Report(report);
        output.WriteLine($"seed {seed}\n{report}");
        Assert.True(figures.Faults.Count == 0, $"seed {seed}:\n{report}");
        Assert.Equal(12, figures.Survived);
        Assert.True(figures.WritesReported > 0, $"no launch lived to write the cache:\n{report}");
    }
}

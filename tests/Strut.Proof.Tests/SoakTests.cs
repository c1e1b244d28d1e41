using System.Diagnostics;
using Strut.Content;

namespace Strut.Proof.Tests;

/// <summary>
/// The soak's short form: the same command as the long one with fewer levels, run in a process of
/// its own so that the heap it measures is its own and not that of the tests running beside it.
/// </summary>
public sealed class SoakTests
{
    /// <summary>
    /// Two deletion cycles, each the catalogue played through and three levels drawn after it (the
    /// soak deletes the progress every half of its levels).
    /// </summary>
    private static readonly int Levels = 2 * (LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath).Levels.Count + 3);

    [Fact]
    public void Two_cycles_of_the_catalogue_through_the_shop_reloads_and_deletions_hold_every_check_with_the_heap_and_the_scene_flat()
    {
        var (code, output) = RunProof("soak", Levels.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == ProofCommand.Held, output);
        Assert.Contains($"levels ended {Levels} (", output, StringComparison.Ordinal);
        Assert.Contains("exceptions 0; unexpected warnings and errors 0", output, StringComparison.Ordinal);
        Assert.Matches(@"shop: [1-9]\d* skins bought", output);
        Assert.Matches(@"runs given up by Restart level [1-9]", output);
        Assert.Matches(@"progress deleted [1-9]", output);
        Assert.Matches(@"levels drawn past the catalogue: \d+: [1-9]", output);
        Assert.Contains("heap after a full collection", output, StringComparison.Ordinal);
        Assert.Contains("soak held", output, StringComparison.Ordinal);
    }

    // The reference's heap is 100 MB; each later census's as given, in MB. A fall (a smaller level in play,
    // a reference taken while something beside the game still held memory) is no leak.
    [Theory]
    [InlineData(new[] { 101.0, 99.5, 102.0 }, new int[0])]
    [InlineData(new[] { 94.6, 94.5 }, new int[0])]
    [InlineData(new[] { 60.0 }, new int[0])]
    [InlineData(new[] { 105.0 }, new int[0])]
    [InlineData(new[] { 102.0, 105.1, 103.0, 107.0 }, new[] { 2, 4 })]
    [InlineData(new[] { 94.6, 106.0 }, new[] { 2 })]
    public void Only_a_heap_grown_past_the_limit_is_a_leak(double[] laterMegabytes, int[] leaking)
    {
        const long reference = 100L << 20;
        var later = laterMegabytes.Select((mb, i) => (Level: i + 1, Heap: (long)(mb * (1 << 20)))).ToList();
        Assert.Equal(leaking, Soak.HeapLeaks(reference, later).Select(l => l.Level));
    }

    [Theory]
    [InlineData("soak", "0")]
    [InlineData("soak", "many")]
    [InlineData("soak", "10", "1", "x")]
    [InlineData("abuse", "-3")]
    [InlineData("abuse", "1", "1", "1", "1")]
    public void A_bad_count_is_refused_with_the_usage(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(ProofCommand.BadUsage, ProofCommand.Run(args, output, errors));
        Assert.Contains(args[0] + " [", errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    private static (int Code, string Output) RunProof(params string[] args)
    {
        var proof = typeof(ProofCommand).Assembly.Location;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host))
        {
            host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        }

        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(proof);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the soak did not end within 3 minutes:\n" + output);
        }

        return (process.ExitCode, output + errors.Result);
    }
}

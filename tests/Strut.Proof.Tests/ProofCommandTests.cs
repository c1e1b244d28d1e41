/*
 * Runs ProofCommand in process with string writers in place of its two streams, and checks for
 * each kind of command line the exit code and which stream was written: errors alone for a bad
 * one, output alone for help.
 */
namespace Strut.Proof.Tests;

public sealed class ProofCommandTests
{
    [Theory]
    [InlineData(new string[0], "usage")]
    [InlineData(new[] { "no-such-proof" }, "unknown proof 'no-such-proof'")]
    public void A_bad_command_line_says_what_is_wrong_and_exits_2(string[] args, string said)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(ProofCommand.BadUsage, ProofCommand.Run(args, output, errors));
        Assert.Contains(said, errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_of_every_proof_and_exits_0(string flag)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(ProofCommand.Held, ProofCommand.Run([flag], output, errors));

        Assert.StartsWith("usage: Strut.Proof MODE [ARGS]", output.ToString(), StringComparison.Ordinal);
        foreach (var mode in new[] { "kill", "damage", "soak", "abuse", "record-replays", "verdict" })
        {
            // The newline and two spaces tie the match to the start of an indented line, so a
            // mode's name inside another's description does not count.
            Assert.Contains("\n  " + mode, output.ToString(), StringComparison.Ordinal);
        }

        Assert.Empty(errors.ToString());
    }
}

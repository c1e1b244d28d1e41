using System.Globalization;

namespace Strut.Proof;

/// <summary>
/// What a kill proof is asked on its command line: the number of kills, the seed that chooses the
/// moments, and the children killed side by side. Every kill proof reads them the same way.
/// </summary>
internal readonly record struct KillArguments(int Kills, int Seed, int Lanes)
{
    /// <summary>Reads <c>[KILLS] [--seed N] [--lanes N]</c>; a word it cannot read is told on <paramref name="errors"/> with the usage.</summary>
    public static bool TryRead(string[] args, string command, string usage, int kills, int lanes, TextWriter errors, out KillArguments read)
    {
        var seed = Environment.TickCount;
        for (var i = 0; i < args.Length; i++)
        {
            var ok = args[i] switch
            {
                "--seed" => i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out seed),
                "--lanes" => i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out lanes) && lanes > 0,
                _ => int.TryParse(args[i], CultureInfo.InvariantCulture, out kills) && kills > 0,
            };
            if (!ok)
            {
                errors.WriteLine($"{command}: cannot read '{args[i]}'");
                errors.WriteLine("usage: " + usage);
                read = default;
                return false;
            }
        }

        read = new KillArguments(kills, seed, lanes);
        return true;
    }
}

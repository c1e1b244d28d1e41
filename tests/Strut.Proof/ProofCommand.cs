/*
 * Looks up the first argument in a table of proofs and hands the remaining ones to the proof
 * found, whose exit code goes back unchanged through Program.Main. Help and bad names are answered
 * before any proof runs.
 */
namespace Strut.Proof;

/// <summary>The proof tool's command line: the mode's name, then its own arguments.</summary>
internal static class ProofCommand
{
    public const int Held = 0;
    public const int Fault = 1;
    public const int BadUsage = 2;

    /// <summary>The modes by name; each takes its arguments and the two writers and returns an exit code.</summary>
    private static readonly Dictionary<string, (string Usage, Func<string[], TextWriter, TextWriter, int> Run)> s_modes = new(StringComparer.Ordinal)
    {
        ["kill"] = (KillProof.Usage, KillProof.Run),
        ["kill-cache"] = (CacheKillProof.Usage, CacheKillProof.Run),
        ["damage"] = (DamageProof.Usage, DamageProof.Run),
        ["soak"] = (Soak.Usage, Soak.Run),
        ["abuse"] = (Abuse.Usage, Abuse.Run),
        ["walk"] = (Walk.Usage, Walk.Run),
        ["record-replays"] = (RecordReplays.Usage, RecordReplays.Run),
        ["verdict"] = (VerdictTable.Usage, VerdictTable.Run),
        ["icon"] = (IconFile.Usage, IconFile.Run),
    };

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Matches a lone argument only: "help kill" falls through and ends as an unknown proof
        // with code 2.
        if (args is ["--help" or "-h" or "help"])
        {
            output.WriteLine(Usage());
            return Held;
        }

        // The length test comes first so that args[0] is not read from an empty array. Names are
        // case-sensitive: "Kill" is unknown.
        if (args.Length == 0 || !s_modes.TryGetValue(args[0], out var mode))
        {
            if (args.Length > 0)
            {
                errors.WriteLine($"unknown proof '{args[0]}'");
            }

            errors.WriteLine(Usage());
            return BadUsage;
        }

        // With the mode name alone, the slice is an empty array.
        return mode.Run(args[1..], output, errors);
    }

    private static string Usage() =>
        "usage: Strut.Proof MODE [ARGS]" + string.Concat(s_modes.Values.Select(m => "\n  " + m.Usage));
}

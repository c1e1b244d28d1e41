using System.Globalization;

namespace Strut.Proof;

/// <summary>The proofs' arguments: counts given in order, each optional.</summary>
internal static class ProofArgs
{
    /// <summary>The positive whole number at <paramref name="index"/> of <paramref name="args"/>, or <paramref name="fallback"/> when there is none; false (said on <paramref name="errors"/>) when it is no such number.</summary>
    public static bool TryCount(string[] args, int index, int fallback, out int value, TextWriter errors)
    {
        value = fallback;
        if (index >= args.Length)
        {
            return true;
        }

        if (int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0)
        {
            return true;
        }

        errors.WriteLine($"'{args[index]}' is not a positive whole number");
        return false;
    }
}

using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The record's balances as the game uses them. A sum stops at the largest balance rather than
/// wrapping to a negative one; a negative stored balance (an older build's wrap, an edited file) counts
/// as none when shown, spent or added to, and is left in the record for the next writer to replace.
/// </summary>
public static class Balance
{
    /// <summary><paramref name="balance"/> plus <paramref name="amount"/>, at most the largest balance; a negative balance counts as none.</summary>
    public static int Add(int balance, int amount) =>
        (int)Math.Clamp((long)Math.Max(balance, 0) + amount, 0, int.MaxValue);

    /// <summary>The balance to show or spend: a negative one counts as none, with a warning.</summary>
    public static int Usable(int balance, CurrencyType currency)
    {
        if (balance >= 0)
        {
            return balance;
        }

        World.Current.Log.Warning($"The saved {currency} balance is {balance}; it counts as 0.");
        return 0;
    }
}

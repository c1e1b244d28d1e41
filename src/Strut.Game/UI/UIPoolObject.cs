using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// A pooled currency icon of the HUD. It knows its currency, which decides the UI pool it hangs
/// itself back under when dismissed, and counts its flights, so that the end of an old flight can
/// tell that the icon has since been sent on a new one.
/// </summary>
public sealed class UIPoolObject : PoolObject
{
    public CurrencyType currencyType;

    /// <summary>Goes up by one each time the icon is sent flying.</summary>
    public int Flights { get; private set; }

    internal int StartFlight() => ++Flights;

    /// <summary>Back under its pool's object, keeping where it is, then idle; an unknown currency does nothing at all.</summary>
    public override void Dismiss()
    {
        int slot;
        switch (currencyType)
        {
            case CurrencyType.Coin:
                slot = PoolSlots.CoinIcons;
                break;
            case CurrencyType.Diamond:
                slot = PoolSlots.DiamondIcons;
                break;
            default:
                return;
        }

        if (PoolManager.Instance.GetUIPoolWithIndex(slot) is { } pool)
        {
            Transform.SetParent(pool.Transform, worldPositionStays: true);
        }

        base.Dismiss();
    }
}

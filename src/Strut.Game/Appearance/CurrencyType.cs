/*
 * Picks the balance a purchase spends and the icon beside its price.
 */
namespace Strut.Game;

public enum CurrencyType
{
    Coin = 0,
    Diamond = 1,
}

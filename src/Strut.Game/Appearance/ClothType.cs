/*
 * Picks the body region that PlayerModel.ActivateCloth dresses; an undefined value changes
 * nothing.
 */
namespace Strut.Game;

public enum ClothType
{
    Top = 0,
    Bottom = 1,
    Shoe = 2,
}

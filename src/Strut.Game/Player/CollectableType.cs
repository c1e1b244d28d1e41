/*
 * Picks the branch a touched pick-up takes; Animated and Inventory also need their matching
 * component class, or the pick-up stays.
 */
namespace Strut.Game;

public enum CollectableType
{
    Animated = 0,
    Inventory = 1,
    Supply = 2,
}

namespace Strut.Content;

/// <summary>Where a cloth is worn; the values match the game's cloth types (top 0, bottom 1, shoe 2).</summary>
public enum ClothSlot
{
    Top = 0,
    Bottom = 1,
    Shoes = 2,
}

namespace Strut.Content;

/// <summary>The cut of a cloth: which part of the body it covers and its details.</summary>
public enum ClothStyle
{
    TShirt,
    Hoodie,
    TankTop,
    Jeans,
    Shorts,
    Joggers,
    Skirt,
    Sneakers,
    Boots,
    Loafers,
    Heels,
}

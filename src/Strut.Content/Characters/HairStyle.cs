namespace Strut.Content;

/// <summary>Hair cuts; any body type can wear any of them. <see cref="None"/> builds no hair mesh.</summary>
public enum HairStyle
{
    Short = 0,
    Curly = 1,
    Long = 2,
    Bun = 3,
    None = 4,
}

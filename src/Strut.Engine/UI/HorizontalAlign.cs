namespace Strut.Engine;

/// <summary>Where a line of text sits across its rect.</summary>
public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}

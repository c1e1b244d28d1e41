namespace Strut.Engine;

/// <summary>Where a block of text sits down its rect.</summary>
public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

namespace Strut.Engine;

/// <summary>How a canvas maps its reference resolution onto the view.</summary>
public enum CanvasScaleMode
{
    /// <summary>The reference width fills the view's width; extra height goes to stretch-anchored elements.</summary>
    MatchWidth,

    /// <summary>The reference height fills the view's height; extra width goes to stretch-anchored elements.</summary>
    MatchHeight,
}

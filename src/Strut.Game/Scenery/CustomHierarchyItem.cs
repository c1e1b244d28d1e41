using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>Editor-only decoration settings of an object's row in the scene list. The game never reads them.</summary>
public sealed class CustomHierarchyItem : Behaviour
{
    public Color BackgroundColor = Color.Clear;
    public Color TextColor = Color.White;
    public int FontStyle;
    public Texture? Texture;
    public Vector2 IconSize = new(16, 16);
    public float IconOffsetPerct;
    public float IconOffsetPixel;
    public float TextOffsetPerct;
    public float TextOffsetPixel;
}

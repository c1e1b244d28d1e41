using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// A label. The host draws <see cref="Value"/> (lines split at '\n') with the game's TrueType font
/// inside the object's <see cref="RectTransform.ScreenRect"/>, aligned by <see cref="Horizontal"/> and
/// <see cref="Vertical"/>, at <see cref="FontSize"/> times the element's pixel scale
/// (<see cref="PixelFontSize"/>), in <see cref="Color"/>; first the shadow (offset by
/// <see cref="ShadowOffset"/>) when its colour has alpha, then the outline (the text drawn around at
/// <see cref="OutlineSize"/>) when the size is above 0, then the text itself. <see cref="Bold"/> picks
/// the bold face (or, without one, a thicker draw). Text that does not fit is not wrapped or clipped.
/// </summary>
public sealed class Text : UiBehaviour
{
    public string Value { get; set; } = "";

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public HorizontalAlign Horizontal { get; set; } = HorizontalAlign.Center;

    public VerticalAlign Vertical { get; set; } = VerticalAlign.Middle;

    public bool Bold { get; set; } = true;

    public Color OutlineColor { get; set; } = new(0.1f, 0.1f, 0.15f, 1f);

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float OutlineSize { get; set; }

    /// <summary>A clear shadow colour draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in reference pixels, y down.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, 6);

    /// <summary>The font size in screen pixels (the vertical pixel scale of the element).</summary>
    public float PixelFontSize => FontSize * RectTransform.PixelScale.Y;
}

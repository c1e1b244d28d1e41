namespace Strut.Engine;

/// <summary>
/// A picture or a flat panel. The host draws it when enabled, in
/// <see cref="RectTransform.ScreenRect"/>: the <see cref="Sprite"/> stretched over the rect and
/// tinted by <see cref="Color"/>, or, without a sprite, a flat rectangle of <see cref="Color"/> with
/// corners rounded by <see cref="CornerRadius"/> (reference pixels, times the element's pixel scale,
/// at most half the shorter side). Below a <see cref="FillAmount"/> of 1 it draws only the filled
/// part: <see cref="FillRect"/> for the horizontal and vertical methods (the sprite cropped to the
/// same fraction), a clockwise pie from 12 o'clock for the radial one.
/// </summary>
public sealed class Image : UiBehaviour
{
    private float _fillAmount = 1f;

    /// <summary>The picture, or null for a flat rounded rectangle.</summary>
    public Texture? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>A press on it is taken (it blocks the joystick and buttons under it): for popup backdrops.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>The part of the rect that the fill shows, in screen pixels (the whole rect for None and Radial).</summary>
    public ScreenRect FillRect
    {
        get
        {
            var r = RectTransform.ScreenRect;
            return FillMethod switch
            {
                ImageFillMethod.Horizontal => r with { Width = r.Width * _fillAmount },
                ImageFillMethod.Vertical => new ScreenRect(r.X, r.YMax - r.Height * _fillAmount, r.Width, r.Height * _fillAmount),
                _ => r,
            };
        }
    }

    /// <summary>The corner radius in screen pixels, limited to half the shorter side.</summary>
    public float PixelCornerRadius
    {
        get
        {
            var r = RectTransform.ScreenRect;
            var k = RectTransform.PixelScale;
            var max = MathF.Min(MathF.Abs(r.Width), MathF.Abs(r.Height)) * 0.5f;
            return MathF.Min(CornerRadius * MathF.Min(k.X, k.Y), max);
        }
    }
}

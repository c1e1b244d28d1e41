using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Paints shapes of the unit square, bottom to top, into a square picture. Each pixel takes the
/// part of its area that a shape covers, estimated from the shape's distance at the pixel's centre
/// (close to what heavy supersampling gives along straight and gently curved edges, at one
/// sample a pixel, so the ten pictures take a fraction of a second), and layers blend in
/// premultiplied form, so that a fading edge keeps its own colour and never darkens toward black.
/// </summary>
internal sealed class IconPainter
{
    private readonly Vector4[] _pixels; // premultiplied

    public IconPainter(int side)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(side, 1);
        Side = side;
        _pixels = new Vector4[side * side];
    }

    public int Side { get; }

    public void Fill(IconShape shape, Color color) => Fill(shape, _ => color);

    /// <summary>Paints <paramref name="shape"/> with the colour <paramref name="paint"/> gives at each point.</summary>
    public void Fill(IconShape shape, Func<Vector2, Color> paint)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        var x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X * Side) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y * Side) - 1);
        var x1 = Math.Min(Side - 1, (int)MathF.Ceiling(shape.Max.X * Side) + 1);
        var y1 = Math.Min(Side - 1, (int)MathF.Ceiling(shape.Max.Y * Side) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) / Side, (y + 0.5f) / Side);
                var coverage = Math.Clamp(0.5f - shape.Distance(p) * Side, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var c = paint(p);
                var a = c.A * coverage;
                ref var dst = ref _pixels[y * Side + x];
                dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
            }
        }
    }

    /// <summary>
    /// The picture in straight alpha. Pixels left bare take <paramref name="ground"/> at zero alpha (the
    /// icon's outline colour), so that filtering and mipmaps blend an edge into its own dark rim.
    /// </summary>
    public Texture ToTexture(string name, Color ground)
    {
        var pixels = new Color[_pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var v = _pixels[i];
            pixels[i] = v.W > 1e-4f ? new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, Math.Min(v.W, 1f)) : ground.WithAlpha(0f);
        }

        return new Texture(name, Side, Side, pixels);
    }

    /// <summary>A top-to-bottom blend from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / (y1 - y0));

    /// <summary>A blend from <paramref name="inner"/> at <paramref name="center"/> to <paramref name="outer"/> at <paramref name="radius"/> from it.</summary>
    public static Func<Vector2, Color> Radial(Vector2 center, float radius, Color inner, Color outer) =>
        p => Color.Lerp(inner, outer, Vector2.Distance(p, center) / radius);
}

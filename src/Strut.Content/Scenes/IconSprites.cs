using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>Pictures drawn in code for the UI: a cut gem for the diamond currency.</summary>
internal static class IconSprites
{
    private const int GemSide = 128;
    private const int Samples = 4; // per axis and pixel, for smooth edges

    private static readonly Color GemOutline = Color.FromHex("#16407A");

    // The gem in a unit square, y down: a crown of five facets over a pavilion of three.
    private static readonly Vector2 T0 = new(0.28f, 0.12f);
    private static readonly Vector2 Tm = new(0.5f, 0.12f);
    private static readonly Vector2 T1 = new(0.72f, 0.12f);
    private static readonly Vector2 G0 = new(0.04f, 0.38f);
    private static readonly Vector2 G1 = new(0.32f, 0.38f);
    private static readonly Vector2 G3 = new(0.68f, 0.38f);
    private static readonly Vector2 G4 = new(0.96f, 0.38f);
    private static readonly Vector2 Point = new(0.5f, 0.94f);

    private static readonly (Vector2 A, Vector2 B, Vector2 C, Color Color)[] s_facets =
    [
        (T0, G0, G1, Color.FromHex("#A8F0FF")),
        (T0, G1, Tm, Color.FromHex("#E6FDFF")),
        (Tm, G1, G3, Color.FromHex("#7FE3FA")),
        (Tm, G3, T1, Color.FromHex("#5CCDF2")),
        (T1, G3, G4, Color.FromHex("#3FB2EA")),
        (G0, G1, Point, Color.FromHex("#4CC3F0")),
        (G1, G3, Point, Color.FromHex("#2C93E0")),
        (G3, G4, Point, Color.FromHex("#1D62C4")),
    ];

    private static readonly Vector2[] s_outline = [T0, T1, G4, Point, G0];

    private static readonly Lazy<Texture> s_gem = new(DrawGem);

    /// <summary>
    /// A cyan-to-blue faceted gem with a dark edge and a white glint, on a clear ground. Drawn once
    /// per process (a quarter of a million samples) and shared: a texture is read-only data.
    /// </summary>
    public static Texture Gem() => s_gem.Value;

    private static Texture DrawGem()
    {
        var pixels = new Color[GemSide * GemSide];
        for (var y = 0; y < GemSide; y++)
        {
            for (var x = 0; x < GemSide; x++)
            {
                // Premultiplied sums, so that edge pixels keep the gem's colour as they fade.
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / GemSide, (y + (sy + 0.5f) / Samples) / GemSide);
                        if (GemAt(p) is { } c)
                        {
                            r += c.R * c.A;
                            g += c.G * c.A;
                            b += c.B * c.A;
                            a += c.A;
                        }
                    }
                }

                pixels[y * GemSide + x] = a > 0 ? new Color(r / a, g / a, b / a, a / (Samples * Samples)) : Color.Clear;
            }
        }

        return new Texture("Gem", GemSide, GemSide, pixels);
    }

    private static Color? GemAt(Vector2 p)
    {
        if (!Inside(s_outline, p))
        {
            return null;
        }

        if (EdgeDistance(s_outline, p) < 0.035f)
        {
            return GemOutline;
        }

        // A four-pointed glint on the bright upper-left facets.
        var glint = MathF.Abs(p.X - 0.36f) / 0.05f + MathF.Abs(p.Y - 0.24f) / 0.09f;
        var glintAcross = MathF.Abs(p.X - 0.36f) / 0.09f + MathF.Abs(p.Y - 0.24f) / 0.035f;
        if (glint < 1f || glintAcross < 1f)
        {
            return Color.White;
        }

        foreach (var (a, b, c, color) in s_facets)
        {
            if (InTriangle(p, a, b, c))
            {
                return color;
            }
        }

        return s_facets[2].Color; // on a shared edge between facets
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static float EdgeDistance(Vector2[] polygon, Vector2 p)
    {
        var best = float.MaxValue;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var ab = polygon[i] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }

        return best;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}

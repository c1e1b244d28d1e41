using System.Numerics;

namespace Strut.Content;

/// <summary>
/// A hair cut as a solid: the head grown by the hair's thickness, cut along the hairline (high on
/// the forehead, over the ears, low at the nape), plus the volumes of the style.
/// </summary>
internal sealed class HairField(BodyField head, HairStyle style) : ScalarField
{
    public override float Evaluate(Vector3 p)
    {
        var skull = head.Evaluate(p);
        var thickness = style switch
        {
            HairStyle.Curly => 0.034f + 0.011f * MathF.Sin(p.X * 70f) * MathF.Sin(p.Y * 70f) * MathF.Sin(p.Z * 70f),
            HairStyle.Short => 0.02f,
            _ => 0.024f,
        };

        // The hairline rises toward the face; a parting fringe dips a little over the forehead.
        var line = 1.6f + 0.5f * p.Z;
        if (style is HairStyle.Long or HairStyle.Bun)
        {
            line -= 0.035f * MathF.Max(0f, 1f - MathF.Abs(p.X - 0.03f) / 0.1f) * (p.Z > 0.1f ? 1f : 0f);
        }

        var d = MathF.Max(skull - thickness, line - p.Y);
        switch (style)
        {
            case HairStyle.Short:
                // A soft quiff over the forehead.
                d = SdfPrimitive.SmoothMin(d, SdfPrimitive.Ellipsoid(new(0.01f, 1.765f, 0.1f), new(0.1f, 0.045f, 0.07f), 0, BodyRegion.Head).Distance(p), 0.04f);
                break;
            case HairStyle.Long:
                // A curtain down the back to the shoulders, kept off the face.
                var back = SdfPrimitive.Ellipsoid(new(0, 1.5f, -0.06f), new(0.19f, 0.26f, 0.13f), 0, BodyRegion.Head).Distance(p);
                back = MathF.Max(back, MathF.Max(1.3f - p.Y, p.Z - 0.02f));
                d = SdfPrimitive.SmoothMin(d, back, 0.05f);
                break;
            case HairStyle.Bun:
                d = SdfPrimitive.SmoothMin(d, SdfPrimitive.Ellipsoid(new(0, 1.8f, -0.09f), new(0.075f, 0.07f, 0.075f), 0, BodyRegion.Head).Distance(p), 0.03f);
                break;
        }

        return d;
    }
}

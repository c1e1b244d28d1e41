using System.Numerics;

namespace Strut.Content;

/// <summary>
/// One rounded solid of a body: a tapered capsule from A to B, or an ellipsoid at A with radii
/// <see cref="Radii"/>. Blended into the solids before it with a smooth minimum of width <see cref="Blend"/>.
/// </summary>
internal readonly record struct SdfPrimitive
{
    public bool IsEllipsoid { get; init; }

    public Vector3 A { get; init; }

    public Vector3 B { get; init; }

    public float R1 { get; init; }

    public float R2 { get; init; }

    public Vector3 Radii { get; init; }

    public float Blend { get; init; }

    public BodyRegion Region { get; init; }

    /// <summary>-1 for the character's left (-x), +1 for its right, 0 on the middle line.</summary>
    public int Side { get; init; }

    public static SdfPrimitive Capsule(Vector3 a, Vector3 b, float r1, float r2, float blend, BodyRegion region, int side = 0) =>
        new() { A = a, B = b, R1 = r1, R2 = r2, Blend = blend, Region = region, Side = side };

    public static SdfPrimitive Ellipsoid(Vector3 center, Vector3 radii, float blend, BodyRegion region, int side = 0) =>
        new() { IsEllipsoid = true, A = center, Radii = radii, Blend = blend, Region = region, Side = side };

    public float Distance(Vector3 p)
    {
        if (IsEllipsoid)
        {
            // The usual bound for an ellipsoid: exact on the surface, close enough near it.
            var q = p - A;
            var k0 = (q / Radii).Length();
            var k1 = (q / (Radii * Radii)).Length();
            return k1 > 1e-9f ? k0 * (k0 - 1f) / k1 : -MathF.Min(Radii.X, MathF.Min(Radii.Y, Radii.Z));
        }

        var ba = B - A;
        var t = Math.Clamp(Vector3.Dot(p - A, ba) / ba.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, A + ba * t) - (R1 + (R2 - R1) * t);
    }

    /// <summary>Polynomial smooth minimum: equals min(a, b) once they differ by more than k.</summary>
    public static float SmoothMin(float a, float b, float k)
    {
        if (k <= 0)
        {
            return MathF.Min(a, b);
        }

        var h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }
}

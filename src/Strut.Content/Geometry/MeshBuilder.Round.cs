using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

// Round parts: everything here is a profile revolved about the local y axis.
public sealed partial class MeshBuilder
{
    /// <summary>A UV sphere.</summary>
    public void Sphere(float radius, Color color, Placement at, int segments = 12, int rings = 8) =>
        Ellipsoid(new Vector3(radius), color, at, segments, rings);

    /// <summary>A sphere stretched to the three <paramref name="radii"/>.</summary>
    public void Ellipsoid(Vector3 radii, Color color, Placement at, int segments = 12, int rings = 8)
    {
        rings = Math.Max(2, Facets(rings, 4));
        var ring = new RingPoint[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var t = -MathF.PI / 2 + MathF.PI * i / rings;
            var n = new Vector2(MathF.Cos(t), MathF.Sin(t));
            ring[i] = new RingPoint(i == 0 || i == rings ? new Vector2(0, n.Y) : n, n, true);
        }

        Revolve(ring, color, at.Scaled(radii), segments);
    }

    /// <summary>A capsule along y, <paramref name="height"/> tall overall.</summary>
    public void Capsule(float radius, float height, Color color, Placement at, int segments = 12, int rings = 4)
    {
        var half = MathF.Max(0, height / 2 - radius);
        rings = Math.Max(1, Facets(rings, 2));
        var ring = new RingPoint[2 * rings + 2];
        var k = 0;
        for (var cap = 0; cap < 2; cap++)
        {
            var centre = cap == 0 ? -half : half;
            for (var i = 0; i <= rings; i++)
            {
                var t = cap == 0 ? -MathF.PI / 2 + MathF.PI / 2 * i / rings : MathF.PI / 2 * i / rings;
                var n = new Vector2(MathF.Cos(t), MathF.Sin(t));
                var r = (cap == 0 && i == 0) || (cap == 1 && i == rings) ? 0 : radius * n.X;
                ring[k++] = new RingPoint(new Vector2(r, centre + radius * n.Y), n, true);
            }
        }

        Revolve(ring, color, at, segments);
    }

    /// <summary>A cylinder along y with optional caps and a bevel round the cap edges.</summary>
    public void Cylinder(float radius, float height, Color color, Placement at, int segments = 16, float bevel = 0, bool capped = true)
    {
        var h = height / 2;
        bevel = Math.Clamp(bevel, 0, MathF.Min(radius, h) * 0.95f);
        var profile = new List<Vector2>(6);
        if (capped)
        {
            profile.Add(new Vector2(0, -h));
        }

        if (bevel > 0)
        {
            profile.Add(new Vector2(radius - bevel, -h));
            profile.Add(new Vector2(radius, -h + bevel));
            profile.Add(new Vector2(radius, h - bevel));
            profile.Add(new Vector2(radius - bevel, h));
        }
        else
        {
            profile.Add(new Vector2(radius, -h));
            profile.Add(new Vector2(radius, h));
        }

        if (capped)
        {
            profile.Add(new Vector2(0, h));
        }

        Lathe(profile.ToArray(), color, at, segments);
    }

    /// <summary>A capped cone along y, its tip up.</summary>
    public void Cone(float radius, float height, Color color, Placement at, int segments = 16, float topRadius = 0)
    {
        var h = height / 2;
        Vector2[] profile = topRadius > 0
            ? [new(0, -h), new(radius, -h), new(topRadius, h), new(0, h)]
            : [new(0, -h), new(radius, -h), new(0, h)];
        Lathe(profile, color, at, segments);
    }

    /// <summary>A torus round the y axis.</summary>
    public void Torus(float majorRadius, float minorRadius, Color color, Placement at, int segments = 16, int sides = 8)
    {
        sides = Math.Max(3, Facets(sides, 4));
        var ring = new RingPoint[sides + 1];
        for (var i = 0; i <= sides; i++)
        {
            var t = MathF.PI * 2 * i / sides;
            var n = new Vector2(MathF.Cos(t), MathF.Sin(t));
            ring[i] = new RingPoint(new Vector2(majorRadius, 0) + n * minorRadius, n, true);
        }

        Revolve(ring, color, at, segments);
    }

    /// <summary>A flat one-sided disc in the xz plane facing +y.</summary>
    public void Disc(float radius, Color color, Placement at, int segments = 16) =>
        Ring(radius, 0, color, at, segments);

    /// <summary>A flat one-sided annulus in the xz plane facing +y.</summary>
    public void Ring(float outerRadius, float innerRadius, Color color, Placement at, int segments = 16)
    {
        var up = Vector2.UnitY;
        Revolve([new RingPoint(new Vector2(outerRadius, 0), up, true), new RingPoint(new Vector2(innerRadius, 0), up, true)], color, at, segments);
    }

    /// <summary>
    /// Revolves a profile of (radius, y) points about y. The surface faces the right-hand side of
    /// the profile's direction of travel: go up the outside, over a lip and down the inside for a
    /// cup. Corners sharper than <paramref name="smoothAngle"/> degrees stay hard.
    /// </summary>
    public void Lathe(ReadOnlySpan<Vector2> profile, Color color, Placement at, int segments = 16, float smoothAngle = 50)
    {
        if (profile.Length < 2)
        {
            throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        }

        var cosLimit = MathF.Cos(smoothAngle * MathUtil.Deg2Rad);
        var rings = new List<RingPoint>(profile.Length * 2);
        for (var i = 0; i < profile.Length; i++)
        {
            var before = i > 0 ? SideNormal(profile[i - 1], profile[i]) : (Vector2?)null;
            var after = i + 1 < profile.Length ? SideNormal(profile[i], profile[i + 1]) : (Vector2?)null;
            if (before is { } b && after is { } a && Vector2.Dot(a, b) < cosLimit)
            {
                rings.Add(new RingPoint(profile[i], b, false));
                rings.Add(new RingPoint(profile[i], a, true));
            }
            else
            {
                var n = before is { } b2 && after is { } a2 ? Vector2.Normalize(a2 + b2) : (before ?? after)!.Value;
                rings.Add(new RingPoint(profile[i], n, true));
            }
        }

        Revolve(rings.ToArray(), color, at, segments);
    }

    private static Vector2 SideNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return Vector2.Normalize(new Vector2(d.Y, -d.X));
    }

    private void Revolve(ReadOnlySpan<RingPoint> ring, Color color, Placement at, int segments)
    {
        Begin(at);
        segments = Math.Max(3, Facets(segments, 6));
        var first = VertexCount;
        var columns = segments + 1;
        foreach (var p in ring)
        {
            for (var j = 0; j <= segments; j++)
            {
                var phi = MathF.PI * 2 * j / segments;
                var (s, c) = MathF.SinCos(phi);
                AddVertex(new Vector3(p.Point.X * c, p.Point.Y, p.Point.X * s), new Vector3(p.Normal.X * c, p.Normal.Y, p.Normal.X * s), color);
            }
        }

        for (var i = 0; i + 1 < ring.Length; i++)
        {
            if (!ring[i].LinksNext)
            {
                continue;
            }

            var lowOnAxis = ring[i].Point.X <= 1e-6f;
            var highOnAxis = ring[i + 1].Point.X <= 1e-6f;
            for (var j = 0; j < segments; j++)
            {
                var a = first + i * columns + j;
                var b = a + columns;
                if (!highOnAxis)
                {
                    AddTriangle(a, b, b + 1);
                }

                if (!lowOnAxis)
                {
                    AddTriangle(a, b + 1, a + 1);
                }
            }
        }
    }

    // One ring of a revolved profile: its (radius, y), its (radial, y) normal, and whether a band joins it to the next ring.
    private readonly record struct RingPoint(Vector2 Point, Vector2 Normal, bool LinksNext);
}

/*
 * Makes closed 2D outlines and cuts them into triangles. Star, RoundedRect and Circle run
 * counter-clockwise for positive sizes; an outline of unknown direction should pass through
 * CounterClockwise before Triangulate, whose corner tests depend on that order. The resulting
 * indices refer to the array that was triangulated, and no outline repeats its first point at the
 * end.
 */
using System.Numerics;

namespace Strut.Content;

/// <summary>Outlines for extrusions (x right, y up) and the triangulation of their caps.</summary>
public static class Polygon
{
    /// <summary>Twice the signed area: positive for a counter-clockwise outline.</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> pts)
    {
        // Shoelace sum with the last point joined to the first: a counter-clockwise unit square
        // gives 2.
        var sum = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }

        return sum;
    }

    /// <summary>A copy of the outline, reversed if it runs clockwise.</summary>
    public static Vector2[] CounterClockwise(ReadOnlySpan<Vector2> pts)
    {
        var copy = pts.ToArray();
        if (SignedArea2(copy) < 0)
        {
            Array.Reverse(copy);
        }

        return copy;
    }

    /// <summary>Ear-clips a simple counter-clockwise polygon; three indices a triangle, each counter-clockwise.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> pts)
    {
        var left = new List<int>(pts.Length);
        for (var i = 0; i < pts.Length; i++)
        {
            left.Add(i);
        }

        // A simple polygon of n points gives n - 2 triangles. Fewer than two points make this
        // capacity negative, which throws.
        var result = new List<int>((pts.Length - 2) * 3);
        var guard = pts.Length * pts.Length;
        while (left.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var k = 0; k < left.Count; k++)
            {
                var ia = left[(k + left.Count - 1) % left.Count];
                var ib = left[k];
                var ic = left[(k + 1) % left.Count];
                // An ear is a convex corner with no other remaining point in its triangle. For
                // (0,0), (2,0), (0.5,0.5), (0,2), corner 0 fails because point 2 lies inside,
                // corner 1 is clipped as 0, 1, 2, and the rest is 0, 2, 3.
                if (Cross(pts[ia], pts[ib], pts[ic]) <= 1e-9f || AnyInside(pts, left, ia, ib, ic))
                {
                    continue;
                }

                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                left.RemoveAt(k);
                clipped = true;
                break;
            }

            // With no ear left, the result holds only the triangles clipped so far.
            if (!clipped)
            {
                break;
            }
        }

        if (left.Count == 3)
        {
            result.AddRange(left);
        }

        return [.. result];
    }

    /// <summary>A star of <paramref name="points"/> tips, the first tip straight up.</summary>
    public static Vector2[] Star(int points, float outer, float inner)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at 90 degrees and steps half a tip's spacing, 36 degrees for five tips, so
            // outer and inner points alternate.
            var a = MathF.PI / 2 + MathF.PI * i / points;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return pts;
    }

    /// <summary>A rectangle of width by height centred on the origin, its corners rounded.</summary>
    public static Vector2[] RoundedRect(float width, float height, float radius, int cornerSteps = 3)
    {
        // Staying just under half the shorter side keeps hx and hy positive, so neighbouring arcs
        // do not meet in a duplicate point.
        radius = MathF.Min(radius, MathF.Min(width, height) / 2 * 0.999f);
        var hx = width / 2 - radius;
        var hy = height / 2 - radius;
        var pts = new Vector2[4 * (cornerSteps + 1)];
        Vector2[] centres = [new(hx, hy), new(-hx, hy), new(-hx, -hy), new(hx, -hy)];
        var k = 0;
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= cornerSteps; s++)
            {
                // Corner c sweeps the quarter turn from c * 90 degrees, both ends included, so
                // cornerSteps must be at least 1.
                var a = MathF.PI / 2 * (c + (float)s / cornerSteps);
                pts[k++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }

        return pts;
    }

    /// <summary>A regular polygon approximating a circle.</summary>
    public static Vector2[] Circle(float radius, int steps, Vector2 centre = default)
    {
        var pts = new Vector2[steps];
        for (var i = 0; i < steps; i++)
        {
            var a = MathF.PI * 2 * i / steps;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        return pts;
    }

    /// <summary>
    /// Twice the signed area of a, b, c: positive when c lies left of the line from a to b.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Points on the triangle's edge count as inside. Corners are skipped by index, so another
    /// point at the same position still blocks the ear.
    /// </summary>
    private static bool AnyInside(ReadOnlySpan<Vector2> pts, List<int> left, int ia, int ib, int ic)
    {
        foreach (var i in left)
        {
            if (i == ia || i == ib || i == ic)
            {
                continue;
            }

            var p = pts[i];
            if (Cross(pts[ia], pts[ib], p) >= 0 && Cross(pts[ib], pts[ic], p) >= 0 && Cross(pts[ic], pts[ia], p) >= 0)
            {
                return true;
            }
        }

        return false;
    }
}

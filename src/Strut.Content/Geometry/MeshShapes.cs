/*
 * Builds closed triangle surfaces out of rings of vertices. Both shapes add the vertices ring by
 * ring, so an index is the ring number times the ring size plus the place in the ring, and the
 * triangle loops rely on that order. Corners run so that the cross product of a triangle's edges
 * points outwards.
 */
using System.Numerics;

namespace Strut.Content;

/// <summary>Small closed shapes for face details: an ellipsoid and a tube along a curve.</summary>
internal static class MeshShapes
{
    public static Surface Ellipsoid(Vector3 centre, Vector3 radii, int slices = 10, int stacks = 7)
    {
        var s = new Surface();
        for (var i = 0; i <= stacks; i++)
        {
            var phi = MathF.PI * i / stacks;
            for (var j = 0; j < slices; j++)
            {
                var theta = MathF.Tau * j / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // The normal divides by the radii, not multiplies, to stay square to the stretched
                // surface: radii (2, 1, 1) turn the direction (0.71, 0.71, 0) into (0.45, 0.89,
                // 0). No radius may be zero.
                s.AddVertex(centre + unit * radii, Vector3.Normalize(unit / radii));
            }
        }

        for (var i = 0; i < stacks; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                var a = i * slices + j;
                var b = i * slices + (j + 1) % slices;
                s.AddTriangle(a, b, a + slices);
                s.AddTriangle(b, b + slices, a + slices);
            }
        }

        // The first ring's vertices all lie on the pole, so one triangle of each quad there has no
        // area.
        s.RemoveDegenerateTriangles();
        return s;
    }

    /// <summary>A closed-ended tube of <paramref name="radius"/> through the points.</summary>
    public static Surface Tube(IReadOnlyList<Vector3> points, float radius, Vector3 up, int sides = 6)
    {
        var s = new Surface();
        for (var i = 0; i < points.Count; i++)
        {
            // End points have one neighbour, so clamping the index gives a one-sided difference
            // there. If the two points coincide, or up runs along the tangent, normalising a zero
            // vector gives NaN.
            var tangent = Vector3.Normalize(points[Math.Min(i + 1, points.Count - 1)] - points[Math.Max(i - 1, 0)]);
            var side = Vector3.Normalize(Vector3.Cross(up, tangent));
            var lift = Vector3.Cross(tangent, side);
            for (var k = 0; k < sides; k++)
            {
                var a = MathF.Tau * k / sides;
                var n = side * MathF.Cos(a) + lift * MathF.Sin(a);
                s.AddVertex(points[i] + n * radius, n);
            }
        }

        for (var i = 0; i + 1 < points.Count; i++)
        {
            for (var k = 0; k < sides; k++)
            {
                var a = i * sides + k;
                var b = i * sides + (k + 1) % sides;
                s.AddTriangle(a, b, a + sides);
                s.AddTriangle(b, b + sides, a + sides);
            }
        }

        // Caps: a centre vertex at each end.
        for (var end = 0; end < 2; end++)
        {
            // Caps reuse the rim's vertices, and need at least two points for a direction.
            var ring = end == 0 ? 0 : (points.Count - 1) * sides;
            var dir = end == 0 ? points[0] - points[1] : points[^1] - points[^2];
            var centre = s.AddVertex(end == 0 ? points[0] : points[^1], Vector3.Normalize(dir));
            for (var k = 0; k < sides; k++)
            {
                var a = ring + k;
                var b = ring + (k + 1) % sides;
                if (end == 0)
                {
                    s.AddTriangle(centre, b, a);
                }
                else
                {
                    s.AddTriangle(centre, a, b);
                }
            }
        }

        return s;
    }
}

using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

// Flat outlines given thickness, and profiles swept along z.
public sealed partial class MeshBuilder
{
    /// <summary>
    /// Extrudes a simple polygon (x right, y up, either winding, concave allowed) along z,
    /// <paramref name="depth"/> thick and centred on z = 0, with caps facing -z and +z. A
    /// <paramref name="bevel"/> chamfers both rims; walls meeting at less than
    /// <paramref name="smoothAngle"/> degrees are shaded as one curved wall.
    /// </summary>
    public void Extrude(ReadOnlySpan<Vector2> outline, float depth, Color color, Placement at, float bevel = 0, float smoothAngle = 35)
    {
        var n = outline.Length;
        if (n < 3)
        {
            throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        }

        var pts = Polygon.CounterClockwise(outline);
        bevel = Math.Clamp(bevel, 0, depth * 0.45f);
        var z0 = -depth / 2;
        var z1 = depth / 2;
        var edge = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            edge[i] = SideNormal(pts[i], pts[(i + 1) % n]);
        }

        // Per corner: the wall normal on the side of the edge before it and after it.
        var cosLimit = MathF.Cos(smoothAngle * MathUtil.Deg2Rad);
        var endOfEdge = new Vector2[n];
        var startOfEdge = new Vector2[n];
        var inset = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var before = edge[(i + n - 1) % n];
            var after = edge[i];
            var mid = before + after;
            mid = mid.LengthSquared() > 1e-8f ? Vector2.Normalize(mid) : after;
            var smooth = Vector2.Dot(before, after) >= cosLimit;
            endOfEdge[i] = smooth ? mid : before;
            startOfEdge[i] = smooth ? mid : after;
            inset[i] = pts[i] - mid * (bevel / MathF.Max(Vector2.Dot(mid, after), 0.35f));
        }

        Begin(at);
        var caps = bevel > 0 ? inset : pts;
        var tris = Polygon.Triangulate(caps);
        for (var side = 0; side < 2; side++)
        {
            var z = side == 0 ? z0 : z1;
            var normal = new Vector3(0, 0, side == 0 ? -1 : 1);
            var first = VertexCount;
            foreach (var p in caps)
            {
                AddVertex(new Vector3(p, z), normal, color);
            }

            for (var t = 0; t < tris.Length; t += 3)
            {
                if (side == 0)
                {
                    AddTriangle(first + tris[t], first + tris[t + 2], first + tris[t + 1]);
                }
                else
                {
                    AddTriangle(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
                }
            }
        }

        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var nA = new Vector3(startOfEdge[i], 0);
            var nB = new Vector3(endOfEdge[j], 0);
            WallQuad(new Vector3(pts[i], z0 + bevel), new Vector3(pts[j], z0 + bevel), new Vector3(pts[j], z1 - bevel), new Vector3(pts[i], z1 - bevel), nA, nB, nB, nA, color);
            if (bevel > 0)
            {
                var front = new Vector3(0, 0, -1);
                var back = new Vector3(0, 0, 1);
                WallQuad(new Vector3(inset[i], z0), new Vector3(inset[j], z0), new Vector3(pts[j], z0 + bevel), new Vector3(pts[i], z0 + bevel),
                    Vector3.Normalize(nA + front), Vector3.Normalize(nB + front), Vector3.Normalize(nB + front * 0.3f), Vector3.Normalize(nA + front * 0.3f), color);
                WallQuad(new Vector3(pts[i], z1 - bevel), new Vector3(pts[j], z1 - bevel), new Vector3(inset[j], z1), new Vector3(inset[i], z1),
                    Vector3.Normalize(nA + back * 0.3f), Vector3.Normalize(nB + back * 0.3f), Vector3.Normalize(nB + back), Vector3.Normalize(nA + back), color);
            }
        }
    }

    /// <summary>
    /// Sweeps an open (x, y) profile along +z from z = 0 to <paramref name="length"/> in
    /// <paramref name="steps"/> bands. The surface faces the left-hand side of the profile's
    /// direction of travel: a profile walked from left to right across the top faces up.
    /// </summary>
    public void Sweep(ReadOnlySpan<Vector2> profile, float length, Color color, Placement at, int steps = 1, float smoothAngle = 50)
    {
        if (profile.Length < 2)
        {
            throw new ArgumentException("A swept profile needs at least two points.", nameof(profile));
        }

        Begin(at);
        steps = Math.Max(1, steps);
        var cosLimit = MathF.Cos(smoothAngle * MathUtil.Deg2Rad);
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var own = LeftNormal(profile[i], profile[i + 1]);
            var nA = own;
            var nB = own;
            if (i > 0 && Vector2.Dot(LeftNormal(profile[i - 1], profile[i]), own) >= cosLimit)
            {
                nA = Vector2.Normalize(LeftNormal(profile[i - 1], profile[i]) + own);
            }

            if (i + 2 < profile.Length && Vector2.Dot(LeftNormal(profile[i + 1], profile[i + 2]), own) >= cosLimit)
            {
                nB = Vector2.Normalize(LeftNormal(profile[i + 1], profile[i + 2]) + own);
            }

            var first = VertexCount;
            for (var s = 0; s <= steps; s++)
            {
                var z = length * s / steps;
                AddVertex(new Vector3(profile[i], z), new Vector3(nA, 0), color);
                AddVertex(new Vector3(profile[i + 1], z), new Vector3(nB, 0), color);
            }

            for (var s = 0; s < steps; s++)
            {
                var a = first + 2 * s;
                AddQuad(a, a + 2, a + 3, a + 1);
            }
        }
    }

    private static Vector2 LeftNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return Vector2.Normalize(new Vector2(-d.Y, d.X));
    }

    private void WallQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Color color)
    {
        var ia = AddVertex(a, na, color);
        var ib = AddVertex(b, nb, color);
        var ic = AddVertex(c, nc, color);
        var id = AddVertex(d, nd, color);
        AddQuad(ia, ib, ic, id);
    }
}

using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

// Boxes and flat pieces: parts with faces rather than curves.
public sealed partial class MeshBuilder
{
    private static readonly Vector3[] Axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];

    /// <summary>A box of <paramref name="size"/>, flat-shaded.</summary>
    public void Box(Vector3 size, Color color, Placement at)
    {
        Begin(at);
        var h = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                FaceAxes(axis, sign, out var n, out var u, out var v);
                var c = n * Vector3.Dot(n * n, h);
                var hu = u * Vector3.Dot(u * u, h);
                var hv = v * Vector3.Dot(v * v, h);
                var a = AddVertex(c - hu - hv, n, color);
                var b = AddVertex(c + hu - hv, n, color);
                var cc = AddVertex(c + hu + hv, n, color);
                var d = AddVertex(c - hu + hv, n, color);
                AddQuad(a, b, cc, d);
            }
        }
    }

    /// <summary>
    /// A box with edges rounded to <paramref name="radius"/>, smooth-shaded; <paramref name="segments"/>
    /// steps per half of each rounded edge.
    /// </summary>
    public void RoundedBox(Vector3 size, float radius, Color color, Placement at, int segments = 2)
    {
        if (Detail < 0.75f)
        {
            // Seen small, the rounding is under a pixel: the plain box's 12 triangles look the same.
            Box(size, color, at);
            return;
        }

        Begin(at);
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0.0001f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        segments = Math.Max(1, segments);
        Span<float> us = stackalloc float[2 * segments + 2];
        Span<float> vs = stackalloc float[2 * segments + 2];
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                FaceAxes(axis, sign, out var n, out var u, out var v);
                var nu = EdgeStops(Vector3.Dot(Vector3.Abs(u), inner), radius, segments, us);
                var nv = EdgeStops(Vector3.Dot(Vector3.Abs(v), inner), radius, segments, vs);
                var hn = Vector3.Dot(Vector3.Abs(n), h);
                var first = VertexCount;
                for (var j = 0; j < nv; j++)
                {
                    for (var i = 0; i < nu; i++)
                    {
                        var p = n * hn + u * us[i] + v * vs[j];
                        var q = Vector3.Clamp(p, -inner, inner);
                        var dir = Vector3.Normalize(p - q);
                        AddVertex(q + dir * radius, dir, color);
                    }
                }

                for (var j = 0; j + 1 < nv; j++)
                {
                    for (var i = 0; i + 1 < nu; i++)
                    {
                        var a = first + j * nu + i;
                        AddQuad(a, a + 1, a + 1 + nu, a + nu);
                    }
                }
            }
        }
    }

    /// <summary>
    /// A flat one-sided rectangle centred on the placement, spanning ±<paramref name="halfRight"/>
    /// and ±<paramref name="halfUp"/> as seen from its front (the game's left-handed sense:
    /// right and up on the screen of whoever looks at it).
    /// </summary>
    public void Panel(Vector3 halfRight, Vector3 halfUp, Color color, Placement at)
    {
        Begin(at);
        var n = Vector3.Normalize(Vector3.Cross(halfUp, halfRight));
        var a = AddVertex(-halfRight - halfUp, n, color);
        var b = AddVertex(-halfRight + halfUp, n, color);
        var c = AddVertex(halfRight + halfUp, n, color);
        var d = AddVertex(halfRight - halfUp, n, color);
        AddQuad(a, b, c, d);
    }

    /// <summary>
    /// A smooth ribbon between two rails of equal length. Its front is the side that
    /// <c>Cross(left[i + 1] - left[i], right[i] - left[i])</c> points to: left and right rails
    /// running forward make a strip that faces up.
    /// </summary>
    public void QuadStrip(ReadOnlySpan<Vector3> left, ReadOnlySpan<Vector3> right, Color color, Placement at)
    {
        if (left.Length != right.Length || left.Length < 2)
        {
            throw new ArgumentException("A quad strip needs two rails of the same length, at least two points each.");
        }

        Begin(at);
        var first = VertexCount;
        for (var i = 0; i < left.Length; i++)
        {
            var prev = Math.Max(0, i - 1);
            var next = Math.Min(left.Length - 1, i + 1);
            var along = (left[next] - left[prev]) + (right[next] - right[prev]);
            var n = Vector3.Normalize(Vector3.Cross(along, right[i] - left[i]));
            AddVertex(left[i], n, color);
            AddVertex(right[i], n, color);
        }

        for (var i = 0; i + 1 < left.Length; i++)
        {
            var a = first + 2 * i;
            AddQuad(a, a + 2, a + 3, a + 1);
        }
    }

    // The outward normal of a box face and two face axes u, v with Cross(u, v) = n.
    private static void FaceAxes(int axis, int sign, out Vector3 n, out Vector3 u, out Vector3 v)
    {
        n = Axes[axis] * sign;
        var e1 = Axes[(axis + 1) % 3];
        var e2 = Axes[(axis + 2) % 3];
        (u, v) = sign > 0 ? (e1, e2) : (e2, e1);
    }

    // Grid stops across a rounded box face: the bevel, then the flat middle, then the bevel again.
    // Stops at inner + radius * tan(angle) meet the rounded edge at even angles.
    private static int EdgeStops(float inner, float radius, int segments, Span<float> stops)
    {
        var count = 0;
        for (var i = segments; i >= 1; i--)
        {
            stops[count++] = -inner - radius * MathF.Tan(MathF.PI / 4 * i / segments);
        }

        stops[count++] = -inner;
        if (inner > 1e-4f)
        {
            stops[count++] = inner;
        }

        for (var i = 1; i <= segments; i++)
        {
            stops[count++] = inner + radius * MathF.Tan(MathF.PI / 4 * i / segments);
        }

        return count;
    }
}

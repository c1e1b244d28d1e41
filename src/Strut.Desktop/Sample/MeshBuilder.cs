/*
 * Gathers vertices, normals and triangle indices and copies them into a Mesh. Each static shape
 * method makes its own builder, registers vertices with Add, passes the returned indices to
 * Triangle or Quad, and ends with Build. Vertices must be added before a triangle names them,
 * because Triangle reads their positions and normals. SkinnedTube also fills bone and blend data
 * in vertex order.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// Simple shapes for the host's stand-in scene. Triangles are wound clockwise seen from
/// outside (the game's convention), fixed per triangle against the intended normal.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<int> _i = [];

    public int Count => _v.Count;

    /// <summary>
    /// The normal may have any non-zero length, as it is scaled to 1 here; the result is the index
    /// that Triangle and Quad expect.
    /// </summary>
    public int Add(Vector3 position, Vector3 normal)
    {
        _v.Add(position);
        _n.Add(Vector3.Normalize(normal));
        return _v.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        // Clockwise from the front in a left-handed world: cross(b - a, c - a) points out.
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        // The summed vertex normals tell which side is outside. With a = (0,0,0), b = (1,0,0), c =
        // (0,1,0), face is (0,0,1); normals of (0,0,-1) give a dot product of -3, so b and c swap.
        if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0)
        {
            (b, c) = (c, b);
        }

        _i.Add(a);
        _i.Add(b);
        _i.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        // Corners must run round the outline, since the split follows the diagonal from a to c.
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = [.. _v],
        Normals = [.. _n],
        Indices = [.. _i],
    };

    public static Mesh Box(string name, Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero; hence X for the top
            // and bottom faces.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            // Four vertices per face, 24 in all, so that each face keeps its own flat normal.
            var i0 = b.Add(c - du - dv, n);
            var i1 = b.Add(c + du - dv, n);
            var i2 = b.Add(c + du + dv, n);
            var i3 = b.Add(c - du + dv, n);
            b.Quad(i0, i1, i2, i3);
        }

        return b.Build(name);
    }

    public static Mesh Sphere(string name, float radius, int rings = 12, int segments = 18, float squashY = 1f)
    {
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // Dividing the normal's y by the squash keeps it perpendicular to the flattened
                // surface, so squashY must not be 0.
                b.Add(new Vector3(n.X * radius, n.Y * radius * squashY, n.Z * radius), new Vector3(n.X, n.Y / squashY, n.Z));
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                var c = a + segments + 1;
                // A pole's whole row lies on one point, so a triangle with two corners there has
                // no area. This skips it at r = 0, the check below at r = rings - 1.
                if (r > 0)
                {
                    b.Triangle(a, a + 1, c);
                }

                if (r < rings - 1)
                {
                    b.Triangle(a + 1, c + 1, c);
                }
            }
        }

        return b.Build(name);
    }

    /// <summary>An upright cylinder (axis y) with caps: coins lie on their side by rotation.</summary>
    public static Mesh Cylinder(string name, float radius, float height, int segments = 20)
    {
        var b = new MeshBuilder();
        var h = height * 0.5f;
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var i0 = b.Add(d0 * radius + new Vector3(0, -h, 0), d0);
            var i1 = b.Add(d1 * radius + new Vector3(0, -h, 0), d1);
            var i2 = b.Add(d1 * radius + new Vector3(0, h, 0), d1);
            var i3 = b.Add(d0 * radius + new Vector3(0, h, 0), d0);
            b.Quad(i0, i1, i2, i3);
        }

        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sign, 0);
            var center = b.Add(new Vector3(0, sign * h, 0), n);
            // Read after the centre is added, so it is the first rim vertex; the modulo below
            // joins the last one back to it.
            var first = b.Count;
            for (var s = 0; s < segments; s++)
            {
                var a = MathF.Tau * s / segments;
                b.Add(new Vector3(MathF.Cos(a) * radius, sign * h, MathF.Sin(a) * radius), n);
            }

            for (var s = 0; s < segments; s++)
            {
                b.Triangle(center, first + s, first + (s + 1) % segments);
            }
        }

        return b.Build(name);
    }

    /// <summary>
    /// A rounded tube standing on y = 0, skinned to two bones (lower and upper half), with a
    /// "Heavy" blend shape that swells its middle.
    /// </summary>
    public static Mesh SkinnedTube(string name, float radius, float height, int rings = 16, int segments = 16)
    {
        var b = new MeshBuilder();
        var ids = new List<byte>();
        var weights = new List<float>();
        var heavy = new List<Vector3>();
        for (var r = 0; r <= rings; r++)
        {
            var t = r / (float)rings;
            var y = t * height;

            // Rounded ends: the radius closes towards both caps.
            var end = MathF.Min(t, 1f - t) * height / radius;
            // end is the distance to the nearer tip in radii, and k follows a quarter circle from
            // 0 at the tip to 1. At end = 0.5, k = sqrt(1 - 0.25), about 0.87.
            var k = end >= 1f ? 1f : MathF.Sqrt(MathF.Max(0f, 1f - (1f - end) * (1f - end)));
            var swell = MathF.Sin(t * MathF.PI);
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var ny = end >= 1f ? 0f : (t < 0.5f ? -1f : 1f) * (1f - k);
                // The 0.02 floor keeps the tip rings from collapsing to a point. There k is 0 and
                // ny is -1 or 1, so the normal still has a length.
                b.Add(d * radius * MathF.Max(k, 0.02f) + new Vector3(0, y, 0), d * k + new Vector3(0, ny, 0));
                // Weight passes from bone 0 to bone 1 between t = 0.35 and t = 0.65, with 0.5 each
                // at t = 0.5. Each vertex takes four slots in both lists.
                var upper = Math.Clamp((t - 0.35f) / 0.3f, 0f, 1f);
                ids.AddRange([0, 1, 0, 0]);
                weights.AddRange([1f - upper, upper, 0f, 0f]);
                // An outward offset that peaks at mid height, at up to 0.75 of the radius, and is
                // zero at the tips.
                heavy.Add(d * radius * 0.75f * swell * k);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                var c = a + segments + 1;
                b.Quad(a, a + 1, c + 1, c);
            }
        }

        var mesh = b.Build(name);
        mesh.BoneIndices = [.. ids];
        mesh.BoneWeights = [.. weights];

        // Bone 0 sits at the feet, bone 1 at mid height; bind poses take mesh space into each bone's space.
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -height * 0.5f, 0)];
        mesh.BlendShapes.Add(new BlendShape("Heavy", [.. heavy]));
        return mesh;
    }
}

using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Builds a cloth from the body: a shell of the covered skin pushed out along the normals (so it
/// takes the body's morph and skinning with it), or a flared skirt around the hips.
/// </summary>
internal static class ClothBuilder
{
    /// <summary>The spaces between the rings of a skirt at full detail, waist to hem.</summary>
    private const int FineSkirtRings = 8;

    /// <param name="coarseness">The level of detail's, as a multiple of the finest's grid cell: a skirt, built on its own rings, takes fewer of them with it.</param>
    /// <param name="maxTriangles">A shell cut from the body is simplified to this many triangles when it has more.</param>
    public static MeshData Build(ClothDefinition cloth, ClothShape shape, Surface body, BodyField rest, BodyField target,
        HumanoidSkeleton skeleton, Matrix4x4[] bindPoses, string shapeName, float coarseness = 1f, int maxTriangles = int.MaxValue) =>
        shape.IsSkirt
            ? Skirt(cloth, shape, rest, target, skeleton, bindPoses, shapeName, coarseness)
            : Shell(cloth, shape, body, rest, skeleton, bindPoses, shapeName, maxTriangles);

    private static MeshData Shell(ClothDefinition cloth, ClothShape shape, Surface body, BodyField rest,
        HumanoidSkeleton skeleton, Matrix4x4[] bindPoses, string shapeName, int maxTriangles)
    {
        var part = body.Clip(shape.Coverage);
        part = Split(part, p => shape.Coverage(p) - shape.TrimWidth);
        foreach (var seam in shape.Seams)
        {
            part = Split(part, seam);
        }

        if (part.TriangleCount > maxTriangles)
        {
            // The trims and seams are borders of the cut, which the simplification keeps in place.
            part = SurfaceSimplifier.Simplify(part, maxTriangles);
        }

        var probes = InteriorProbes(part);
        var shell = new Surface();
        var colors = new Color[part.VertexCount];
        var isShoe = cloth.Slot == ClothType.Shoe;
        for (var i = 0; i < part.VertexCount; i++)
        {
            var p = part.Positions[i];
            var n = part.Normals[i];
            var c = shape.Coverage(p);
            var offset = shape.Offset + (shape.Extra?.Invoke(p, c) ?? 0f);
            var heavyNormal = Vector3.Normalize(n + part.DeltaNormals[i]);
            var q = p + n * offset;
            if (isShoe)
            {
                // Soles stop at the ground rather than sinking under it.
                q.Y = MathF.Max(q.Y, 0f);
            }

            shell.AddVertex(q, n, part.DeltaPositions[i] + (heavyNormal - n) * offset, part.DeltaNormals[i]);
            var probe = probes[i];
            var pc = shape.Coverage(probe);
            colors[i] = shape.Paint?.Invoke(probe, pc, cloth.Primary, cloth.Trim) ?? (pc < shape.TrimWidth ? cloth.Trim : cloth.Primary);
        }

        shell.Indices.AddRange(part.Indices);
        return MeshData.FromSurface(shell, shapeName, colors, rest, skeleton, bindPoses, skinAt: part.Positions);
    }

    /// <summary>Both sides of the zero line of <paramref name="f"/>, with their own vertices along it.</summary>
    private static Surface Split(Surface surface, Func<Vector3, float> f)
    {
        var result = surface.Clip(f);
        result.Append(surface.Clip(p => -f(p)));
        return result;
    }

    /// <summary>
    /// A point a little inside the triangles around each vertex. A vertex on a seam has a copy on
    /// each side, and the probe tells which side a copy is painted as.
    /// </summary>
    private static Vector3[] InteriorProbes(Surface s)
    {
        var sum = new Vector3[s.VertexCount];
        var count = new int[s.VertexCount];
        for (var t = 0; t < s.TriangleCount; t++)
        {
            var c = s.Centroid(t);
            for (var k = 0; k < 3; k++)
            {
                sum[s.Indices[t * 3 + k]] += c;
                count[s.Indices[t * 3 + k]]++;
            }
        }

        for (var i = 0; i < sum.Length; i++)
        {
            sum[i] = count[i] == 0 ? s.Positions[i] : Vector3.Lerp(s.Positions[i], sum[i] / count[i], 0.5f);
        }

        return sum;
    }

    private static MeshData Skirt(ClothDefinition cloth, ClothShape shape, BodyField rest, BodyField target,
        HumanoidSkeleton skeleton, Matrix4x4[] bindPoses, string shapeName, float coarseness)
    {
        // A skirt keeps 4 rings of 12 down to a grid 4 times the finest's; the figures coarser than that
        // are a few dozen pixels tall, where 4 of 10 hold its flare.
        var tiny = coarseness > 4f;
        var rings = Math.Max(4, (int)MathF.Round(FineSkirtRings / coarseness) + 1);
        var segments = Math.Max(tiny ? 10 : 12, (int)MathF.Round(28f / coarseness / 2f) * 2);
        const float flare = 0.1f;
        var top = 0f;
        var bottom = 0f;
        for (var y = 1.2f; y > 0.3f; y -= 0.005f)
        {
            var c = shape.Coverage(new Vector3(0, y, 0));
            if (c >= 0 && top == 0)
            {
                top = y;
            }

            if (c >= 0)
            {
                bottom = y;
            }
        }

        var ys = new float[rings];
        for (var j = 0; j < rings; j++)
        {
            ys[j] = top + (bottom - top) * RingAt(j, rings);
        }

        var restR = new float[rings, segments];
        var targetR = new float[rings, segments];
        for (var k = 0; k < segments; k++)
        {
            var dir = Direction(k, segments);
            float maxRest = 0, maxTarget = 0;
            for (var j = 0; j < rings; j++)
            {
                var u = RingAt(j, rings);
                var y = ys[j];

                // A skirt hangs from the widest point above it.
                maxRest = MathF.Max(maxRest, OuterRadius(rest, y, dir));
                maxTarget = MathF.Max(maxTarget, OuterRadius(target, y, dir));
                var spread = shape.Offset + flare * MathF.Pow(u, 1.3f) + 0.01f * u;
                restR[j, k] = maxRest + spread;
                targetR[j, k] = maxTarget + spread;
            }
        }

        var surface = new Surface();
        var colors = new List<Color>();
        for (var layer = 0; layer < 2; layer++)
        {
            // The second layer is the lining, seen from below and through the hem.
            var inward = layer == 1 ? -1f : 1f;
            for (var j = 0; j < rings; j++)
            {
                var y = ys[j];
                for (var k = 0; k < segments; k++)
                {
                    var dir = Direction(k, segments);
                    var n = RingNormal(restR, j, k, dir, ys) * inward;
                    var nt = RingNormal(targetR, j, k, dir, ys) * inward;
                    var lining = layer == 1 ? 0.004f : 0f;
                    var p = new Vector3(0, y, -0.005f) + dir * (restR[j, k] - lining);
                    var pt = new Vector3(0, y, -0.005f) + dir * (targetR[j, k] - lining);
                    surface.AddVertex(p, n, pt - p, nt - n);
                    var edge = MathF.Min(top - y, y - bottom);
                    var color = edge < shape.TrimWidth ? cloth.Trim : cloth.Primary;
                    colors.Add(layer == 1 ? color * 0.8f : color);
                }
            }

            var b = layer * rings * segments;
            for (var j = 0; j + 1 < rings; j++)
            {
                for (var k = 0; k < segments; k++)
                {
                    var a = b + j * segments + k;
                    var below = a + segments;
                    var next = b + j * segments + (k + 1) % segments;
                    var nextBelow = next + segments;
                    if (layer == 0)
                    {
                        surface.AddTriangle(a, below, next);
                        surface.AddTriangle(next, below, nextBelow);
                    }
                    else
                    {
                        surface.AddTriangle(a, next, below);
                        surface.AddTriangle(next, nextBelow, below);
                    }
                }
            }
        }

        return MeshData.FromSurface(surface, shapeName, [.. colors], rest, skeleton, bindPoses);
    }

    private static Vector3 Direction(int k, int segments)
    {
        var a = MathF.Tau * k / segments;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    /// <summary>The normal of the surface of revolution at ring j: outward, tilted by the slope of the radius.</summary>
    /// <summary>
    /// Where ring <paramref name="j"/> of <paramref name="rings"/> hangs, from 0 at the waist to 1 at the
    /// hem. The finest skirt spaces its rings evenly; a coarser one keeps the finest's first and last
    /// spacing, so its trims stay as narrow bands, and spreads the rest over the middle.
    /// </summary>
    private static float RingAt(int j, int rings)
    {
        if (rings >= FineSkirtRings + 1 || j == 0 || j == rings - 1)
        {
            return j / (rings - 1f);
        }

        const float band = 1f / FineSkirtRings;
        return band + (1f - 2f * band) * (j - 1) / (rings - 3f);
    }

    private static Vector3 RingNormal(float[,] radius, int j, int k, Vector3 dir, float[] ys)
    {
        var rings = radius.GetLength(0);
        var above = Math.Max(j - 1, 0);
        var below = Math.Min(j + 1, rings - 1);
        var up = radius[above, k];
        var down = radius[below, k];
        var span = ys[above] - ys[below];
        var slope = (up - down) / span;
        return Vector3.Normalize(dir - new Vector3(0, slope, 0));
    }

    /// <summary>How far out from the body's axis, at height y and along dir, the outermost skin lies.</summary>
    private static float OuterRadius(BodyField field, float y, Vector3 dir)
    {
        // Start inside the hanging hands, which reach the hips' height further out.
        var centre = new Vector3(0, y, -0.005f);
        for (var r = 0.31f; r > 0.02f; r -= 0.005f)
        {
            if (field.Evaluate(centre + dir * r) < 0)
            {
                float lo = r, hi = r + 0.005f;
                for (var i = 0; i < 5; i++)
                {
                    var mid = (lo + hi) * 0.5f;
                    if (field.Evaluate(centre + dir * mid) < 0)
                    {
                        lo = mid;
                    }
                    else
                    {
                        hi = mid;
                    }
                }

                return (lo + hi) * 0.5f;
            }
        }

        return 0.02f;
    }
}

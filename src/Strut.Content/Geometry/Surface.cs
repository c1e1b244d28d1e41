using System.Numerics;

namespace Strut.Content;

/// <summary>
/// An indexed triangle surface under construction: positions, normals, and the offsets of one
/// morph target (the other body shape) per vertex. Cut and selected into body pieces and cloths.
/// </summary>
internal sealed class Surface
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector3> DeltaPositions { get; } = [];

    public List<Vector3> DeltaNormals { get; } = [];

    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector3 deltaPosition = default, Vector3 deltaNormal = default)
    {
        Positions.Add(position);
        Normals.Add(normal);
        DeltaPositions.Add(deltaPosition);
        DeltaNormals.Add(deltaNormal);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>
    /// Fills the morph offsets: each vertex moves along its normal onto the surface of
    /// <paramref name="target"/>, and its normal turns to that surface's normal there.
    /// </summary>
    public void ProjectOnto(ScalarField target, float maxStep)
    {
        // Each vertex is independent, so the parallel loop gives the same result every time.
        var dp = new Vector3[VertexCount];
        var dn = new Vector3[VertexCount];
        Parallel.For(0, VertexCount, i =>
        {
            var n = Normals[i];
            var s = target.DistanceAlong(Positions[i], n, maxStep);
            var q = Positions[i] + n * s;
            dp[i] = q - Positions[i];
            dn[i] = target.Normal(q) - n;
        });
        SmoothDeltas(dp, 2);
        for (var i = 0; i < VertexCount; i++)
        {
            DeltaPositions[i] = dp[i];
            DeltaNormals[i] = dn[i];
        }
    }

    /// <summary>Averages each offset with its neighbours' so that a stray projection cannot make a spike.</summary>
    private void SmoothDeltas(Vector3[] delta, int passes)
    {
        var sum = new Vector3[delta.Length];
        var count = new int[delta.Length];
        for (var pass = 0; pass < passes; pass++)
        {
            Array.Clear(sum);
            Array.Clear(count);
            for (var t = 0; t < Indices.Count; t += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    var a = Indices[t + k];
                    var b = Indices[t + (k + 1) % 3];
                    sum[a] += delta[b];
                    count[a]++;
                    sum[b] += delta[a];
                    count[b]++;
                }
            }

            for (var i = 0; i < delta.Length; i++)
            {
                if (count[i] > 0)
                {
                    delta[i] = Vector3.Lerp(delta[i], sum[i] / count[i], 0.5f);
                }
            }
        }
    }

    public Vector3 Centroid(int triangle) =>
        (Positions[Indices[triangle * 3]] + Positions[Indices[triangle * 3 + 1]] + Positions[Indices[triangle * 3 + 2]]) / 3f;

    /// <summary>Drops triangles with a repeated or coincident corner (the poles of a sphere made of rings).</summary>
    public void RemoveDegenerateTriangles()
    {
        var write = 0;
        for (var t = 0; t < Indices.Count; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var area2 = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]).LengthSquared();
            if (a == b || b == c || a == c || area2 < 1e-22f)
            {
                continue;
            }

            Indices[write++] = a;
            Indices[write++] = b;
            Indices[write++] = c;
        }

        Indices.RemoveRange(write, Indices.Count - write);
    }

    /// <summary>
    /// The part where <paramref name="inside"/> is at least zero. Triangles across the border are
    /// cut along it, so the edge follows the function's level line rather than the grid.
    /// </summary>
    public Surface Clip(Func<Vector3, float> inside)
    {
        var g = new float[VertexCount];
        for (var i = 0; i < g.Length; i++)
        {
            g[i] = inside(Positions[i]);
        }

        var result = new Surface();
        var map = new int[VertexCount];
        Array.Fill(map, -1);
        var cuts = new Dictionary<long, int>();
        Span<int> tri = stackalloc int[3];
        for (var t = 0; t < Indices.Count; t += 3)
        {
            tri[0] = Indices[t];
            tri[1] = Indices[t + 1];
            tri[2] = Indices[t + 2];
            var inCount = (g[tri[0]] >= 0 ? 1 : 0) + (g[tri[1]] >= 0 ? 1 : 0) + (g[tri[2]] >= 0 ? 1 : 0);
            if (inCount == 0)
            {
                continue;
            }

            if (inCount == 3)
            {
                result.AddTriangle(Keep(result, map, tri[0]), Keep(result, map, tri[1]), Keep(result, map, tri[2]));
                continue;
            }

            // Rotate (keeping the winding) so that the lone vertex comes first.
            var lone = inCount == 1;
            var r = 0;
            while ((g[tri[r]] >= 0) != lone)
            {
                r++;
            }

            int a = tri[r], b = tri[(r + 1) % 3], c = tri[(r + 2) % 3];
            var ab = Cut(result, cuts, g, a, b);
            var ac = Cut(result, cuts, g, a, c);
            if (lone)
            {
                result.AddTriangle(Keep(result, map, a), ab, ac);
            }
            else
            {
                var kb = Keep(result, map, b);
                var kc = Keep(result, map, c);
                result.AddTriangle(ab, kb, kc);
                result.AddTriangle(ab, kc, ac);
            }
        }

        return result;
    }

    /// <summary>The triangles for which <paramref name="keep"/> holds, with only the vertices they use.</summary>
    public Surface Select(Func<int, bool> keep)
    {
        var result = new Surface();
        var map = new int[VertexCount];
        Array.Fill(map, -1);
        for (var t = 0; t < TriangleCount; t++)
        {
            if (keep(t))
            {
                result.AddTriangle(Keep(result, map, Indices[t * 3]), Keep(result, map, Indices[t * 3 + 1]), Keep(result, map, Indices[t * 3 + 2]));
            }
        }

        return result;
    }

    public void Append(Surface other)
    {
        var offset = VertexCount;
        Positions.AddRange(other.Positions);
        Normals.AddRange(other.Normals);
        DeltaPositions.AddRange(other.DeltaPositions);
        DeltaNormals.AddRange(other.DeltaNormals);
        foreach (var i in other.Indices)
        {
            Indices.Add(i + offset);
        }
    }

    private int Keep(Surface result, int[] map, int i)
    {
        if (map[i] < 0)
        {
            map[i] = result.AddVertex(Positions[i], Normals[i], DeltaPositions[i], DeltaNormals[i]);
        }

        return map[i];
    }

    private int Cut(Surface result, Dictionary<long, int> cuts, float[] g, int a, int b)
    {
        var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (cuts.TryGetValue(key, out var existing))
        {
            return existing;
        }

        var t = g[a] / (g[a] - g[b]);
        var n = Vector3.Normalize(Vector3.Lerp(Normals[a], Normals[b], t));
        var index = result.AddVertex(
            Vector3.Lerp(Positions[a], Positions[b], t),
            n,
            Vector3.Lerp(DeltaPositions[a], DeltaPositions[b], t),
            Vector3.Lerp(DeltaNormals[a], DeltaNormals[b], t));
        cuts.Add(key, index);
        return index;
    }
}

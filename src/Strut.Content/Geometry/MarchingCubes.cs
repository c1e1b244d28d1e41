using System.Numerics;

namespace Strut.Content;

/// <summary>
/// Polygonises the zero level of a field on a regular grid. The triangle table is derived once
/// from the cube's faces: on each face the crossing edges are joined so that the inside corners
/// stay apart when a face is ambiguous. The rule depends only on a face's own corners, so two
/// cells that share a face agree on it and the surface closes without cracks.
/// </summary>
internal static class MarchingCubes
{
    // Corner i of a cell sits at (i & 1, (i >> 1) & 1, (i >> 2) & 1).
    private static readonly (int A, int B, int Axis)[] EdgeCorners = BuildEdges();
    private static readonly int[][] Table = BuildTable();

    /// <summary>
    /// The surface of <paramref name="field"/> inside the box from <paramref name="min"/>, with
    /// cells of side <paramref name="cell"/>. Vertices are shared between cells, pulled onto the
    /// surface by one Newton step, and carry the field's normalised gradient as their normal.
    /// Triangles wind so that the cross product of their first two edges points outward.
    /// </summary>
    public static Surface Polygonise(ScalarField field, Vector3 min, Vector3 max, float cell)
    {
        var nx = (int)MathF.Ceiling((max.X - min.X) / cell) + 1;
        var ny = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 1;
        var nz = (int)MathF.Ceiling((max.Z - min.Z) / cell) + 1;
        var values = Sample(field, min, cell, nx, ny, nz);
        var surface = new Surface();
        var edgeVertex = new int[values.Length * 3];
        Array.Fill(edgeVertex, -1);
        Span<int> corner = stackalloc int[8];
        Span<int> local = stackalloc int[12];
        for (var z = 0; z < nz - 1; z++)
        {
            for (var y = 0; y < ny - 1; y++)
            {
                for (var x = 0; x < nx - 1; x++)
                {
                    var index = 0;
                    for (var i = 0; i < 8; i++)
                    {
                        corner[i] = (x + (i & 1)) + nx * ((y + ((i >> 1) & 1)) + ny * (z + ((i >> 2) & 1)));
                        if (values[corner[i]] < 0)
                        {
                            index |= 1 << i;
                        }
                    }

                    var tris = Table[index];
                    if (tris.Length == 0)
                    {
                        continue;
                    }

                    local.Fill(-1);
                    foreach (var e in tris)
                    {
                        if (local[e] >= 0)
                        {
                            continue;
                        }

                        var (a, b, axis) = EdgeCorners[e];
                        var key = corner[a] * 3 + axis;
                        if (edgeVertex[key] < 0)
                        {
                            var pa = min + new Vector3(x + (a & 1), y + ((a >> 1) & 1), z + ((a >> 2) & 1)) * cell;
                            var pb = min + new Vector3(x + (b & 1), y + ((b >> 1) & 1), z + ((b >> 2) & 1)) * cell;
                            edgeVertex[key] = AddVertex(surface, field, pa, pb, values[corner[a]], values[corner[b]], cell);
                        }

                        local[e] = edgeVertex[key];
                    }

                    for (var t = 0; t < tris.Length; t += 3)
                    {
                        surface.AddTriangle(local[tris[t]], local[tris[t + 1]], local[tris[t + 2]]);
                    }
                }
            }
        }

        // Where the surface passes through a grid point several vertices coincide and some triangles
        // have no area; they stay, since dropping them would open the surface.
        return surface;
    }

    /// <summary>
    /// Field values at the grid points. Blocks of cells whose centre lies farther from the surface
    /// than the block's reach only take the centre's sign: no surface passes through them.
    /// </summary>
    private static float[] Sample(ScalarField field, Vector3 min, float cell, int nx, int ny, int nz)
    {
        const int block = 4;
        var values = new float[nx * ny * nz];
        Array.Fill(values, float.NaN);
        var reach = block * cell * 0.8660254f * 1.3f + cell;
        var slabs = (nz - 1 + block - 1) / block;
        var farBySlab = new List<(int X, int Y, int Z, float Value)>[slabs];

        // Slabs of blocks write disjoint points (shared faces get the same value either way).
        Parallel.For(0, slabs, slab =>
        {
            var bz = slab * block;
            var far = farBySlab[slab] = [];
            for (var by = 0; by < ny - 1; by += block)
            {
                for (var bx = 0; bx < nx - 1; bx += block)
                {
                    var centre = min + new Vector3(bx + block * 0.5f, by + block * 0.5f, bz + block * 0.5f) * cell;
                    var f = field.Evaluate(centre);
                    if (MathF.Abs(f) > reach)
                    {
                        far.Add((bx, by, bz, f));
                        continue;
                    }

                    for (var z = bz; z <= Math.Min(bz + block, nz - 1); z++)
                    {
                        for (var y = by; y <= Math.Min(by + block, ny - 1); y++)
                        {
                            for (var x = bx; x <= Math.Min(bx + block, nx - 1); x++)
                            {
                                var i = x + nx * (y + ny * z);
                                if (float.IsNaN(values[i]))
                                {
                                    values[i] = field.Evaluate(min + new Vector3(x, y, z) * cell);
                                }
                            }
                        }
                    }
                }
            }
        });

        // Far blocks lie wholly on one side, so where they share points with a near block the signs agree.
        foreach (var (bx, by, bz, f) in farBySlab.SelectMany(list => list))
        {
            for (var z = bz; z <= Math.Min(bz + block, nz - 1); z++)
            {
                for (var y = by; y <= Math.Min(by + block, ny - 1); y++)
                {
                    for (var x = bx; x <= Math.Min(bx + block, nx - 1); x++)
                    {
                        var i = x + nx * (y + ny * z);
                        if (float.IsNaN(values[i]))
                        {
                            values[i] = f;
                        }
                    }
                }
            }
        }

        return values;
    }

    private static int AddVertex(Surface surface, ScalarField field, Vector3 pa, Vector3 pb, float va, float vb, float cell)
    {
        var t = va / (va - vb);
        var p = Vector3.Lerp(pa, pb, t);
        var g = field.Gradient(p);
        var g2 = g.LengthSquared();
        if (g2 > 1e-8f)
        {
            var step = g * (field.Evaluate(p) / g2);
            var len = step.Length();
            if (len > cell * 0.5f)
            {
                step *= cell * 0.5f / len;
            }

            p -= step;
        }

        return surface.AddVertex(p, field.Normal(p));
    }

    private static (int, int, int)[] BuildEdges()
    {
        var edges = new (int, int, int)[12];
        for (var axis = 0; axis < 3; axis++)
        {
            var k = 0;
            for (var c = 0; c < 8; c++)
            {
                if ((c & (1 << axis)) == 0)
                {
                    edges[axis * 4 + k++] = (c, c | (1 << axis), axis);
                }
            }
        }

        return edges;
    }

    private static int EdgeOf(int a, int b)
    {
        for (var e = 0; e < 12; e++)
        {
            var (ea, eb, _) = EdgeCorners[e];
            if ((ea == a && eb == b) || (ea == b && eb == a))
            {
                return e;
            }
        }

        throw new InvalidOperationException($"Corners {a} and {b} share no edge.");
    }

    private static int[][] BuildTable()
    {
        // Each face's corners in turn, anticlockwise about the face's outward normal.
        var faces = new int[6][];
        for (var axis = 0; axis < 3; axis++)
        {
            var u = (axis + 1) % 3;
            var v = (axis + 2) % 3;
            for (var side = 0; side < 2; side++)
            {
                int[] order = [0, 1, 3, 2];
                var quad = new int[4];
                for (var k = 0; k < 4; k++)
                {
                    var uv = order[k];
                    quad[k] = (side << axis) | ((uv & 1) << u) | (((uv >> 1) & 1) << v);
                }

                if (side == 0)
                {
                    Array.Reverse(quad);
                }

                faces[axis * 2 + side] = quad;
            }
        }

        var table = new int[256][];
        Span<int> next = stackalloc int[12];
        Span<bool> used = stackalloc bool[12];
        for (var index = 0; index < 256; index++)
        {
            next.Fill(-1);
            used.Clear();
            foreach (var quad in faces)
            {
                for (var k = 0; k < 4; k++)
                {
                    var prev = quad[(k + 3) % 4];
                    if (Inside(index, prev) || !Inside(index, quad[k]))
                    {
                        continue;
                    }

                    // A run of inside corners starts at k: join the edge entering it to the edge leaving it.
                    var j = k;
                    while (Inside(index, quad[(j + 1) % 4]))
                    {
                        j = (j + 1) % 4;
                    }

                    next[EdgeOf(prev, quad[k])] = EdgeOf(quad[j], quad[(j + 1) % 4]);
                }
            }

            var tris = new List<int>();
            var loop = new List<int>();
            for (var start = 0; start < 12; start++)
            {
                if (next[start] < 0 || used[start])
                {
                    continue;
                }

                loop.Clear();
                for (var e = start; !used[e]; e = next[e])
                {
                    used[e] = true;
                    loop.Add(e);
                }

                for (var i = 1; i + 1 < loop.Count; i++)
                {
                    tris.Add(loop[0]);
                    tris.Add(loop[i]);
                    tris.Add(loop[i + 1]);
                }
            }

            table[index] = [.. tris];
        }

        return table;
    }

    private static bool Inside(int index, int corner) => (index & (1 << corner)) != 0;
}

/*
 * Checks the polygoniser in two ways: counting edges shows whether the mesh is closed and has the
 * expected topology, and sampling the field shows whether vertices and faces sit and face
 * correctly. Each theory row names a field, which Field builds, and both theories polygonise it
 * over the cube from -0.9 to 0.9 with the row's cell size. The last test cuts a sphere with Clip
 * and repeats the edge count to find the open border.
 */
using System.Numerics;

namespace Strut.Content.Tests.Geometry;

public sealed class MarchingCubesTests
{
    private sealed class Sphere(Vector3 centre, float radius) : ScalarField
    {
        /// <summary>
        /// Negative inside, zero on the surface and positive outside, so the gradient points
        /// outward. The facing test depends on that sign.
        /// </summary>
        public override float Evaluate(Vector3 p) => Vector3.Distance(p, centre) - radius;
    }

    /// <summary>Two spheres almost touching: the gap makes ambiguous cube faces.</summary>
    private sealed class TwoSpheres(float gap) : ScalarField
    {
        /// <summary>
        /// The smaller distance gives the union of the two. With a gap of 0.012 the nearest surface
        /// points lie at x = -0.006 and 0.006, much closer together than one 0.05 cell.
        /// </summary>
        public override float Evaluate(Vector3 p) => MathF.Min(
            Vector3.Distance(p, new Vector3(-0.3f - gap / 2, 0, 0)) - 0.3f,
            Vector3.Distance(p, new Vector3(0.3f + gap / 2, 0, 0)) - 0.3f);
    }

    private sealed class Torus : ScalarField
    {
        public override float Evaluate(Vector3 p)
        {
            // Distance from the ring of radius 0.4 in the xz plane, paired with height. At (0.55,
            // 0, 0) this is (0.15, 0), whose length less 0.15 is zero: on the surface.
            var q = new Vector2(new Vector2(p.X, p.Z).Length() - 0.4f, p.Y);
            return q.Length() - 0.15f;
        }
    }

    /// <summary>
    /// The last number is V - E + F: 2 for one ball, 4 for two separate ones, 0 for a torus.
    /// "touching" therefore fails if the spheres get joined across the gap.
    /// </summary>
    public static TheoryData<string, float, int> Cases => new()
    {
        { "sphere", 0.05f, 2 },
        { "sphere-fine", 0.021f, 2 },
        { "on-grid-points", 0.05f, 2 },
        { "touching", 0.05f, 4 },
        { "torus", 0.04f, 0 },
    };

    /// <summary>
    /// The sphere about the origin has surface points at multiples of the 0.05 cell, such as (0.3,
    /// 0.4, 0). Names without an arm of their own get the off-centre sphere, which avoids that.
    /// </summary>
    private static ScalarField Field(string name) => name switch
    {
        "touching" => new TwoSpheres(0.012f),
        "torus" => new Torus(),
        "on-grid-points" => new Sphere(Vector3.Zero, 0.5f),
        _ => new Sphere(new Vector3(0.013f, -0.007f, 0.021f), 0.5f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_surface_is_closed_and_of_the_right_topology(string name, float cell, int eulerCharacteristic)
    {
        var s = MarchingCubes.Polygonise(Field(name), new Vector3(-0.9f), new Vector3(0.9f), cell);
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < s.Indices.Count; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                int a = s.Indices[t + k], b = s.Indices[t + (k + 1) % 3];
                // Neighbouring triangles walk a shared edge in opposite directions, so the smaller
                // index goes first to count both under one key.
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        // Watertight: every edge borders exactly two triangles. Topology: V - E + F.
        Assert.All(edges.Values, count => Assert.Equal(2, count));
        // Counted from the indices, because a vertex that no triangle uses would raise V without
        // adding an edge or a face.
        var used = s.Indices.Distinct().Count();
        Assert.Equal(eulerCharacteristic, used - edges.Count + s.TriangleCount);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Vertices_lie_on_the_surface_with_outward_winding_and_unit_normals(string name, float cell, int eulerCharacteristic)
    {
        _ = eulerCharacteristic;
        var field = Field(name);
        var s = MarchingCubes.Polygonise(field, new Vector3(-0.9f), new Vector3(0.9f), cell);
        Assert.NotEmpty(s.Indices);
        for (var i = 0; i < s.VertexCount; i++)
        {
            // The tolerance grows with the cell: 0.05 allows an error of 0.0025.
            Assert.True(MathF.Abs(field.Evaluate(s.Positions[i])) < cell * 0.05f, $"vertex {i} is off the surface");
            Assert.Equal(1f, s.Normals[i].Length(), 3);
        }

        for (var t = 0; t < s.TriangleCount; t++)
        {
            var a = s.Positions[s.Indices[t * 3]];
            var face = Vector3.Cross(s.Positions[s.Indices[t * 3 + 1]] - a, s.Positions[s.Indices[t * 3 + 2]] - a);

            // Triangles squeezed to nothing where the surface meets a grid point have no facing.
            Assert.True(face.Length() < 1e-9f || Vector3.Dot(face, field.Gradient(s.Centroid(t))) > 0, $"triangle {t} faces inward");
        }
    }

    [Fact]
    public void Clipping_keeps_one_side_and_cuts_the_edge_along_the_line()
    {
        var s = MarchingCubes.Polygonise(new Sphere(Vector3.Zero, 0.5f), new Vector3(-0.6f), new Vector3(0.6f), 0.05f);
        // Positive below y = 0.13, the side that is kept. That height is no multiple of the 0.05
        // cell.
        var plane = (Vector3 p) => 0.13f - p.Y;
        var clipped = s.Clip(plane);

        Assert.All(clipped.Positions, p => Assert.True(plane(p) >= -1e-5f));
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < clipped.Indices.Count; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                int a = clipped.Indices[t + k], b = clipped.Indices[t + (k + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        // The open border is exactly the cut: its vertices lie on the plane, none elsewhere.
        var border = edges.Where(e => e.Value == 1).SelectMany(e => new[] { e.Key.Item1, e.Key.Item2 }).Distinct().ToList();
        Assert.NotEmpty(border);
        Assert.All(border, i => Assert.True(MathF.Abs(plane(clipped.Positions[i])) < 1e-4f));
        // An edge counted three times would mean the cut left overlapping triangles.
        Assert.All(edges.Values, count => Assert.InRange(count, 1, 2));
    }
}

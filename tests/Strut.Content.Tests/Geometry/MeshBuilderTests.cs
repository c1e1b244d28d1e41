/*
 * Runs the mesh builder's primitives through shared checks and then pins down single properties
 * such as winding, colours, nested placements and shared normals. The primitives sit in a table of
 * delegates keyed by name; the theories receive a name, look up the delegate and call it on a
 * fresh builder with a chosen placement. MeshChecks.Fault judges the built mesh and answers null
 * when it finds nothing. The polygon triangulation is tested here too, on concave outlines.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Content.Tests.Geometry;

public class MeshBuilderTests
{
    private static readonly Color Paint = Color.FromHex("#3A86FF");

    // A turned, unevenly scaled placement: normals must follow the inverse transpose, not the scale.
    private static readonly Placement Skewed = Placement.At(0.3f, -0.2f, 0.5f).Scaled(1.4f, 0.6f, 0.9f).Turned(20, 35, -50);

    // A mirroring placement: the builder must flip the stored order or every face turns inside out.
    private static readonly Placement Mirrored = Placement.At(-1, 0, 0).Scaled(-1, 1, 1).Turned(0, 30, 0);

    /// <summary>
    /// Each entry is a recipe rather than a finished mesh, so a test can replay it at several
    /// placements. Names in Convex must also be keys here, or the lookup throws. The entry with the
    /// radius over half asks for 0.5 on a box only 0.4 high, where half the height is 0.2. The
    /// clockwise star reverses an outline that is otherwise counter-clockwise.
    /// </summary>
    private static readonly Dictionary<string, Action<MeshBuilder, Placement>> Primitives = new()
    {
        ["box"] = (b, at) => b.Box(new Vector3(1, 0.5f, 0.7f), Paint, at),
        ["rounded box"] = (b, at) => b.RoundedBox(new Vector3(1, 0.5f, 0.7f), 0.15f, Paint, at, 2),
        ["rounded box, radius over half"] = (b, at) => b.RoundedBox(new Vector3(1, 0.4f, 0.7f), 0.5f, Paint, at, 1),
        ["sphere"] = (b, at) => b.Sphere(0.5f, Paint, at, 10, 6),
        ["ellipsoid"] = (b, at) => b.Ellipsoid(new Vector3(0.6f, 0.2f, 0.4f), Paint, at),
        ["cylinder"] = (b, at) => b.Cylinder(0.4f, 1f, Paint, at, 12),
        ["bevelled cylinder"] = (b, at) => b.Cylinder(0.4f, 1f, Paint, at, 12, 0.1f),
        ["open cylinder"] = (b, at) => b.Cylinder(0.4f, 1f, Paint, at, 12, 0, false),
        ["cone"] = (b, at) => b.Cone(0.4f, 1f, Paint, at, 12),
        ["cut cone"] = (b, at) => b.Cone(0.4f, 1f, Paint, at, 12, 0.1f),
        ["torus"] = (b, at) => b.Torus(0.5f, 0.15f, Paint, at, 12, 6),
        ["capsule"] = (b, at) => b.Capsule(0.2f, 1f, Paint, at),
        ["disc"] = (b, at) => b.Disc(0.5f, Paint, at),
        ["ring"] = (b, at) => b.Ring(0.5f, 0.3f, Paint, at),
        ["cup lathe"] = (b, at) => b.Lathe([new(0, 0), new(0.3f, 0), new(0.4f, 0.6f), new(0.37f, 0.6f), new(0.27f, 0.05f), new(0, 0.05f)], Paint, at),
        ["star extrusion"] = (b, at) => b.Extrude(Polygon.Star(5, 0.5f, 0.2f), 0.2f, Paint, at),
        ["bevelled clockwise star"] = (b, at) => b.Extrude(Polygon.Star(5, 0.5f, 0.2f).Reverse().ToArray(), 0.2f, Paint, at, 0.05f),
        ["rounded rectangle extrusion"] = (b, at) => b.Extrude(Polygon.RoundedRect(1, 0.6f, 0.2f), 0.2f, Paint, at, 0.04f),
        ["sweep"] = (b, at) => b.Sweep([new(-1, 0), new(-0.8f, 0.2f), new(0.8f, 0.2f), new(1, 0)], 3, Paint, at, 3),
        ["quad strip"] = (b, at) => b.QuadStrip([new(-1, 0, 0), new(-1, 0.3f, 1), new(-1, 0, 2)], [new(1, 0, 0), new(1, 0.3f, 1), new(1, 0, 2)], Paint, at),
        ["panel"] = (b, at) => b.Panel(new Vector3(0.5f, 0, 0), new Vector3(0, 0.3f, 0), Paint, at),
    };

    // Closed, convex shapes whose normals must point away from their centre.
    private static readonly HashSet<string> Convex = ["box", "rounded box", "rounded box, radius over half", "sphere", "ellipsoid", "cylinder", "bevelled cylinder", "cone", "cut cone", "capsule"];

    /// <summary>
    /// Rows carry the name and not the delegate, so a failure is reported under the primitive's
    /// name, and a new table entry gets its own case.
    /// </summary>
    public static TheoryData<string> Names() => [.. Primitives.Keys];

    public static TheoryData<string> ConvexNames() => [.. Convex];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_primitive_is_wound_against_its_normals_however_it_is_placed(string name)
    {
        foreach (var at in new[] { Placement.Identity, Skewed, Mirrored })
        {
            // A new builder for each placement, since a builder merges everything added to it into
            // one mesh.
            var b = new MeshBuilder();
            Primitives[name](b, at);
            Assert.Null(MeshChecks.Fault(b.Build(name)));
        }
    }

    /// <summary>
    /// From a point inside a convex solid, every outward normal makes an acute angle with the
    /// direction to its vertex, so a positive dot product is enough. A torus or a star would fail
    /// this even when correct, which is why Convex is a separate list. The skewed placement keeps a
    /// convex shape convex, so the rule still holds after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConvexNames))]
    public void Convex_primitives_have_normals_pointing_out(string name)
    {
        var b = new MeshBuilder();
        Primitives[name](b, Skewed);
        var mesh = b.Build(name);
        // Taken from the placed mesh, so the placement's offset drops out of the subtraction
        // below.
        var centre = MeshChecks.Centre(mesh);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i] - centre) > 0, $"{name}: vertex {i} at {mesh.Vertices[i]} has normal {mesh.Normals[i]} pointing in");
        }
    }

    [Fact]
    public void Triangles_wind_clockwise_seen_from_the_front_as_the_engine_meshes_do()
    {
        // A panel facing -z, as the camera behind the runner sees it: its edges' cross product
        // points out of the front, toward the camera.
        var b = new MeshBuilder();
        b.Panel(Vector3.UnitX, Vector3.UnitY, Paint, Placement.Identity);
        var mesh = b.Build("panel");
        // UnitX cross UnitY is +z, so a panel's front lies opposite the cross product of the two
        // vectors it is given, in that order. Swapping them would turn the panel round.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, bb, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            Assert.True(Vector3.Cross(bb - a, c - a).Z < 0);
        }
    }

    [Fact]
    public void Primitives_merge_into_one_mesh_keeping_their_own_colours_and_places()
    {
        var b = new MeshBuilder();
        // The box spans x from -2.5 to -1.5 and the sphere from 1.5 to 2.5, so the sign of x tells
        // which primitive a vertex came from.
        b.Box(Vector3.One, Color.Red, Placement.At(-2, 0, 0));
        b.Sphere(0.5f, Color.Green, Placement.At(2, 0, 0));
        var mesh = b.Build("pair");
        Assert.Null(MeshChecks.Fault(mesh));
        // Six faces with four corners each; the box does not share vertices between faces.
        Assert.Equal(24, mesh.Vertices.Count(v => v.X < 0));
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(mesh.Vertices[i].X < 0 ? Color.Red : Color.Green, mesh.Colors![i]);
        }

        // The box corner is compared exactly, because halves have no rounding error in floats. The
        // sphere's extent comes from computed points and is compared to four decimals.
        Assert.Equal(new Vector3(-2.5f, -0.5f, -0.5f), mesh.Bounds.Min);
        Assert.Equal(2.5f, mesh.Bounds.Max.X, 4);
    }

    [Fact]
    public void Scopes_compose_inside_out_and_close()
    {
        var b = new MeshBuilder();
        // Leaving the using block closes the scope. The inner placement applies first: (0, 0, 1)
        // turns to (1, 0, 0) and then shifts to (11, 0, 0). In the opposite order the shift would
        // be turned as well, giving (1, 0, -10).
        using (b.Push(Placement.At(10, 0, 0)))
        {
            using (b.Push(Placement.Identity.Turned(0, 90, 0)))
            {
                // Turned 90 degrees about y, local +z points to +x.
                b.Box(new Vector3(0.1f), Paint, Placement.At(0, 0, 1));
            }
        }

        // Added after both scopes have closed, so it must land at the origin; a scope left open
        // would carry it away.
        b.Box(new Vector3(0.1f), Paint, Placement.Identity);
        var v = b.Build("scoped").Vertices;
        // Vertices are expected in the order of the calls, 24 to a box, so the first 24 belong to
        // the scoped box. Their mean is its centre.
        var first = v.Take(24).Aggregate(Vector3.Zero, (s, p) => s + p) / 24;
        var second = v.Skip(24).Aggregate(Vector3.Zero, (s, p) => s + p) / 24;
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), first) < 1e-4f, $"first box at {first}");
        Assert.True(second.Length() < 1e-4f, $"second box at {second}");
    }

    [Fact]
    public void Flat_boxes_get_a_vertex_per_face_corner_and_round_shapes_share_theirs()
    {
        var box = new MeshBuilder();
        box.Box(Vector3.One, Paint, Placement.Identity);
        // Three faces meet at each corner with different normals, so 8 distinct positions need 24
        // vertices.
        var corners = box.Build("box").Vertices.Distinct().Count();
        Assert.Equal(8, corners);
        Assert.Equal(24, box.VertexCount);

        // Rounded box faces meet with equal normals at equal positions: no crease in the shading.
        var round = new MeshBuilder();
        round.RoundedBox(Vector3.One, 0.2f, Paint, Placement.Identity);
        var mesh = round.Build("round");
        var byPosition = new Dictionary<Vector3, Vector3>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Rounded to four decimals so that seam vertices differing only by float error fall
            // under one key. The first normal seen at a position becomes the reference for later
            // ones.
            var key = Round(mesh.Vertices[i]);
            if (byPosition.TryGetValue(key, out var n))
            {
                Assert.True(Vector3.Distance(n, mesh.Normals[i]) < 1e-3f, $"crease at {mesh.Vertices[i]}");
            }
            else
            {
                byPosition[key] = mesh.Normals[i];
            }
        }
    }

    [Theory]
    [InlineData("star")]
    [InlineData("tshirt")]
    [InlineData("comb")]
    public void Concave_outlines_triangulate_to_their_own_area(string shape)
    {
        Vector2[] outline = shape switch
        {
            "star" => Polygon.Star(5, 1, 0.4f),
            "tshirt" => [new(-0.25f, 0), new(0.25f, 0), new(0.26f, 0.44f), new(0.44f, 0.49f), new(0.37f, 0.66f), new(0.13f, 0.74f), new(0, 0.67f), new(-0.13f, 0.74f), new(-0.37f, 0.66f), new(-0.44f, 0.49f), new(-0.26f, 0.44f)],
            _ => [new(0, 0), new(3, 0), new(3, 2), new(2.5f, 2), new(2.5f, 0.5f), new(1.5f, 0.5f), new(1.5f, 2), new(1, 2), new(1, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2)],
        };
        // A simple outline of n points splits into n - 2 triangles: the comb's 12 points give 10
        // triangles and 30 indices.
        var tris = Polygon.Triangulate(outline);
        Assert.Equal((outline.Length - 2) * 3, tris.Length);
        var sum = 0f;
        for (var t = 0; t < tris.Length; t += 3)
        {
            // Twice the triangle's area, positive when its corners run counter-clockwise.
            var twice = Polygon.SignedArea2([outline[tris[t]], outline[tris[t + 1]], outline[tris[t + 2]]]);
            Assert.True(twice > 0, $"triangle {t / 3} is not counter-clockwise");
            sum += twice;
        }

        // With every triangle positive, overlaps or triangles spilling into a notch would push the
        // sum above the outline's own value. For the comb both sides are 7.5, twice its area of
        // 3.75.
        Assert.Equal(Polygon.SignedArea2(outline), sum, 3);
    }

    [Fact]
    public void Bad_profiles_are_refused()
    {
        var b = new MeshBuilder();
        // One point makes no profile, two points enclose no area, and the strip's two rails differ
        // in length. Assert.Throws wants exactly ArgumentException, so a derived type would fail
        // here.
        Assert.Throws<ArgumentException>(() => b.Lathe([new(1, 0)], Paint, Placement.Identity));
        Assert.Throws<ArgumentException>(() => b.Extrude([new(0, 0), new(1, 0)], 1, Paint, Placement.Identity));
        Assert.Throws<ArgumentException>(() => b.QuadStrip([Vector3.Zero, Vector3.UnitZ], [Vector3.UnitX], Paint, Placement.Identity));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}

/*
 * Checks the props that PropMeshes hands out: their soundness, size, place, colours and caching.
 * Theories that run over the names in PropMeshes.All, SupplyLooks and ClothLooks pick up new props
 * without a change here, while facts hold the measures of single props such as the coin, the arch
 * and the sign. Find fetches a prop by its listed name, MeshChecks measures it, and Dominant
 * reduces its colours to the one that covers the most surface. Several tests ask for the same
 * instance twice, because the meshes are shared rather than built for each caller.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Content.Tests;

public class PropMeshesTests
{
    /// <summary>
    /// The narrow track runs from -3.5 to 4.5, so its middle is at 0.5. A mesh built around x = 0
    /// would pass for the -6 to 6 track and fail here.
    /// </summary>
    private const float NarrowMinX = -3.5f;
    private const float NarrowMaxX = 4.5f;

    public static TheoryData<string> PropNames() => [.. PropMeshes.All().Select(p => p.Name)];

    public static TheoryData<string> SupplyLooks() => [.. PropMeshes.SupplyLooks];

    public static TheoryData<string> ClothLooks() => [.. PropMeshes.ClothLooks];

    [Theory]
    [MemberData(nameof(PropNames))]
    public void Every_prop_is_a_sound_mesh_within_its_vertex_budget(string name)
    {
        var mesh = Find(name);
        Assert.Null(MeshChecks.Fault(mesh));
        // The first match decides: clouds may have 800 vertices, names under track/ 400 unless
        // they contain "arch", and the rest 600, the arch among them.
        var budget = name.StartsWith("decor/cloud", StringComparison.Ordinal) ? 800 : name.StartsWith("track/", StringComparison.Ordinal) && !name.Contains("arch") ? 400 : 600;
        Assert.True(mesh.VertexCount <= budget, $"{name} has {mesh.VertexCount} vertices, over {budget}");

        // Its far copies are sound too, each clearly cheaper than the one before, and of the same size
        // and place: drawn from 40 pixels down, a copy 6% off would be 2 pixels off.
        var previous = mesh;
        foreach (var coarse in mesh.Lods)
        {
            Assert.Null(MeshChecks.Fault(coarse));
            // Each copy is measured against the one before it, so the limits compound: 500
            // triangles allow 400, then 320.
            Assert.True(coarse.TriangleCount <= previous.TriangleCount * 0.8f, $"{coarse.Name}: {coarse.TriangleCount} triangles after {previous.TriangleCount}");
            // Size and centre are compared with the full mesh instead, so small drifts cannot add
            // up from copy to copy. The two differences are summed: a prop with a diagonal of 1 m
            // has 6 cm for both together.
            var off = (MeshChecks.Size(coarse) - MeshChecks.Size(mesh)).Length() + (MeshChecks.Centre(coarse) - MeshChecks.Centre(mesh)).Length();
            Assert.True(off <= 0.06f * MeshChecks.Size(mesh).Length(), $"{coarse.Name} is {off:F3} m off the prop's size and place");
            previous = coarse;
        }
    }

    [Fact]
    public void The_coin_is_07_across_upright_and_centred_on_the_origin()
    {
        var coin = PropMeshes.Coin;
        var size = MeshChecks.Size(coin);
        Assert.InRange(size.X, 0.68f, 0.72f);
        Assert.InRange(size.Y, 0.68f, 0.72f);
        // The thin side lies along z, so the round faces look forward and back and the coin stands
        // upright.
        Assert.InRange(size.Z, 0.08f, 0.2f);
        Assert.True(MeshChecks.Centre(coin).Length() < 0.01f, $"coin centred at {MeshChecks.Centre(coin)}");

        // Its face toward the camera behind the runner is lit: normals there point to -z.
        Assert.Contains(coin.Normals, n => n.Z < -0.99f);
    }

    [Theory]
    [MemberData(nameof(SupplyLooks))]
    public void Supplies_stand_on_the_origin_and_are_the_size_of_a_pick_up(string look)
    {
        var mesh = PropMeshes.Supply(look);
        var (min, _) = mesh.Bounds;
        var size = MeshChecks.Size(mesh);
        var centre = MeshChecks.Centre(mesh);
        // The base must lie within a centimetre of y = 0, so that a supply placed at ground level
        // neither floats nor sinks.
        Assert.InRange(min.Y, -0.01f, 0.01f);
        Assert.InRange(size.Y, 0.6f, 0.9f);
        // The wider of the two horizontal sides is tested, which leaves a flat item free to be
        // thin along the other.
        Assert.InRange(MathF.Max(size.X, size.Z), 0.25f, 0.9f);
        Assert.True(MathF.Abs(centre.X) < 0.06f && MathF.Abs(centre.Z) < 0.06f, $"{look} centred at {centre}");
    }

    [Fact]
    public void Good_food_reads_green_and_bad_food_red_or_brown()
    {
        foreach (var look in new[] { "salad", "apple", "smoothie" })
        {
            var c = Dominant(PropMeshes.Supply(look));
            // Both comparisons are strict, so a grey, or a yellow with equal red and green, fails.
            Assert.True(c.G > c.R && c.G > c.B, $"{look} is mostly {c}");
        }

        foreach (var look in new[] { "burger", "pizza", "soda" })
        {
            var c = Dominant(PropMeshes.Supply(look));
            Assert.True(c.R > c.G && c.R > c.B, $"{look} is mostly {c}");
        }
    }

    [Theory]
    [MemberData(nameof(ClothLooks))]
    public void Cloth_pick_ups_wear_the_colour_they_are_given_and_face_the_camera(string look)
    {
        var red = Color.FromHex("#E63946");
        var green = Color.FromHex("#2A9D8F");
        var mesh = PropMeshes.Cloth(look, red);
        // The given colour must come back unchanged and cover the most surface; trim in other
        // colours is allowed as long as it covers less.
        Assert.Equal(red, Dominant(mesh));
        Assert.Equal(green, Dominant(PropMeshes.Cloth(look, green)));
        // The green mesh was built in between, so the cache has to keep one mesh for each pair of
        // look and colour, not just the latest.
        Assert.Same(mesh, PropMeshes.Cloth(look, red));
        Assert.Contains(mesh.Normals, n => n.Z < -0.99f);
        Assert.InRange(mesh.Bounds.Min.Y, -0.01f, 0.08f);
        Assert.InRange(MeshChecks.Size(mesh).Y, 0.35f, 0.9f);
    }

    [Theory]
    [InlineData(40, -6, 6)]
    [InlineData(25, NarrowMinX, NarrowMaxX)]
    public void A_track_segment_covers_its_span_with_a_flat_top_and_raised_kerbs_outside(float length, float minX, float maxX)
    {
        var mesh = PropMeshes.TrackSegment(length, minX, maxX);
        var (min, max) = mesh.Bounds;
        Assert.Equal(0, min.Z, 3);
        Assert.Equal(length, max.Z, 3);
        // The bounds reach past both edges because the kerbs stand outside the running surface.
        Assert.True(min.X < minX && max.X > maxX);
        Assert.InRange(max.Y, 0.08f, 0.2f);
        // The middle may be off by a centimetre at most, so the kerbs must be about equally wide.
        // For the narrow track it lies near 0.5.
        Assert.InRange((min.X + max.X) / 2, (minX + maxX) / 2 - 0.01f, (minX + maxX) / 2 + 0.01f);

        // Nothing rises above the running surface between the edges: the kerbs start outside them.
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            // A millimetre is left out at each edge, because a kerb's inner side may stand right
            // on the edge and rise from there.
            if (v.X > minX + 1e-3f && v.X < maxX - 1e-3f)
            {
                Assert.True(v.Y <= 1e-4f, $"vertex {v} stands on the running surface");
            }
        }

        Assert.Same(mesh, PropMeshes.TrackSegment(length, minX, maxX));
    }

    [Theory]
    [InlineData(-6, 6)]
    [InlineData(NarrowMinX, NarrowMaxX)]
    public void The_finish_arch_leaves_the_track_clear_under_its_banner(float minX, float maxX)
    {
        var mesh = PropMeshes.FinishArch(minX, maxX);
        foreach (var v in mesh.Vertices)
        {
            // Vertices on the edges or outside them belong to the posts and may be at any height.
            // Those strictly between must be above 3.
            if (v.X > minX && v.X < maxX)
            {
                Assert.True(v.Y > 3f, $"arch vertex {v} is in the runner's way");
            }
        }

        Assert.True(mesh.Bounds.Min.X < minX && mesh.Bounds.Max.X > maxX);
    }

    [Fact]
    public void The_finish_line_is_a_chequer_of_two_colours_across_the_track()
    {
        var mesh = PropMeshes.FinishLine(NarrowMinX, NarrowMaxX);
        Assert.Equal(2, mesh.Colors!.Distinct().Count());
        Assert.Equal(NarrowMinX, mesh.Bounds.Min.X, 3);
        Assert.Equal(NarrowMaxX, mesh.Bounds.Max.X, 3);
        // The normals are compared exactly with +y, so the line has to be flat, with no sides or
        // bevels.
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));

        // Neighbouring checks along a row differ.
        var light = mesh.Colors!.Count(c => c == Color.White);
        // With two colours in all, half the vertices being white leaves the other half to the
        // second colour.
        Assert.Equal(mesh.VertexCount / 2, light);
    }

    [Fact]
    public void Gym_pieces_are_white_so_their_swapped_materials_show_true()
    {
        for (var v = 0; v < 3; v++)
        {
            // White is the neutral value when a material's colour is multiplied by the vertex
            // colour; a tint here would show through each material.
            Assert.All(PropMeshes.Decor("gym", v).Colors!, c => Assert.Equal(Color.White, c));
        }

        // Variant 0 has its top at y = 0, within a millimetre, so things placed at height zero
        // stand on it.
        Assert.InRange(PropMeshes.Decor("gym", 0).Bounds.Max.Y, -0.001f, 0.001f);
    }

    [Fact]
    public void The_sign_face_turns_about_its_own_centre_and_fits_its_post()
    {
        var face = PropMeshes.Decor("sign", 1);
        Assert.True(MathF.Abs(MeshChecks.Centre(face).X) < 0.01f && MathF.Abs(MeshChecks.Centre(face).Y) < 0.01f);
        var post = PropMeshes.Decor("sign", 0);
        // The face has its origin at its centre. Hung at SignFaceHeight, it reaches up by half its
        // height, so the post must get as far as the centre without showing above the upper edge.
        Assert.InRange(post.Bounds.Max.Y, PropMeshes.SignFaceHeight, PropMeshes.SignFaceHeight + MeshChecks.Size(face).Y / 2);
    }

    [Fact]
    public void Clouds_are_centred_and_about_two_across_for_the_spawner_to_scale()
    {
        for (var v = 0; v < 3; v++)
        {
            var cloud = PropMeshes.Decor("cloud", v);
            Assert.InRange(MeshChecks.Size(cloud).X, 1.5f, 3f);
            Assert.True(MeshChecks.Centre(cloud).Length() < 0.6f);
        }
    }

    [Theory]
    [MemberData(nameof(PropNames))]
    public void A_rebuild_gives_the_same_mesh(string name)
    {
        var cached = Find(name);
        // Fresh is given the prop's own getter and must return a new instance instead of the
        // cached one. The arrays are then compared value for value, so a builder that draws on
        // unseeded chance or on leftover state fails.
        var fresh = PropMeshes.Fresh(PropMeshes.All().First(p => p.Name == name).Get);
        Assert.NotSame(cached, fresh);
        Assert.True(MeshChecks.SameGeometry(cached, fresh), $"{name} differs when built again");
    }

    [Fact]
    public void Unknown_names_and_bad_measures_are_refused_with_a_clear_message()
    {
        // The message must name both the unknown look and a known one, so that the caller can see
        // what would have been accepted.
        var e = Assert.Throws<ArgumentException>(() => PropMeshes.Supply("kale"));
        Assert.Contains("'kale'", e.Message, StringComparison.Ordinal);
        Assert.Contains("salad", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => PropMeshes.Workout("treadmill"));
        Assert.Throws<ArgumentException>(() => PropMeshes.Cloth("hat", Color.Red));
        Assert.Throws<ArgumentException>(() => PropMeshes.Decor("fountain"));
        // Null has to be refused with ArgumentException itself; Assert.Throws does not accept the
        // derived ArgumentNullException.
        Assert.Throws<ArgumentException>(() => PropMeshes.Supply(null!));
        // Clouds have variants 0 to 2, so 3 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => PropMeshes.Decor("cloud", 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => PropMeshes.Decor("tree", -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => PropMeshes.TrackSegment(0, -6, 6));
        Assert.Throws<ArgumentException>(() => PropMeshes.TrackSegment(10, 4.5f, -3.5f));
        // NaN makes every ordering comparison false, so a plain test for minX >= maxX would let it
        // through.
        Assert.Throws<ArgumentException>(() => PropMeshes.FinishLine(float.NaN, 6));
    }

    [Fact]
    public void Parallel_first_use_hands_out_one_shared_instance()
    {
        var seen = new Mesh[16];
        // No other test in this class asks for this colour, so the 16 calls compete for its first
        // build. Each writes to its own slot, so the array needs no lock.
        Parallel.For(0, seen.Length, i => seen[i] = PropMeshes.Cloth("dress", Color.FromHex("#123456")));
        Assert.All(seen, m => Assert.Same(seen[0], m));
    }

    private static Mesh Find(string name) => PropMeshes.All().First(p => p.Name == name).Get();

    // The colour covering the most surface, as the eye would judge it.
    private static Color Dominant(Mesh mesh)
    {
        var area = new Dictionary<Color, float>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            // The cross product's length is twice the triangle's area, and each corner gets a
            // third of that area, hence the division by 6. A right triangle with legs of 1 has
            // area 0.5 and gives each corner 1/6.
            var size = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]).Length() / 6;
            foreach (var i in new[] { a, b, c })
            {
                area[mesh.Colors![i]] = area.GetValueOrDefault(mesh.Colors[i]) + size;
            }
        }

        // A mesh without triangles leaves the dictionary empty, and MaxBy then throws.
        return area.MaxBy(p => p.Value).Key;
    }
}

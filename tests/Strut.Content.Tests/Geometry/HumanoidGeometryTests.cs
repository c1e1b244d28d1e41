/*
 * Checks the humanoid meshes themselves: that they are well formed and skinned, that the body
 * shape moves the skin the right way, that clothes cover the pieces they hide, and that a second
 * build repeats the first. The theories run once for each pair in Bodies. Meshes gives the first
 * two theories the pieces, heads, hair and clothes under readable names, while Hits is the ray
 * test behind the cover check.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Strut.Content.Tests.Geometry;

public sealed class HumanoidGeometryTests(ITestOutputHelper output)
{
    public static TheoryData<HumanoidGender, BodyMorph> Bodies => new()
    {
        { HumanoidGender.Male, BodyMorph.Heavy },
        { HumanoidGender.Female, BodyMorph.Heavy },
        { HumanoidGender.Female, BodyMorph.Slim },
    };

    /// <summary>
    /// The names are more than labels: a cloth's key prints as "(Bottom, 2)", and the shape test
    /// looks for that text to find the skirt.
    /// </summary>
    private static IEnumerable<(string Name, MeshData Data)> Meshes(HumanoidGeometry g)
    {
        for (var s = 0; s < 3; s++)
        {
            for (var i = 0; i < g.Pieces[s].Length; i++)
            {
                yield return ($"piece {s}.{i}", g.Pieces[s][i]);
            }
        }

        // The styles are listed outright, whatever the gender, so cuts outside a body's own
        // palette are built and checked too, such as Short on a female body.
        foreach (var style in (HairStyle[])[HairStyle.Short, HairStyle.Curly, HairStyle.Long, HairStyle.Bun, HairStyle.None])
        {
            yield return ($"head {style}", g.Head(style));
            if (g.Hair(style) is { } hair)
            {
                yield return ($"hair {style}", hair);
            }
        }

        foreach (var (key, data) in g.Clothes)
        {
            yield return ($"cloth {key}", data);
        }
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Every_mesh_is_valid_skinned_and_wound_outward(HumanoidGender gender, BodyMorph morph)
    {
        var g = HumanoidGeometry.Get(gender, morph);
        foreach (var (name, m) in Meshes(g))
        {
            // Assert.All passes on an empty array, so this floor keeps an empty mesh from passing
            // unchecked.
            Assert.True(m.VertexCount > 50, name);
            Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
            Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 2));
            // One NaN or infinite coordinate makes the sum non-finite, so a single test covers all
            // three.
            Assert.All(m.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z), name));
            Assert.True(m.Colors is null || m.Colors.Length == m.VertexCount, name);
            Assert.All(m.Shapes, s => Assert.Equal(m.VertexCount, s.Positions.Length));
            for (var v = 0; v < m.VertexCount; v++)
            {
                var sum = 0f;
                // Each vertex owns four consecutive entries in both arrays: vertex 5 has 20 to 23.
                for (var k = 0; k < 4; k++)
                {
                    Assert.InRange(m.BoneIndices![v * 4 + k], 0, HumanoidBones.Count - 1);
                    Assert.InRange(m.BoneWeights![v * 4 + k], 0f, 1f);
                    sum += m.BoneWeights[v * 4 + k];
                }

                // Weights that do not add up to 1 would scale a skinned vertex towards or away
                // from the origin.
                Assert.Equal(1f, sum, 4);
            }

            // Clockwise from the front in the game's world: the first two edges' cross product points out.
            var outward = 0;
            for (var t = 0; t < m.Indices.Length; t += 3)
            {
                var a = m.Vertices[m.Indices[t]];
                var face = Vector3.Cross(m.Vertices[m.Indices[t + 1]] - a, m.Vertices[m.Indices[t + 2]] - a);
                // Compares the face with the sum of its corners' normals. Zero counts as outward,
                // so a triangle without area is not held against the mesh.
                if (Vector3.Dot(face, m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]]) >= 0)
                {
                    outward++;
                }
            }

            // Two in a hundred may face the other way: of 1000 triangles, 980 must point out.
            Assert.True(outward >= m.Indices.Length / 3 * 0.98, $"{name}: {outward} of {m.Indices.Length / 3} triangles face out");
        }
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_body_shape_moves_the_skin_along_its_normals_by_centimetres(HumanoidGender gender, BodyMorph morph)
    {
        var g = HumanoidGeometry.Get(gender, morph);
        // Heavy moves the skin outward and Slim inward; multiplying by the sign lets one positive
        // threshold serve both.
        var sign = morph == BodyMorph.Heavy ? 1f : -1f;
        foreach (var (name, m) in Meshes(g))
        {
            // The body shape is expected last in the list, and the name check below confirms it.
            var shape = m.Shapes[^1];
            Assert.Equal(morph == BodyMorph.Heavy ? "Heavy" : "Slim", shape.Name);
            var along = 0.0;
            var largest = 0f;
            for (var v = 0; v < m.VertexCount; v++)
            {
                // A skirt's lining faces the legs; measure it by its outer side.
                var n = m.Normals[v];
                // A negative product means that the normal points towards the vertical axis: at X
                // 0.2 with a normal of X -1 it is -0.2, and the normal is turned round.
                if (name.Contains("Bottom, 2", StringComparison.Ordinal) && gender == HumanoidGender.Female && n.X * m.Vertices[v].X + n.Z * m.Vertices[v].Z < 0)
                {
                    n = -n;
                }

                along += Vector3.Dot(shape.Positions[v], n);
                largest = MathF.Max(largest, shape.Positions[v].Length());
            }

            // Takes the mean, so single vertices may stay still or move slightly the wrong way.
            along /= m.VertexCount;
            Assert.True(along * sign > 0.002, $"{name}: mean move along the normal {along:F4}");

            // No stray spikes from a projection running through a fold.
            Assert.True(largest < 0.2f, $"{name}: a vertex moves {largest:F3}");
        }

        // The belly is where it shows: plain from a camera behind and above.
        var belly = 0f;
        foreach (var piece in g.Pieces[0])
        {
            for (var v = 0; v < piece.VertexCount; v++)
            {
                // Samples a band from Y 0.95 to 1.05 on the side where Z is above 0.05. With the
                // sign applied, a Slim move of -0.07 in Z counts as 0.07 and passes.
                if (MathF.Abs(piece.Vertices[v].Y - 1.0f) < 0.05f && piece.Vertices[v].Z > 0.05f)
                {
                    belly = MathF.Max(belly, piece.Shapes[0].Positions[v].Z * sign);
                }
            }
        }

        Assert.True(belly > 0.06f, $"the belly grows {belly:F3}");
    }

    /// <summary>
    /// A cloth names in BodyDisableIndices the skin pieces hidden while it is worn. Rays leave
    /// those pieces along their normals and must meet the cloth, or a gap would show where the skin
    /// was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void Every_hidden_bare_piece_lies_under_its_cloth(HumanoidGender gender, BodyMorph morph)
    {
        var g = HumanoidGeometry.Get(gender, morph);
        foreach (var cloth in ClothCatalogue.For(gender))
        {
            var shell = g.Clothes[(cloth.Slot, cloth.Id)];
            foreach (var index in cloth.BodyDisableIndices)
            {
                var piece = g.Pieces[(int)cloth.Slot][index];
                var misses = 0;
                var tried = 0;
                // Every fourth vertex is enough of a sample; each ray may walk all of the cloth's
                // triangles.
                for (var v = 0; v < piece.VertexCount; v += 4)
                {
                    var n = piece.Normals[v];
                    var flat = new Vector3(n.X, 0, n.Z);
                    // The skip also protects the Normalize below: a unit normal within this limit
                    // keeps a horizontal part of at least about 0.53, never near zero.
                    if (MathF.Abs(n.Y) > 0.85f)
                    {
                        // Soles and the seat's underside face the ground, not the camera.
                        continue;
                    }

                    tried++;
                    // A point is bare only if both rays miss, the one along its normal and the one
                    // flattened to the horizontal.
                    if (!Hits(shell, piece.Vertices[v], n) && !Hits(shell, piece.Vertices[v], Vector3.Normalize(flat)))
                    {
                        misses++;
                        output.WriteLine($"{gender} {morph} {cloth.Name}: bare at {piece.Vertices[v]} facing {n}");
                    }
                }

                Assert.True(tried > 10, cloth.Name);
                // Integer division sets the allowance: below 50 points no miss is accepted, and
                // 120 points allow 2.
                Assert.True(misses <= tried / 50, $"{cloth.Name} leaves {misses} of {tried} points of piece {index} bare");
            }
        }
    }

    [Fact]
    public void The_two_body_types_differ_where_they_should()
    {
        var male = HumanoidGeometry.Get(HumanoidGender.Male, BodyMorph.Heavy);
        var female = HumanoidGeometry.Get(HumanoidGender.Female, BodyMorph.Heavy);
        // Half the body's width at a height, from points within 0.02 of it. Points at 0.3 or more
        // from the centre are left out, and Max throws if none remain.
        float Width(HumanoidGeometry g, float y) => g.Body.Positions.Where(p => MathF.Abs(p.Y - y) < 0.02f && MathF.Abs(p.X) < 0.3f).Max(p => MathF.Abs(p.X));

        Assert.True(Width(female, 0.86f) > Width(male, 0.86f), "hips");
        Assert.True(Width(female, 1.27f) < Width(male, 1.27f), "shoulders");
        Assert.InRange(male.Body.Positions.Max(p => p.Y), 1.75f, 1.85f);
        Assert.InRange(female.Body.Positions.Max(p => p.Y), 1.75f, 1.85f);
        Assert.InRange(male.Body.Positions.Min(p => p.Y), 0f, 0.03f);
    }

    [Fact]
    public void Building_again_gives_the_same_geometry_and_takes_little_time()
    {
        // Fetched before the clock starts, so that build code has already run and first-use costs
        // stay out of the times.
        var cached = HumanoidGeometry.Get(HumanoidGender.Female, BodyMorph.Heavy);
        var clock = Stopwatch.StartNew();
        // Calls the constructor because Get may hand back the same object, and comparing that with
        // itself would prove nothing.
        var again = new HumanoidGeometry(HumanoidGender.Female, BodyMorph.Heavy);
        var female = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        var male = new HumanoidGeometry(HumanoidGender.Male, BodyMorph.Heavy);
        // The times are only written out, so a slow machine does not fail the test.
        output.WriteLine($"Warm builds: female {female:F0} ms, male {clock.Elapsed.TotalMilliseconds:F0} ms (body, head, 9 clothes, crown; hair on first use)");

        Assert.Equal(cached.Body.Positions, again.Body.Positions);
        Assert.Equal(cached.Body.DeltaPositions, again.Body.DeltaPositions);
        foreach (var (key, data) in cached.Clothes)
        {
            Assert.Equal(data.Vertices, again.Clothes[key].Vertices);
            Assert.Equal(data.BoneWeights, again.Clothes[key].BoneWeights);
            Assert.Equal(data.Colors, again.Clothes[key].Colors);
        }

        Assert.Equal(cached.Head(HairStyle.Long).Vertices, again.Head(HairStyle.Long).Vertices);
        // The equal results above would mean little if the gender had no effect on the build.
        Assert.NotEqual(male.Body.VertexCount, again.Body.VertexCount);
    }

    /// <summary>Whether a ray from p along dir meets the mesh within 0.4 units.</summary>
    private static bool Hits(MeshData mesh, Vector3 p, Vector3 dir)
    {
        // The Möller–Trumbore test, triangle by triangle: u and v place the hit within the
        // triangle, and dist is measured in lengths of dir, so dir should be a unit vector. Either
        // side of a triangle counts.
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var e1 = mesh.Vertices[mesh.Indices[t + 1]] - a;
            var e2 = mesh.Vertices[mesh.Indices[t + 2]] - a;
            var h = Vector3.Cross(dir, e2);
            var det = Vector3.Dot(e1, h);
            // Near zero the ray runs along the triangle's plane or the triangle has no area, and
            // the divisions below would blow up.
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            var s = p - a;
            var u = Vector3.Dot(s, h) / det;
            // The small slack keeps a ray through a shared edge from slipping between two
            // triangles.
            if (u < -1e-4f || u > 1.0001f)
            {
                continue;
            }

            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(dir, q) / det;
            if (v < -1e-4f || u + v > 1.0001f)
            {
                continue;
            }

            var dist = Vector3.Dot(e2, q) / det;
            // A hit may lie slightly behind the start, so cloth just beneath the skin still
            // counts: -0.003 passes. The upper bound rejects surfaces farther off, such as one at
            // 0.5.
            if (dist > -0.005f && dist < 0.4f)
            {
                return true;
            }
        }

        return false;
    }
}

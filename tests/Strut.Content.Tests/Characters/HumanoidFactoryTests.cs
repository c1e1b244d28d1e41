/*
 * Builds whole characters through the factory inside a seeded test world and checks the finished
 * rig: bone bindings, which clothes and bare pieces are active, body-shape weights, coarser
 * meshes, draw cost and template copies. xUnit creates a new instance of the class for each test
 * case, so world and factory are not shared between cases, and Dispose ends the world after each
 * one. Tests that compare transforms or copies step the world's loop once before they read them.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;
using Xunit.Abstractions;

namespace Strut.Content.Tests.Characters;

public sealed class HumanoidFactoryTests(ITestOutputHelper output) : IDisposable
{
    private readonly TestWorld _w = new(seed: 7);
    private readonly HumanoidFactory _factory = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(HumanoidGender.Male)]
    [InlineData(HumanoidGender.Female)]
    public void Bind_poses_undo_the_rest_pose_of_every_bone(HumanoidGender gender)
    {
        var rig = _factory.Build(new HumanoidRecipe { Look = HumanoidLook.Default(gender) });
        // Moves the character off the origin, so a bind pose that is only right for a root at the
        // origin fails below.
        rig.Root.Transform.Position = new Vector3(3, 0, 40);
        _w.Loop.Step();

        Assert.Equal(HumanoidBones.Names, rig.Bones.Select(b => b.GameObject.Name));
        Assert.Same(rig.Bones[HumanoidBones.LeftHand], rig.Bone("LeftHand"));
        Assert.True(rig.Bone("RightHand").Position.X > rig.Root.Transform.Position.X, "the right hand is at +x");
        Matrix4x4.Invert(rig.Root.Transform.LocalToWorld, out var toRoot);
        foreach (var r in rig.ShapeMeshes.Append(rig.Head))
        {
            Assert.Equal(rig.Bones, r.Bones);
            Assert.Same(rig.Root.Transform, r.RootBone);
            for (var b = 0; b < r.Bones.Length; b++)
            {
                // System.Numerics multiplies row vectors, so the product applies left to right:
                // mesh to bone, bone to world, world to root. Identity means a vertex bound to
                // this bone stays where it was modelled while the rig rests.
                var product = r.Mesh!.BindPoses![b] * (r.Bones[b].LocalToWorld * toRoot);
                Assert.True(Matrix4x4.Identity.Equals(product) || Close(product, Matrix4x4.Identity), $"{r.GameObject.Name} bone {b}");
            }
        }
    }

    [Fact]
    public void Wearing_a_cloth_shows_it_alone_and_hides_only_the_bare_pieces_it_covers()
    {
        var rig = _factory.Build(new HumanoidRecipe { Look = HumanoidLook.Default(HumanoidGender.Male) });
        var top = rig.BodyPieces(ClothType.Top);
        bool Shown(Component c) => c.GameObject.ActiveSelf;

        // Starting outfit: tee (hides the torso), jeans (hide all leg pieces), sneakers (hide the feet).
        Assert.Equal([false, true, true], top.Select(Shown));
        Assert.All(rig.BodyPieces(ClothType.Bottom), p => Assert.False(Shown(p)));
        // All three tops exist as renderers from the start; wearing one only changes which of them
        // is active.
        Assert.Equal([true, false, false], rig.Clothes(ClothType.Top).Select(c => Shown(c.Renderer)));

        // Top 1 covers pieces 0 and 1 and leaves 2 bare.
        rig.Wear(ClothType.Top, 1);
        Assert.Equal([false, false, true], top.Select(Shown));
        // Top 2 covers nothing, so pieces 0 and 1, hidden by the previous top, have to come back.
        // A Wear that only hid pieces would fail here.
        rig.Wear(ClothType.Top, 2);
        Assert.All(top, p => Assert.True(Shown(p)));
        Assert.Equal([false, false, true], rig.Clothes(ClothType.Top).Select(c => Shown(c.Renderer)));

        // An identifier no cloth carries leaves the slot bare; other slots are untouched.
        rig.Wear(ClothType.Top, 9);
        Assert.All(rig.Clothes(ClothType.Top), c => Assert.False(Shown(c.Renderer)));
        Assert.All(rig.BodyPieces(ClothType.Bottom), p => Assert.False(Shown(p)));
        // No assertion follows: a slot value outside the ones used above only has to return
        // without throwing.
        rig.Wear((ClothType)7, 0);
    }

    [Fact]
    public void The_body_shape_reaches_every_shape_mesh_and_the_heads_own_shape()
    {
        // The weight read back below is 30, the same number as in the look, so the shape value
        // reaches the renderers unscaled.
        var rig = _factory.Build(new HumanoidRecipe { Look = HumanoidLook.Default(HumanoidGender.Female) with { BodyShape = 30 } });
        Assert.Equal(6, rig.Head.Mesh!.BlendShapes.Count);
        Assert.Equal("Heavy", rig.Head.Mesh.BlendShapes[HumanoidRig.HeadShapeIndex].Name);
        Assert.Equal(30, rig.Head.GetBlendShapeWeight(HumanoidRig.HeadShapeIndex));
        Assert.Equal(0, rig.Head.GetBlendShapeWeight(0));
        // The head keeps its body shape at HeadShapeIndex, while the meshes in this list keep
        // theirs at index 0. If the head were in the list, code that sets weight 0 across it would
        // drive another of the head's six shapes.
        Assert.DoesNotContain(rig.Head, rig.ShapeMeshes);
        Assert.Contains(rig.Hair!, rig.ShapeMeshes);
        // Three clothes in each of three slots, seven bare pieces and the hair make 17.
        Assert.Equal(3 * 3 + 7 + 1, rig.ShapeMeshes.Count);

        rig.SetBodyShape(100);
        Assert.All(rig.ShapeMeshes, r => Assert.Equal(100, r.GetBlendShapeWeight(0)));
        Assert.All(rig.ShapeMeshes, r => Assert.Equal("Heavy", r.Mesh!.BlendShapes[0].Name));
    }

    [Theory]
    [InlineData(HumanoidGender.Male)]
    [InlineData(HumanoidGender.Female)]
    public void Every_coarser_level_of_a_part_keeps_its_bones_blend_shapes_and_outline(HumanoidGender gender)
    {
        var rig = _factory.Build(new HumanoidRecipe { Look = HumanoidLook.Default(gender) });
        var renderers = new List<SkinnedMeshRenderer>();
        // Clothes that are not worn are inactive, so without includeInactive their meshes would go
        // unchecked.
        rig.Root.GetComponentsInChildren(renderers, includeInactive: true);
        var lod = rig.Root.GetComponent<LodGroup>()!;

        foreach (var r in renderers)
        {
            var fine = r.Mesh!;
            var name = fine.Name;
            Assert.Contains(r, lod.Renderers); // worn later or not, it switches with the rest
            // Lods holds only the coarser meshes, so level 1 is at index 0 and the finest level is
            // the mesh itself.
            Assert.Equal(HumanoidGeometry.Levels - 1, fine.Lods.Count);
            var (min, max) = fine.Bounds;
            var previous = fine.TriangleCount;
            for (var level = 1; level <= fine.Lods.Count; level++)
            {
                var coarse = fine.Lods[level - 1];
                // Bones and blend weights belong to the renderer and are addressed by index, so a
                // coarser mesh must keep both in the same order or it would deform differently
                // after a switch.
                Assert.Equal(fine.BindPoses, coarse.BindPoses);
                Assert.Equal(fine.BlendShapes.Select(b => b.Name), coarse.BlendShapes.Select(b => b.Name));
                Assert.Equal(fine.SubMeshes.Count, coarse.SubMeshes.Count);
                Assert.True(coarse.TriangleCount < previous, $"{name}: {coarse.TriangleCount} triangles after {previous}");
                // Each level is held against the one before it, not against the finest, so the
                // counts must fall at every step.
                previous = coarse.TriangleCount;

                // Nothing sticks out or goes missing: a hand, a knee or a hem cut off would move the
                // bounds by more than half a grid cell of the level (2 and 4 times the finest's).
                var (cmin, cmax) = coarse.Bounds;
                var off = MathF.Max((cmin - min).Length(), (cmax - max).Length());
                // Shifting doubles the cell per level: level 1 has cells of 2 BodyCell and may be
                // off by less than 1, level 2 has cells of 4 and may be off by less than 2.
                var halfCell = HumanoidGeometry.BodyCell * (1 << level) * 0.5f;
                Assert.True(off < halfCell, $"{coarse.Name}: bounds {off:F3} m off the full mesh's");
            }
        }
    }

    [Fact]
    public void A_track_person_has_only_its_worn_clothes_in_its_own_colours_and_a_small_draw_cost()
    {
        // Pins the clothes to identifier 0 and the top to green, so the colours expected below do
        // not depend on the random look.
        var look = HumanoidLook.Random(new RandomSource(3), HumanoidGender.Male) with { Top = 0, Bottom = 0, Shoes = 0, TopColor = Color.Green };
        var rig = _factory.Build(new HumanoidRecipe { Look = look, AllClothes = false, WithCrown = false });
        Assert.Null(rig.Crown);
        Assert.All((ClothType[])[ClothType.Top, ClothType.Bottom, ClothType.Shoe], s => Assert.Single(rig.Clothes(s)));

        var def = ClothCatalogue.For(HumanoidGender.Male, ClothType.Top)[0];
        // Cloth colours are stored per vertex, so the look's colour shows up in the mesh data
        // itself. It takes the place of the catalogue's primary colour, while the trim stays as
        // the catalogue has it.
        var colors = rig.Clothes(ClothType.Top)[0].Renderer.Mesh!.Colors!;
        Assert.Contains(Color.Green, colors);
        Assert.Contains(def.Trim, colors);
        Assert.DoesNotContain(def.Primary, colors);

        foreach (var gender in (HumanoidGender[])[HumanoidGender.Male, HumanoidGender.Female])
        {
            // Full characters are built only to print their cost for comparison; the limits below
            // apply to the track person alone.
            var player = _factory.Build(new HumanoidRecipe { Look = HumanoidLook.Default(gender) });
            output.WriteLine($"{gender} starting outfit: {player.DrawCost()} (renderers, vertices)");
        }

        var (renderers, vertices) = rig.DrawCost();
        output.WriteLine($"Track person: {renderers} renderers, {vertices} vertices");
        Assert.InRange(renderers, 4, 8);
        Assert.InRange(vertices, 2000, 8000);
    }

    [Fact]
    public void Copies_of_a_template_are_separate_trees_sharing_their_meshes()
    {
        var skins = SkinPalette.CreateMaterials();
        Assert.True(skins.Count >= 8);
        // The template is made by a callback that returns the root transform; the two instances
        // below both come from it.
        var prefab = new Prefab<Transform>("Player", () => _factory.Build(new HumanoidRecipe { SkinMaterial = skins[4] }).Root.Transform);
        var a = prefab.Instantiate(new Vector3(0, 0, 0), Quaternion.Identity);
        var b = prefab.Instantiate(new Vector3(2, 0, 0), Quaternion.Identity);
        _w.Loop.Step();

        var ra = a.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var rb = b.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.NotSame(ra, rb);
        // Mesh and material are the same objects in both copies, so a change made to the mesh
        // itself would show on each of them. Per-character state has to live on the renderers and
        // transforms, which are separate.
        Assert.Same(ra.Mesh, rb.Mesh);
        Assert.Same(skins[4], ra.Material);
        Assert.NotSame(a.FindDeep("Head"), b.FindDeep("Head"));
        // The default recipe includes the crown, but inactive, and a copy has to keep that state.
        Assert.False(a.FindDeep("Crown")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Compares element by element with a tolerance of 1e-4, because inverting and multiplying
    /// matrices leaves rounding errors that exact equality would reject.
    /// </summary>
    private static bool Close(Matrix4x4 a, Matrix4x4 b)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f)
                {
                    return false;
                }
            }
        }

        return true;
    }
}

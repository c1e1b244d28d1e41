using System.Numerics;
using Strut.Content;
using Strut.Engine;
using RColor = Raylib_cs.Color;

namespace Strut.Desktop.Tests;

/// <summary>A character drawn coarse far away moves and changes shape there, and shows both in full detail when it comes near.</summary>
public sealed class FarCharacterTests : IDisposable
{
    private readonly TestWorld _w = new(seed: 4);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_far_character_still_plays_its_animation_and_shape_change_when_it_comes_near()
    {
        _w.World.Input.ScreenSize = new Vector2(540, 960);
        _ = new GameObject("camera").AddComponent<Camera>();
        var rig = new HumanoidFactory().Build(new HumanoidRecipe { Look = HumanoidLook.Default(HumanoidGender.Female) });
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = HumanoidControllers.Player;
        animator.Play("Dance");
        var torso = rig.ShapeMeshes.First(r => r.GameObject.ActiveInHierarchy && r.Mesh!.Lods.Count > 0);

        // 80 m off, a couple of dozen pixels tall: the coarsest copy is drawn, and the host skins that one.
        rig.Root.Transform.Position = new Vector3(0, 0, 80);
        Frames(1);
        var coarsest = torso.Mesh!.Lods[^1];
        Assert.Same(coarsest, torso.DrawnMesh);
        var state = new SkinState();
        _ = Skin(state, torso);

        // Out there it turns heavy and dances on.
        rig.SetBodyShape(100f);
        var arm = rig.Bones[HumanoidBones.LeftUpperArm];
        var before = arm.LocalRotation;
        Frames(30);
        Assert.NotEqual(before, arm.LocalRotation);
        _ = Skin(state, torso);

        // It walks up to the camera: drawn in full, posed as the bones are now and as heavy as it was made far away.
        rig.Root.Transform.Position = new Vector3(0, 0, 3);
        Frames(1);
        Assert.Equal(0, torso.LodLevel);
        Assert.Same(torso.Mesh, torso.DrawnMesh);
        var near = Skin(state, torso);
        Assert.Equal(Skin(new SkinState(), torso), near);

        rig.SetBodyShape(0f);
        var thin = Skin(new SkinState(), torso);
        var change = near.Zip(thin, Vector3.Distance).Max();
        Assert.True(change > 0.03f, $"{torso.GameObject.Name}: heavy and thin differ by {change:F3} m at most");

        Frames(10);
        Assert.NotEqual(thin, Skin(new SkinState(), torso));
    }

    /// <summary>Steps, each with the choice of detail the host makes as it draws.</summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _w.Loop.Step();
            _w.World.Rendering.ChooseLods(_w.World.Input.ScreenSize.Y);
        }
    }

    /// <summary>What the host would write into its batch for the renderer's drawn mesh this frame.</summary>
    private static Vector3[] Skin(SkinState state, SkinnedMeshRenderer r)
    {
        var mesh = r.DrawnMesh!;
        var n = mesh.VertexCount;
        var positions = new Vector3[n];
        state.Refresh(r, mesh);
        state.Skin(r, mesh, Engine.Color.White, new BatchWriter(positions, new Vector3[n], new RColor[n], [], 0));
        return positions;
    }
}

using System.Numerics;
using Strut.Content;
using Strut.Engine;
using RColor = Raylib_cs.Color;

namespace Strut.Desktop.Tests;

/// <summary>The renderer culls a skinned mesh by where its bones are in the frame being drawn.</summary>
public sealed class SkinCullingTests : IDisposable
{
    // At the origin looking along +z: the picture's edge at z = 10 is about 3.25 to either side.
    private static readonly ViewFrustum s_view = new(Vector3.Zero, Quaternion.Identity, 60f, 9f / 16f, 0.1f, 50f);

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ARendererCulledOneFrameIsDrawnAgainWhenItComesBack()
    {
        var (renderer, rig) = Arm();
        var info = new MeshInfo(renderer.Mesh!);
        bool Seen() => SceneRenderer.IsInView(renderer, renderer.Mesh!, info, s_view);

        rig.Position = new Vector3(-2f, 0f, 10f);
        Assert.True(Seen(), "in front of the camera");

        // A new run puts the character behind the camera for a frame or two, then back in front.
        rig.Position = new Vector3(-2f, 0f, -10f);
        Assert.False(Seen(), "behind the camera");
        rig.Position = new Vector3(-2f, 0f, 10f);
        Assert.True(Seen(), "back in front of the camera");

        // Off the left edge the bones decide, not the renderer's own object (which never moves): the arm
        // pointing away or folded stays out of the picture, stretched toward the middle it reaches in.
        rig.Position = new Vector3(-7f, 0f, 10f);
        var (upper, fore) = (renderer.Bones[0], renderer.Bones[1]);
        upper.LocalRotation = Euler.ToQuaternion(0f, 180f, 0f);
        Assert.False(Seen(), "pointing away from the picture");
        upper.LocalRotation = Quaternion.Identity;
        fore.LocalRotation = Euler.ToQuaternion(0f, 180f, 0f);
        Assert.False(Seen(), "folded at the elbow");
        fore.LocalRotation = Quaternion.Identity;
        Assert.True(Seen(), "stretched into the picture");
    }

    [Theory]
    [InlineData(HumanoidGender.Female, "rest", 0f)]
    [InlineData(HumanoidGender.Female, "arms up", 100f)]
    [InlineData(HumanoidGender.Male, "arms up", 0f)]
    [InlineData(HumanoidGender.Male, "bow", 100f)]
    [InlineData(HumanoidGender.Female, "stride", 50f)]
    [InlineData(HumanoidGender.Male, "turned and far", 100f)]
    public void EveryPieceOfTheCharacterLiesInsideItsBounds(HumanoidGender gender, string pose, float bodyShape)
    {
        var rig = new HumanoidFactory().Build(new HumanoidRecipe { Look = HumanoidLook.Default(gender) });
        rig.SetBodyShape(bodyShape);
        Pose(rig, pose);

        var renderers = new List<SkinnedMeshRenderer>();
        rig.Root.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            var info = new MeshInfo(mesh);
            var (center, radius) = info.GetSkinBounds(mesh).WorldSphere(r, mesh);
            var skinned = SkinnedPositions(r, mesh);
            var farthest = skinned.Max(p => Vector3.Distance(p, center));
            Assert.True(farthest <= radius + 1e-3f, $"{r.GameObject.Name}: a vertex {farthest:F3} from the centre, bound {radius:F3}");

            // Near the drawn pose, not a bound that never culls: it holds every blend weight, so a thin
            // body's bound is about the heavy body's, some twice the size.
            var min = skinned.Aggregate(Vector3.Min);
            var max = skinned.Aggregate(Vector3.Max);
            var exact = (max - min).Length() * 0.5f;
            Assert.True(radius <= exact * 2.5f, $"{r.GameObject.Name}: bound {radius:F3} for a pose {exact:F3} across");
        }
    }

    /// <summary>
    /// Two bones along +x under a rig root: upper arm at the root, forearm 2 m out, each weighting
    /// its own half of a thin strip, the joint shared half and half. The renderer sits elsewhere.
    /// </summary>
    private static (SkinnedMeshRenderer Renderer, Transform Rig) Arm()
    {
        var rig = new GameObject("Rig").Transform;
        var upper = new GameObject("Upper", rig).Transform;
        var fore = new GameObject("Fore", upper).Transform;
        fore.LocalPosition = new Vector3(2f, 0f, 0f);

        float[] xs = [0f, 1f, 2f, 3f, 4f];
        var vertices = new List<Vector3>();
        var ids = new List<byte>();
        var weights = new List<float>();
        foreach (var x in xs)
        {
            foreach (var y in (float[])[-0.2f, 0.2f])
            {
                vertices.Add(new Vector3(x, y, 0f));
                var split = x == 2f ? 0.5f : x < 2f ? 1f : 0f;
                ids.AddRange([0, 1, 0, 0]);
                weights.AddRange([split, 1f - split, 0f, 0f]);
            }
        }

        var indices = new List<int>();
        for (var i = 0; i + 3 < vertices.Count; i += 2)
        {
            indices.AddRange([i, i + 1, i + 2, i + 1, i + 3, i + 2]);
        }

        var mesh = new Mesh("Arm")
        {
            Vertices = [.. vertices],
            Indices = [.. indices],
            BoneIndices = [.. ids],
            BoneWeights = [.. weights],
            BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-2f, 0f, 0f)],
        };
        var holder = new GameObject("Skin");
        holder.Transform.Position = new Vector3(0f, 0f, -50f);
        var renderer = holder.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Bones = [upper, fore];
        return (renderer, rig);
    }

    private static void Pose(HumanoidRig rig, string pose)
    {
        void Turn(int bone, float x, float y, float z) => rig.Bones[bone].LocalRotation = Euler.ToQuaternion(x, y, z);
        switch (pose)
        {
            case "rest":
                break;
            case "arms up":
                Turn(HumanoidBones.LeftUpperArm, 0f, 0f, -150f);
                Turn(HumanoidBones.RightUpperArm, 0f, 0f, 150f);
                Turn(HumanoidBones.LeftLowerArm, 0f, 0f, -30f);
                Turn(HumanoidBones.RightLowerArm, 0f, 0f, 30f);
                break;
            case "bow":
                Turn(HumanoidBones.Spine, 35f, 0f, 0f);
                Turn(HumanoidBones.Chest, 25f, 0f, 0f);
                Turn(HumanoidBones.Head, 30f, 0f, 0f);
                break;
            case "stride":
                Turn(HumanoidBones.LeftUpperLeg, -40f, 0f, 0f);
                Turn(HumanoidBones.LeftLowerLeg, 50f, 0f, 0f);
                Turn(HumanoidBones.RightUpperLeg, 30f, 0f, 0f);
                Turn(HumanoidBones.LeftUpperArm, 35f, 0f, 0f);
                Turn(HumanoidBones.RightUpperArm, -35f, 0f, 0f);
                break;
            case "turned and far":
                rig.Root.Transform.Position = new Vector3(1.5f, 0.2f, 480f);
                rig.Root.Transform.Rotation = Euler.ToQuaternion(0f, 135f, 0f);
                Turn(HumanoidBones.Hips, 0f, 20f, 10f);
                Turn(HumanoidBones.RightUpperArm, -60f, 20f, 40f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(pose), pose, "no such pose");
        }
    }

    /// <summary>The renderer's own skinning of the pose, as it would go into a batch, back in game space.</summary>
    private static Vector3[] SkinnedPositions(SkinnedMeshRenderer r, Mesh mesh)
    {
        var n = mesh.VertexCount;
        var positions = new Vector3[n];
        var state = new SkinState();
        state.Refresh(r, mesh);
        state.Skin(r, mesh, Engine.Color.White, new BatchWriter(positions, new Vector3[n], new RColor[n], [], 0));
        return [.. positions.Select(RaylibSpace.Mirror)];
    }
}

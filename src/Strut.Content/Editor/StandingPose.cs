using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// People as the editor shows them: nothing plays in its view, so each rig is set once to a frame of
/// its idle animation and its skinned meshes are baked into still meshes in that pose, instead of the
/// rig's bind pose (arms out), which no one on the track ever stands in.
/// </summary>
internal static class StandingPose
{
    /// <summary>How far into the idle loop the frame is taken: past the loop's seam, mid-breath.</summary>
    public const float IdleFraction = 0.25f;

    private const string IdleState = "Idle";

    /// <summary>Sets every animated rig under <paramref name="root"/> to its idle frame; false when none has an idle clip.</summary>
    public static bool Stand(GameObject root, List<Animator> scratch)
    {
        scratch.Clear();
        root.GetComponentsInChildren(scratch, includeInactive: true);
        var posed = false;
        foreach (var animator in scratch)
        {
            if (IdleClip(animator.Controller) is not { } clip)
            {
                continue;
            }

            var time = clip.Length * IdleFraction;
            foreach (var track in clip.Tracks)
            {
                if (animator.Transform.FindByPath(track.BonePath) is not { } bone)
                {
                    continue;
                }

                if (track.HasPosition)
                {
                    bone.LocalPosition = track.SamplePosition(time);
                }

                if (track.HasRotation)
                {
                    bone.LocalRotation = track.SampleRotation(time);
                }

                if (track.HasScale)
                {
                    bone.LocalScale = track.SampleScale(time);
                }
            }

            posed = true;
        }

        return posed;
    }

    /// <summary>
    /// <paramref name="mesh"/> skinned by <paramref name="renderer"/>'s bones as they stand, in the
    /// renderer's own space, its blend shapes applied; its levels of detail baked the same way.
    /// </summary>
    public static Mesh Bake(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        var baked = BakeOne(renderer, mesh);
        foreach (var lod in mesh.Lods)
        {
            baked.Lods.Add(BakeOne(renderer, lod));
        }

        return baked;
    }

    private static Mesh BakeOne(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        var n = mesh.Vertices.Length;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        if (mesh.Normals.Length != n)
        {
            Array.Fill(normals, Vector3.UnitY);
        }

        var weights = renderer.BlendShapeCount == mesh.BlendShapes.Count ? renderer.BlendShapeWeights : [];
        mesh.ApplyBlendShapes(weights, positions, normals);

        var bones = renderer.Bones;
        if (mesh.IsSkinned && bones.Length > 0 && Matrix4x4.Invert(renderer.Transform.LocalToWorld, out var toLocal))
        {
            var skin = new Matrix4x4[bones.Length];
            for (var b = 0; b < bones.Length; b++)
            {
                var bone = bones[b];
                var world = bone is not null && b < mesh.BindPoses!.Length ? mesh.BindPoses[b] * bone.LocalToWorld : renderer.Transform.LocalToWorld;
                skin[b] = world * toLocal;
            }

            var ids = mesh.BoneIndices!;
            var w = mesh.BoneWeights!;
            for (var i = 0; i < n; i++)
            {
                var p = Vector3.Zero;
                var nn = Vector3.Zero;
                var total = 0f;
                for (var k = 0; k < 4 && (i * 4) + k < w.Length; k++)
                {
                    var weight = w[(i * 4) + k];
                    if (weight <= 0f)
                    {
                        continue;
                    }

                    var id = ids[(i * 4) + k];
                    ref readonly var m = ref skin[id < skin.Length ? id : 0];
                    p += Vector3.Transform(positions[i], m) * weight;
                    nn += Vector3.TransformNormal(normals[i], m) * weight;
                    total += weight;
                }

                if (total > 0f)
                {
                    positions[i] = p / total;
                    normals[i] = MathUtil.NormalizeSafe(nn);
                }
            }
        }

        var baked = new Mesh(mesh.Name + " standing")
        {
            Vertices = positions,
            Normals = normals,
            UVs = mesh.UVs,
            Colors = mesh.Colors,
            Indices = mesh.Indices,
        };
        baked.SubMeshes.AddRange(mesh.SubMeshes);
        return baked;
    }

    private static AnimationClip? IdleClip(AnimatorController? controller)
    {
        if (controller is null)
        {
            return null;
        }

        var idle = controller.FindState(IdleState);
        if (idle < 0 && controller.DefaultState is { } fallback)
        {
            idle = controller.FindState(fallback);
        }

        return idle >= 0 ? controller.States[idle].Clip : null;
    }
}

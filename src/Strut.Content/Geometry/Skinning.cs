using System.Numerics;

namespace Strut.Content;

/// <summary>
/// Bone weights by distance to the bones' segments. Only the bones of the body part a point
/// belongs to take part, so an inner thigh does not follow the other leg and a hand near the hip
/// does not follow the pelvis. Weights fall off with the distance beyond the nearest bone's.
/// </summary>
internal static class Skinning
{
    private const float Falloff = 0.045f;
    private const float MinWeight = 0.02f;

    private static readonly int[] HeadBones = [HumanoidBones.Head, HumanoidBones.Neck, HumanoidBones.Chest];
    private static readonly int[] TorsoBones = [HumanoidBones.Hips, HumanoidBones.Spine, HumanoidBones.Chest, HumanoidBones.Neck, HumanoidBones.LeftUpperArm, HumanoidBones.RightUpperArm];
    private static readonly int[] HipBones = [HumanoidBones.Hips, HumanoidBones.Spine, HumanoidBones.LeftUpperLeg, HumanoidBones.RightUpperLeg];
    private static readonly int[] LeftArm = [HumanoidBones.Chest, HumanoidBones.LeftUpperArm, HumanoidBones.LeftLowerArm, HumanoidBones.LeftHand];
    private static readonly int[] RightArm = [HumanoidBones.Chest, HumanoidBones.RightUpperArm, HumanoidBones.RightLowerArm, HumanoidBones.RightHand];
    private static readonly int[] LeftLeg = [HumanoidBones.Hips, HumanoidBones.LeftUpperLeg, HumanoidBones.LeftLowerLeg, HumanoidBones.LeftFoot];
    private static readonly int[] RightLeg = [HumanoidBones.Hips, HumanoidBones.RightUpperLeg, HumanoidBones.RightLowerLeg, HumanoidBones.RightFoot];

    /// <summary>Four bone indices and four weights (summing to one) a vertex, into the two arrays.</summary>
    public static void Compute(IReadOnlyList<Vector3> positions, BodyField body, HumanoidSkeleton skeleton, byte[] indices, float[] weights)
    {
        Span<float> d = stackalloc float[6];
        Span<float> w = stackalloc float[6];
        for (var v = 0; v < positions.Count; v++)
        {
            var p = positions[v];
            var bones = Candidates(body.Nearest(p));
            var nearest = float.MaxValue;
            for (var i = 0; i < bones.Length; i++)
            {
                d[i] = skeleton.DistanceToBone(bones[i], p);
                nearest = MathF.Min(nearest, d[i]);
            }

            for (var i = 0; i < bones.Length; i++)
            {
                var x = (d[i] - nearest) / Falloff;
                w[i] = MathF.Exp(-x * x);
            }

            // Keep the four heaviest, dropping slivers, then normalise.
            for (var k = 0; k < 4; k++)
            {
                var best = -1;
                for (var i = 0; i < bones.Length; i++)
                {
                    if (w[i] >= MinWeight && (best < 0 || w[i] > w[best]))
                    {
                        best = i;
                    }
                }

                indices[v * 4 + k] = best < 0 ? (byte)bones[0] : (byte)bones[best];
                weights[v * 4 + k] = best < 0 ? 0f : w[best];
                if (best >= 0)
                {
                    w[best] = 0;
                }
            }

            var sum = weights[v * 4] + weights[v * 4 + 1] + weights[v * 4 + 2] + weights[v * 4 + 3];
            for (var k = 0; k < 4; k++)
            {
                weights[v * 4 + k] /= sum;
            }
        }
    }

    /// <summary>Every vertex follows one bone fully (hair, eyes, the crown's head).</summary>
    public static void Rigid(int count, int bone, byte[] indices, float[] weights)
    {
        for (var v = 0; v < count; v++)
        {
            indices[v * 4] = (byte)bone;
            weights[v * 4] = 1f;
        }
    }

    private static int[] Candidates(SdfPrimitive part) => part.Region switch
    {
        BodyRegion.Head => HeadBones,
        BodyRegion.Torso => TorsoBones,
        BodyRegion.Hips => HipBones,
        BodyRegion.UpperArms or BodyRegion.LowerArms or BodyRegion.Hands => part.Side < 0 ? LeftArm : RightArm,
        _ => part.Side < 0 ? LeftLeg : RightLeg,
    };
}

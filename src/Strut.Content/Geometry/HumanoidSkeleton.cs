using System.Numerics;

namespace Strut.Content;

/// <summary>
/// Rest joint positions of a body type, in model space (feet on y = 0, facing +z, the character's
/// right hand at +x), and the segment each bone covers for skinning.
/// </summary>
internal sealed class HumanoidSkeleton
{
    /// <summary>Arms hang 55 degrees below the horizontal: clear of the hips, easy to pose.</summary>
    private const float ArmDrop = 55f * MathF.PI / 180f;

    private HumanoidSkeleton(HumanoidGender gender)
    {
        var female = gender == HumanoidGender.Female;
        Joints = new Vector3[HumanoidBones.Count];
        Ends = new Vector3[HumanoidBones.Count];
        ShoulderX = female ? 0.165f : 0.19f;
        var upperArm = female ? 0.25f : 0.26f;
        var lowerArm = female ? 0.22f : 0.23f;

        Joints[HumanoidBones.Hips] = new Vector3(0, female ? 0.85f : 0.86f, 0);
        Joints[HumanoidBones.Spine] = new Vector3(0, 0.98f, 0);
        Joints[HumanoidBones.Chest] = new Vector3(0, 1.13f, 0);
        Joints[HumanoidBones.Neck] = new Vector3(0, female ? 1.33f : 1.34f, -0.01f);
        Joints[HumanoidBones.Head] = new Vector3(0, 1.45f, -0.005f);
        Ends[HumanoidBones.Head] = new Vector3(0, 1.75f, 0.01f);

        for (var s = -1; s <= 1; s += 2)
        {
            var side = s < 0 ? 0 : 3;
            var dir = new Vector3(s * MathF.Cos(ArmDrop), -MathF.Sin(ArmDrop), 0);
            var shoulder = new Vector3(s * ShoulderX, female ? 1.29f : 1.30f, -0.01f);
            var elbow = shoulder + dir * upperArm;
            var wrist = elbow + dir * lowerArm;
            Joints[HumanoidBones.LeftUpperArm + side] = shoulder;
            Joints[HumanoidBones.LeftLowerArm + side] = elbow;
            Joints[HumanoidBones.LeftHand + side] = wrist;
            Ends[HumanoidBones.LeftHand + side] = wrist + dir * 0.1f;

            var legX = s * (female ? 0.1f : 0.095f);
            Joints[HumanoidBones.LeftUpperLeg + side] = new Vector3(legX, female ? 0.79f : 0.8f, 0);
            Joints[HumanoidBones.LeftLowerLeg + side] = new Vector3(s * 0.1f, 0.44f, 0.01f);
            Joints[HumanoidBones.LeftFoot + side] = new Vector3(s * 0.1f, 0.09f, -0.015f);
            Ends[HumanoidBones.LeftFoot + side] = new Vector3(s * 0.1f, 0.055f, female ? 0.12f : 0.13f);
        }

        // A bone's segment runs to its first child's joint unless it ends a chain.
        Ends[HumanoidBones.Hips] = Joints[HumanoidBones.Spine];
        Ends[HumanoidBones.Spine] = Joints[HumanoidBones.Chest];
        Ends[HumanoidBones.Chest] = Joints[HumanoidBones.Neck];
        Ends[HumanoidBones.Neck] = Joints[HumanoidBones.Head];
        foreach (var b in (ReadOnlySpan<int>)[HumanoidBones.LeftUpperArm, HumanoidBones.LeftLowerArm, HumanoidBones.RightUpperArm, HumanoidBones.RightLowerArm,
            HumanoidBones.LeftUpperLeg, HumanoidBones.LeftLowerLeg, HumanoidBones.RightUpperLeg, HumanoidBones.RightLowerLeg])
        {
            Ends[b] = Joints[b + 1];
        }
    }

    public static HumanoidSkeleton Male { get; } = new(HumanoidGender.Male);

    public static HumanoidSkeleton Female { get; } = new(HumanoidGender.Female);

    /// <summary>Rest position of each bone's joint, in model space.</summary>
    public Vector3[] Joints { get; }

    /// <summary>Far end of each bone's segment.</summary>
    public Vector3[] Ends { get; }

    public float ShoulderX { get; }

    public static HumanoidSkeleton For(HumanoidGender gender) => gender == HumanoidGender.Female ? Female : Male;

    public Vector3 ArmDirection(int side) => Vector3.Normalize(Ends[side < 0 ? HumanoidBones.LeftUpperArm : HumanoidBones.RightUpperArm] - Joints[side < 0 ? HumanoidBones.LeftUpperArm : HumanoidBones.RightUpperArm]);

    /// <summary>Distance from <paramref name="p"/> to the segment of bone <paramref name="bone"/>.</summary>
    public float DistanceToBone(int bone, Vector3 p)
    {
        var a = Joints[bone];
        var ba = Ends[bone] - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ba) / ba.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ba * t);
    }
}

using System.Numerics;

namespace Strut.Content;

/// <summary>
/// The body as a smooth union of capsules and ellipsoids around the skeleton, for a body type and
/// a fatness from 0 (thin) to 1 (heavy). Heavy grows the belly and seat, thickens the limbs and
/// neck and rounds the cheeks; the bones stay where they are.
/// </summary>
internal sealed class BodyField : ScalarField
{
    /// <summary>The soles are cut flat a little above the ground, so a shoe's sole reaches y = 0.</summary>
    public const float SoleHeight = 0.025f;

    private readonly SdfPrimitive[] _primitives;

    private BodyField(SdfPrimitive[] primitives) => _primitives = primitives;

    public IReadOnlyList<SdfPrimitive> Primitives => _primitives;

    /// <summary>Height of the collar line, where the head mesh (head and neck) meets the torso.</summary>
    public static float CollarHeight(HumanoidGender gender) => gender == HumanoidGender.Female ? 1.33f : 1.34f;

    /// <summary>Height of the line between the bare torso and the bare hips.</summary>
    public static float WaistHeight(HumanoidGender gender) => gender == HumanoidGender.Female ? 0.96f : 0.95f;

    public static BodyField Create(HumanoidGender gender, float fatness)
    {
        var s = HumanoidSkeleton.For(gender);
        var f = Math.Clamp(fatness, 0f, 1f);
        var female = gender == HumanoidGender.Female;
        float L(float thin, float heavy) => thin + (heavy - thin) * f;
        Vector3 V(Vector3 thin, Vector3 heavy) => Vector3.Lerp(thin, heavy, f);

        var p = new List<SdfPrimitive>
        {
            // Head: a big rounded skull, soft cheeks and jaw, a button nose and small ears.
            SdfPrimitive.Ellipsoid(new(0, 1.61f, 0), V(new(0.165f, 0.19f, 0.175f), new(0.178f, 0.192f, 0.182f)), 0, BodyRegion.Head),
            SdfPrimitive.Ellipsoid(V(new(0, 1.51f, 0.03f), new(0, 1.495f, 0.04f)), V(new(0.13f, 0.1f, 0.12f), new(0.168f, 0.118f, 0.148f)), 0.06f, BodyRegion.Head),
            SdfPrimitive.Ellipsoid(new(0, 1.555f, 0.176f), new(0.022f, 0.025f, 0.022f), 0.02f, BodyRegion.Head),
            SdfPrimitive.Ellipsoid(new(-0.163f, 1.58f, -0.005f), new(0.026f, 0.042f, 0.03f), 0.02f, BodyRegion.Head, -1),
            SdfPrimitive.Ellipsoid(new(0.163f, 1.58f, -0.005f), new(0.026f, 0.042f, 0.03f), 0.02f, BodyRegion.Head, 1),
            SdfPrimitive.Capsule(new(0, 1.28f, -0.012f), new(0, 1.47f, -0.01f), L(0.056f, 0.074f), L(0.056f, 0.074f), 0.03f, BodyRegion.Head),

            // Torso: chest, shoulder bar and belly; the belly is what grows most.
            SdfPrimitive.Ellipsoid(new(0, 1.17f, -0.005f), female ? V(new(0.148f, 0.14f, 0.105f), new(0.19f, 0.165f, 0.14f)) : V(new(0.175f, 0.15f, 0.115f), new(0.21f, 0.172f, 0.15f)), 0.06f, BodyRegion.Torso),
            SdfPrimitive.Capsule(new(-s.ShoulderX + 0.025f, 1.27f, -0.012f), new(s.ShoulderX - 0.025f, 1.27f, -0.012f), L(female ? 0.055f : 0.065f, female ? 0.07f : 0.08f), L(female ? 0.055f : 0.065f, female ? 0.07f : 0.08f), 0.05f, BodyRegion.Torso),
            SdfPrimitive.Ellipsoid(V(new(0, 1.01f, 0.005f), new(0, 0.99f, 0.06f)), female ? V(new(0.128f, 0.12f, 0.1f), new(0.215f, 0.18f, 0.195f)) : V(new(0.15f, 0.13f, 0.11f), new(0.228f, 0.19f, 0.205f)), 0.08f, BodyRegion.Torso),

            // Hips and seat.
            SdfPrimitive.Ellipsoid(new(0, 0.86f, -0.008f), female ? V(new(0.182f, 0.12f, 0.125f), new(0.225f, 0.14f, 0.158f)) : V(new(0.16f, 0.11f, 0.115f), new(0.2f, 0.13f, 0.148f)), 0.07f, BodyRegion.Hips),
        };

        if (female)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                p.Add(SdfPrimitive.Ellipsoid(new(side * 0.062f, 1.165f, 0.068f), V(new(0.062f, 0.058f, 0.058f), new(0.078f, 0.07f, 0.07f)), 0.04f, BodyRegion.Torso, side));
            }
        }

        for (var side = -1; side <= 1; side += 2)
        {
            var o = side < 0 ? 0 : 3;
            var shoulder = s.Joints[HumanoidBones.LeftUpperArm + o];
            var elbow = s.Joints[HumanoidBones.LeftLowerArm + o];
            var wrist = s.Joints[HumanoidBones.LeftHand + o];
            var dir = s.ArmDirection(side);
            var hand = female ? 0.035f : 0.04f;
            p.Add(SdfPrimitive.Capsule(shoulder, elbow, L(female ? 0.046f : 0.052f, female ? 0.07f : 0.076f), L(female ? 0.037f : 0.043f, female ? 0.05f : 0.056f), 0.04f, BodyRegion.UpperArms, side));
            p.Add(SdfPrimitive.Capsule(elbow, wrist, L(female ? 0.036f : 0.042f, female ? 0.048f : 0.054f), L(female ? 0.029f : 0.034f, female ? 0.036f : 0.04f), 0.03f, BodyRegion.LowerArms, side));
            p.Add(SdfPrimitive.Capsule(wrist + dir * 0.035f, wrist + dir * 0.075f, hand, hand * 0.92f, 0.03f, BodyRegion.Hands, side));
            p.Add(SdfPrimitive.Capsule(wrist + dir * 0.03f + new Vector3(0, 0, 0.028f), wrist + dir * 0.06f + new Vector3(0, 0, 0.048f), 0.015f, 0.014f, 0.015f, BodyRegion.Hands, side));

            var hip = s.Joints[HumanoidBones.LeftUpperLeg + o];
            var knee = s.Joints[HumanoidBones.LeftLowerLeg + o];
            var ankle = s.Joints[HumanoidBones.LeftFoot + o];
            var toe = s.Ends[HumanoidBones.LeftFoot + o];
            p.Add(SdfPrimitive.Capsule(hip, knee, L(female ? 0.09f : 0.085f, female ? 0.122f : 0.116f), L(0.058f, 0.074f), 0.05f, BodyRegion.Thighs, side));
            p.Add(SdfPrimitive.Capsule(knee, ankle, L(female ? 0.054f : 0.058f, female ? 0.068f : 0.072f), L(female ? 0.036f : 0.04f, female ? 0.044f : 0.048f), 0.03f, BodyRegion.Shins, side));
            p.Add(SdfPrimitive.Capsule(ankle + new Vector3(0, -0.015f, -0.02f), toe, L(female ? 0.045f : 0.05f, female ? 0.053f : 0.058f), L(female ? 0.042f : 0.048f, female ? 0.048f : 0.054f), 0.035f, BodyRegion.Feet, side));
        }

        return new BodyField([.. p]);
    }

    public override float Evaluate(Vector3 p)
    {
        var d = float.MaxValue;
        foreach (ref readonly var prim in _primitives.AsSpan())
        {
            d = d == float.MaxValue ? prim.Distance(p) : SdfPrimitive.SmoothMin(d, prim.Distance(p), prim.Blend);
        }

        return MathF.Max(d, SoleHeight - p.Y);
    }

    /// <summary>The solid nearest to <paramref name="p"/>: which part of the body a surface point belongs to.</summary>
    public SdfPrimitive Nearest(Vector3 p)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < _primitives.Length; i++)
        {
            var d = _primitives[i].Distance(p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return _primitives[best];
    }
}

using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The cut of a cloth on the rest body: <see cref="Coverage"/> is at least zero where the cloth
/// lies and measures, roughly in metres, how far inside its edge a point is, so bands near the
/// edge (hems, cuffs, collars) come from the same function as the cut.
/// </summary>
internal sealed class ClothShape
{
    public required Func<Vector3, float> Coverage { get; init; }

    /// <summary>How far outside the skin the cloth sits.</summary>
    public float Offset { get; init; } = 0.02f;

    /// <summary>Width of the trim band along every edge.</summary>
    public float TrimWidth { get; init; } = 0.02f;

    /// <summary>Extra thickness at a point (a rolled cuff, a hood), given the point and its coverage.</summary>
    public Func<Vector3, float, float>? Extra { get; init; }

    /// <summary>The colour at a point given its coverage, the primary and the trim colour.</summary>
    public Func<Vector3, float, Color, Color, Color>? Paint { get; init; }

    /// <summary>
    /// Lines (zero levels) along which the surface is cut before painting, besides the trim's,
    /// so that colour changes there are sharp instead of following the grid.
    /// </summary>
    public Func<Vector3, float>[] Seams { get; init; } = [];

    /// <summary>Built as a flared skirt around the hips rather than as a shell of the skin.</summary>
    public bool IsSkirt { get; init; }

    public static ClothShape For(ClothStyle style, HumanoidGender gender)
    {
        var s = HumanoidSkeleton.For(gender);
        var female = gender == HumanoidGender.Female;
        var collar = BodyField.CollarHeight(gender);
        var waist = female ? 0.98f : 0.97f;

        return style switch
        {
            ClothStyle.TShirt => new ClothShape
            {
                Coverage = p => MathF.Max(
                    Torso(p, s, collar + 0.014f - 0.008f * Bump(p.X, 0.085f), female ? 0.93f : 0.89f, s.ShoulderX + 0.02f),
                    Sleeve(p, s, 0.13f)),
                Offset = 0.022f,
                Extra = (_, c) => 0.004f * Math.Clamp((0.02f - c) / 0.006f, 0f, 1f),
            },
            ClothStyle.Hoodie => new ClothShape
            {
                Coverage = p => MathF.Max(
                    Torso(p, s, collar + 0.016f, 0.85f, s.ShoulderX + 0.02f),
                    Sleeve(p, s, female ? 0.455f : 0.475f)),
                Offset = 0.032f,
                TrimWidth = 0.03f,
                Extra = (p, c) => 0.006f * Math.Clamp((0.032f - c) / 0.008f, 0f, 1f) + Hood(p, collar),
                Paint = (p, c, primary, trim) =>
                    c < 0.03f ? trim
                    : p.Z > 0.04f && MathF.Abs(p.X) < 0.11f && p.Y > 0.88f && p.Y < 1.02f ? primary * 0.86f
                    : primary,
            },
            ClothStyle.TankTop => new ClothShape
            {
                Coverage = p => Torso(p, s, collar - 0.005f - 0.07f * Bump(p.X, 0.1f), female ? 0.93f : 0.9f, s.ShoulderX - 0.055f),
                Offset = 0.02f,
                TrimWidth = 0.015f,
            },
            ClothStyle.Jeans or ClothStyle.Joggers => new ClothShape
            {
                Coverage = p => MathF.Min(MathF.Min(waist - p.Y, p.Y - 0.075f), 0.27f - MathF.Abs(p.X)),
                Offset = 0.015f,
                TrimWidth = 0.035f,
                Seams = style == ClothStyle.Jeans ? [p => p.Y - (waist - 0.035f)] : [],
                Paint = style == ClothStyle.Jeans
                    ? (p, c, primary, trim) => p.Y > waist - 0.035f ? Color.FromHex("#5A3A22") : c < 0.035f ? trim : primary
                    : (p, c, primary, trim) => c < 0.035f || MathF.Abs(MathF.Abs(p.X) - 0.2f) < 0.012f && p.Y < waist - 0.03f && p.Y > 0.5f ? trim : primary,
            },
            ClothStyle.Shorts => new ClothShape
            {
                Coverage = p => MathF.Min(MathF.Min(waist - p.Y, p.Y - (female ? 0.62f : 0.57f)), 0.27f - MathF.Abs(p.X)),
                Offset = 0.018f,
                Extra = (p, c) => p.Y < 0.8f ? 0.005f * Math.Clamp((0.022f - c) / 0.006f, 0f, 1f) : 0f,
            },
            ClothStyle.Skirt => new ClothShape
            {
                Coverage = p => MathF.Min(waist - p.Y, p.Y - 0.6f),

                // The waistband tucks under the tops, which sit further out.
                Offset = 0.012f,
                TrimWidth = 0.03f,
                IsSkirt = true,
            },
            ClothStyle.Sneakers => new ClothShape
            {
                Coverage = p => 0.13f - p.Y,
                Offset = 0.02f,
                Seams = [p => p.Y - 0.045f],
                Paint = (p, c, primary, trim) => p.Y < 0.045f || c < 0.02f ? trim : primary,
                Extra = (p, _) => 0.006f * Math.Clamp((0.05f - p.Y) / 0.01f, 0f, 1f),
            },
            ClothStyle.Boots => new ClothShape
            {
                Coverage = p => 0.3f - p.Y,
                Offset = 0.02f,
                TrimWidth = 0.03f,
                Seams = [p => p.Y - 0.04f],
                Paint = (p, c, primary, trim) => p.Y < 0.04f || c < 0.03f ? trim : primary,
                Extra = (p, c) => 0.006f * Math.Clamp(MathF.Max((0.045f - p.Y) / 0.01f, (0.035f - c) / 0.01f), 0f, 1f),
            },
            _ => new ClothShape
            {
                // Low-cut shoes: up to the instep at the toes, lower at the heel.
                Coverage = p => 0.065f + 0.04f * Math.Clamp(p.Z / 0.1f, 0f, 1f) - p.Y,
                Offset = 0.016f,
                TrimWidth = 0.01f,
                Seams = [p => p.Y - 0.035f],
                Paint = (p, c, primary, trim) => p.Y < 0.035f ? trim : primary,
                Extra = (p, _) => style == ClothStyle.Heels ? 0.012f * Math.Clamp((0.06f - p.Y) / 0.02f, 0f, 1f) * Math.Clamp((-0.03f - p.Z) / 0.02f, 0f, 1f) : 0f,
            },
        };
    }

    /// <summary>
    /// The body from the neckline to the hem, and out to the armholes; below the armpits the
    /// full width, except the arms themselves.
    /// </summary>
    private static float Torso(Vector3 p, HumanoidSkeleton s, float neck, float hem, float armhole)
    {
        var armpit = s.Joints[HumanoidBones.RightUpperArm].Y - 0.11f;
        var side = MathF.Max(armhole - MathF.Abs(p.X), MathF.Min(armpit - p.Y, ArmDistance(p, s) - 0.075f));
        return MathF.Min(MathF.Min(neck - p.Y, p.Y - hem), side);
    }

    /// <summary>The arm from the shoulder to <paramref name="length"/> along it.</summary>
    private static float Sleeve(Vector3 p, HumanoidSkeleton s, float length)
    {
        var side = p.X < 0 ? -1 : 1;
        var shoulder = s.Joints[side < 0 ? HumanoidBones.LeftUpperArm : HumanoidBones.RightUpperArm];
        var t = Vector3.Dot(p - shoulder, s.ArmDirection(side));
        return MathF.Min(MathF.Min(length - t, t + 0.06f), 0.14f - ArmDistance(p, s));
    }

    private static float ArmDistance(Vector3 p, HumanoidSkeleton s)
    {
        var side = p.X < 0 ? -1 : 1;
        var shoulder = s.Joints[side < 0 ? HumanoidBones.LeftUpperArm : HumanoidBones.RightUpperArm];
        var d = s.ArmDirection(side);
        var q = p - shoulder;
        var t = MathF.Max(Vector3.Dot(q, d), 0f);
        return (q - d * t).Length();
    }

    /// <summary>1 on the middle line, falling to 0 at <paramref name="width"/> either side.</summary>
    private static float Bump(float x, float width)
    {
        var u = x / width;
        return MathF.Max(0f, 1f - u * u);
    }

    /// <summary>A bunched hood lying on the upper back.</summary>
    private static float Hood(Vector3 p, float collar)
    {
        if (p.Z > 0.02f)
        {
            return 0f;
        }

        var q = (p - new Vector3(0, collar - 0.05f, -0.1f)) / new Vector3(0.15f, 0.09f, 0.12f);
        return 0.05f * MathF.Max(0f, 1f - q.LengthSquared());
    }
}

using System.Diagnostics;
using System.Numerics;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Every mesh a body type needs, built once per body type and morph direction and kept for the
/// life of the process: the bare pieces, the head, each catalogue cloth, each hair style and the
/// crown. Immutable once built, so any number of characters in any world can share it.
/// </summary>
internal sealed class HumanoidGeometry
{
    /// <summary>Body grid cell: a few thousand vertices for the whole body.</summary>
    public const float BodyCell = 0.0265f;

    private const float HairCell = 0.025f;

    /// <summary>Skin this far inside a hair cut is never seen and is left out of the head mesh.</summary>
    private const float HiddenUnderHair = -0.012f;

    private static readonly Lazy<HumanoidGeometry>[] Cache =
    [
        new(() => new HumanoidGeometry(HumanoidGender.Male, BodyMorph.Heavy)),
        new(() => new HumanoidGeometry(HumanoidGender.Female, BodyMorph.Heavy)),
        new(() => new HumanoidGeometry(HumanoidGender.Male, BodyMorph.Slim)),
        new(() => new HumanoidGeometry(HumanoidGender.Female, BodyMorph.Slim)),
    ];

    private readonly Lazy<MeshData?>[] _hair;
    private readonly Lazy<MeshData>[] _heads;
    private readonly Surface _headSkin;

    /// <summary>Builds afresh; <see cref="Get"/> is the cached way. Tests build twice to check that the result repeats.</summary>
    internal HumanoidGeometry(HumanoidGender gender, BodyMorph morph)
    {
        var clock = Stopwatch.StartNew();
        Gender = gender;
        Morph = morph;
        ShapeName = morph == BodyMorph.Heavy ? "Heavy" : "Slim";
        Skeleton = HumanoidSkeleton.For(gender);
        Rest = BodyField.Create(gender, morph == BodyMorph.Heavy ? 0f : 1f);
        Target = BodyField.Create(gender, morph == BodyMorph.Heavy ? 1f : 0f);
        BindPoses = new Matrix4x4[HumanoidBones.Count];
        for (var b = 0; b < BindPoses.Length; b++)
        {
            BindPoses[b] = Matrix4x4.CreateTranslation(-Skeleton.Joints[b]);
        }

        Body = MarchingCubes.Polygonise(Rest, new Vector3(-0.62f, -0.01f, -0.28f), new Vector3(0.62f, 1.86f, 0.34f), BodyCell);
        Body.ProjectOnto(Target, 0.3f);

        var collar = BodyField.CollarHeight(gender);
        // The torso ends at a level waist line, whatever the belly does, so that tops (hemmed
        // below it) and bottoms (waisted above it) each cover their piece wholly.
        var waist = BodyField.WaistHeight(gender);
        var neckDown = Body.Clip(p => collar - p.Y);
        var below = neckDown.Clip(p => waist - p.Y);
        below.Append(neckDown.Clip(p => p.Y - waist));
        var regions = new BodyRegion[below.TriangleCount];
        for (var t = 0; t < regions.Length; t++)
        {
            var centre = below.Centroid(t);
            var r = Rest.Nearest(centre).Region;
            regions[t] = r switch
            {
                BodyRegion.Head or BodyRegion.Torso or BodyRegion.Hips => centre.Y < waist ? BodyRegion.Hips : BodyRegion.Torso,
                _ => r,
            };
        }

        Pieces = new MeshData[3][];
        for (var slot = 0; slot < 3; slot++)
        {
            var layout = BodyPieceLayout.Pieces((ClothType)slot);
            Pieces[slot] = new MeshData[layout.Count];
            for (var i = 0; i < layout.Count; i++)
            {
                var mask = layout[i];
                var piece = below.Select(t => (regions[t] & mask) != 0);
                Pieces[slot][i] = MeshData.FromSurface(piece, ShapeName, null, Rest, Skeleton, BindPoses);
            }
        }

        _headSkin = HeadBuilder.Skin(gender, Rest, Target);

        // The clothes only read the body, so they build side by side; each lands in its own slot.
        var catalogue = ClothCatalogue.For(gender);
        var built = new MeshData[catalogue.Count];
        Parallel.For(0, catalogue.Count, i =>
            built[i] = ClothBuilder.Build(catalogue[i], ClothShape.For(catalogue[i].Style, gender), Body, Rest, Target, Skeleton, BindPoses, ShapeName));
        Clothes = new Dictionary<(ClothType, int), MeshData>();
        for (var i = 0; i < catalogue.Count; i++)
        {
            Clothes[(catalogue[i].Slot, catalogue[i].Id)] = built[i];
        }

        Crown = CrownBuilder.Build(Skeleton.Joints[HumanoidBones.Head]);
        BuildMilliseconds = clock.Elapsed.TotalMilliseconds;

        _hair = new Lazy<MeshData?>[(int)HairStyle.None + 1];
        _heads = new Lazy<MeshData>[_hair.Length];
        for (var s = 0; s < _hair.Length; s++)
        {
            var style = (HairStyle)s;
            _hair[s] = new Lazy<MeshData?>(() => BuildHair(style));
            _heads[s] = new Lazy<MeshData>(() =>
            {
                var hair = style == HairStyle.None ? null : new HairField(Rest, style);
                var skin = hair is null ? _headSkin : _headSkin.Clip(p => hair.Evaluate(p) - HiddenUnderHair);
                return HeadBuilder.Build(skin, Rest, Target, Skeleton, BindPoses, ShapeName);
            });
        }
    }

    public HumanoidGender Gender { get; }

    public BodyMorph Morph { get; }

    /// <summary>The name of blend shape 0 of the body meshes (and 5 of the head).</summary>
    public string ShapeName { get; }

    public HumanoidSkeleton Skeleton { get; }

    public BodyField Rest { get; }

    public BodyField Target { get; }

    public Matrix4x4[] BindPoses { get; }

    /// <summary>The whole rest body surface, with the morph offsets, that the pieces and cloths are cut from.</summary>
    public Surface Body { get; }

    /// <summary>Bare pieces by slot, in <see cref="BodyPieceLayout"/> order.</summary>
    public MeshData[][] Pieces { get; }

    public Dictionary<(ClothType Slot, int Id), MeshData> Clothes { get; }

    /// <summary>Built in the head bone's space.</summary>
    public MeshData Crown { get; }

    /// <summary>Time the body, head, clothes and crown took to build (hair is built on first use).</summary>
    public double BuildMilliseconds { get; }

    public static HumanoidGeometry Get(HumanoidGender gender, BodyMorph morph) =>
        Cache[(gender == HumanoidGender.Female ? 1 : 0) + (morph == BodyMorph.Slim ? 2 : 0)].Value;

    /// <summary>The head, without the skin that the hair cut hides.</summary>
    public MeshData Head(HairStyle style) => _heads[(uint)style < (uint)_heads.Length ? (int)style : (int)HairStyle.None].Value;

    public MeshData? Hair(HairStyle style) => (uint)style < (uint)_hair.Length ? _hair[(int)style].Value : null;

    private MeshData? BuildHair(HairStyle style)
    {
        if (style == HairStyle.None)
        {
            return null;
        }

        var rest = new HairField(Rest, style);
        var target = new HairField(Target, style);
        var surface = MarchingCubes.Polygonise(rest, new Vector3(-0.25f, 1.26f, -0.26f), new Vector3(0.25f, 1.9f, 0.26f), HairCell);
        surface.ProjectOnto(target, 0.1f);

        // The cut face of the hair runs through the skull: drop what lies inside the head.
        surface = surface.Clip(p => Rest.Evaluate(p) + 0.004f);
        return MeshData.FromSurface(surface, ShapeName, null, Rest, Skeleton, BindPoses, rigidBone: HumanoidBones.Head);
    }
}

using System.Diagnostics;
using System.Numerics;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Every mesh a body type needs, built once per body type, morph direction and level of detail and
/// kept for the life of the process: the bare pieces, the head, each catalogue cloth, each hair style
/// and the crown. Immutable once built, so any number of characters in any world can share it. A
/// coarser level is the same build from the next finer level's surfaces simplified (<see cref="SurfaceSimplifier"/>)
/// to the triangles a grid of cells 2, 4 or 6 times as large would give: the same pieces, clothes,
/// bones and blend shapes, with fewer vertices, for characters seen small.
/// </summary>
internal sealed class HumanoidGeometry
{
    /// <summary>Body grid cell: a few thousand vertices for the whole body.</summary>
    public const float BodyCell = 0.0265f;

    private const float HairCell = 0.025f;

    /// <summary>Level 0, the full mesh, and the coarser levels that stand in for it far away.</summary>
    public const int Levels = 4;

    /// <summary>Each level's coarseness: the side of the grid cell its triangles match, as a multiple of level 0's.</summary>
    private static readonly float[] Coarsenesses = [1f, 2f, 4f, 6f];

    /// <summary>The coarsest grid, as a multiple of the finest's, whose body the clothes are cut from.</summary>
    private const float MaxClothCutCoarseness = 4f;

    /// <summary>Skin this far inside a hair cut is never seen and is left out of the head mesh.</summary>
    private const float HiddenUnderHair = -0.012f;

    // Geometry read from the disk cache for a slot that nobody has asked for yet: the slot hands it out
    // in place of a build.
    private static readonly HumanoidGeometry?[] Adopted = new HumanoidGeometry?[4 * Levels];

    private static readonly Lazy<HumanoidGeometry>[] Cache = [.. Enumerable.Range(0, 4 * Levels).Select(i => new Lazy<HumanoidGeometry>(() =>
        Volatile.Read(ref Adopted[i]) ?? new HumanoidGeometry((i & 1) == 0 ? HumanoidGender.Male : HumanoidGender.Female, (i & 2) == 0 ? BodyMorph.Heavy : BodyMorph.Slim, i / 4)))];

    // A geometry read from the cache holds only finished meshes. What it lacks (the surfaces a coarser
    // level is simplified from, a hair cut the cache does not hold) comes from the same geometry built
    // afresh, once, if ever asked for: the build repeats bit for bit, so the two agree.
    private readonly Lazy<HumanoidGeometry>? _built;
    private readonly Surface[][]? _pieceSurfaces;
    private readonly Lazy<Surface?>[]? _hairSurfaces;
    private readonly Lazy<MeshData?>[] _hair;
    private readonly Lazy<MeshData>[] _heads;
    private readonly Surface? _headSkin;
    private readonly Surface? _body;

    /// <summary>Builds afresh; <see cref="Get"/> is the cached way. Tests build twice to check that the result repeats.</summary>
    internal HumanoidGeometry(HumanoidGender gender, BodyMorph morph, int level = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, Levels);
        var clock = Stopwatch.StartNew();
        Gender = gender;
        Morph = morph;
        Level = level;
        Coarseness = Coarsenesses[level];
        var finer = level == 0 ? null : Get(gender, morph, level - 1).Built;
        ShapeName = ShapeNameOf(morph);
        Skeleton = HumanoidSkeleton.For(gender);
        Rest = BodyField.Create(gender, morph == BodyMorph.Heavy ? 0f : 1f);
        Target = BodyField.Create(gender, morph == BodyMorph.Heavy ? 1f : 0f);
        BindPoses = BindPosesOf(Skeleton);

        // A coarser level simplifies the finer one's body, pieces and head side by side.
        var coarseBody = finer is null ? null : Task.Run(() => Coarser(finer, finer.Body));
        var coarseHeadSkin = finer is null ? null : Task.Run(() => Coarser(finer, finer._headSkin!));
        Surface? body = null;
        if (finer is null)
        {
            body = MarchingCubes.Polygonise(Rest, new Vector3(-0.62f, -0.01f, -0.28f), new Vector3(0.62f, 1.86f, 0.34f), BodyCell);
            body.ProjectOnto(Target, 0.3f);
        }

        var collar = BodyField.CollarHeight(gender);
        // The torso ends at a level waist line, whatever the belly does, so that tops (hemmed
        // below it) and bottoms (waisted above it) each cover their piece wholly.
        var waist = BodyField.WaistHeight(gender);
        // Only the finest level cuts its pieces from the body; the coarser ones simplify those.
        var neckDown = body is null ? new Surface() : body.Clip(p => collar - p.Y);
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

        var pieces = new MeshData[3][];
        var pieceSurfaces = new Surface[3][];
        var jobs = new List<(int Slot, int Index, BodyRegion Mask)>();
        for (var slot = 0; slot < 3; slot++)
        {
            var layout = BodyPieceLayout.Pieces((ClothType)slot);
            pieces[slot] = new MeshData[layout.Count];
            pieceSurfaces[slot] = new Surface[layout.Count];
            for (var i = 0; i < layout.Count; i++)
            {
                jobs.Add((slot, i, layout[i]));
            }
        }

        Parallel.ForEach(jobs, job =>
        {
            // A coarser piece is the finer piece simplified, not a new cut of the coarser body: its
            // edges then stay where the finer piece's are (a cut through larger triangles would move
            // them by a triangle's size and open gaps at the hems of the clothes that hide its neighbours).
            var piece = finer is null
                ? below.Select(t => (regions[t] & job.Mask) != 0)
                : Coarser(finer, finer._pieceSurfaces![job.Slot][job.Index]);
            pieceSurfaces[job.Slot][job.Index] = piece;
            pieces[job.Slot][job.Index] = MeshData.FromSurface(piece, ShapeName, null, Rest, Skeleton, BindPoses);
        });
        Pieces = pieces;
        _pieceSurfaces = pieceSurfaces;

        _headSkin = coarseHeadSkin?.Result ?? HeadBuilder.Skin(gender, Rest, Target);
        var whole = body ?? coarseBody!.Result;
        _body = whole;

        // The clothes only read the body, so they build side by side; each lands in its own slot. Past
        // a grid 4 times the finest's, a shell cut from the body would lose its sleeves' and hems' reach:
        // it is cut from the finer body and simplified to this level's share instead.
        var catalogue = ClothCatalogue.For(gender);
        var built = new MeshData[catalogue.Count];
        var clothBody = finer is not null && Coarseness > MaxClothCutCoarseness ? finer.Body : whole;
        Parallel.For(0, catalogue.Count, i =>
            built[i] = ClothBuilder.Build(catalogue[i], ClothShape.For(catalogue[i].Style, gender), clothBody, Rest, Target, Skeleton, BindPoses, ShapeName, Coarseness,
                finer is null ? int.MaxValue : Share(finer, finer.Clothes[(catalogue[i].Slot, catalogue[i].Id)])));
        Clothes = new Dictionary<(ClothType, int), MeshData>();
        for (var i = 0; i < catalogue.Count; i++)
        {
            Clothes[(catalogue[i].Slot, catalogue[i].Id)] = built[i];
        }

        Crown = CrownBuilder.Build(Skeleton.Joints[HumanoidBones.Head]);
        BuildMilliseconds = clock.Elapsed.TotalMilliseconds;

        _hairSurfaces = new Lazy<Surface?>[(int)HairStyle.None + 1];
        _hair = new Lazy<MeshData?>[_hairSurfaces.Length];
        _heads = new Lazy<MeshData>[_hair.Length];
        for (var s = 0; s < _hair.Length; s++)
        {
            var style = (HairStyle)s;
            _hairSurfaces[s] = new Lazy<Surface?>(() => finer is null ? BuildHairSurface(style) : finer.HairSurface(style) is { } fine ? Coarser(finer, fine) : null);
            _hair[s] = new Lazy<MeshData?>(() => HairSurface(style) is { } surface
                ? MeshData.FromSurface(surface, ShapeName, null, Rest, Skeleton, BindPoses, rigidBone: HumanoidBones.Head)
                : null);
            _heads[s] = new Lazy<MeshData>(() =>
            {
                var hair = style == HairStyle.None ? null : new HairField(Rest, style);
                var skin = hair is null ? _headSkin! : _headSkin!.Clip(p => hair.Evaluate(p) - HiddenUnderHair);
                return HeadBuilder.Build(skin, Rest, Target, Skeleton, BindPoses, ShapeName, Coarseness);
            });
        }
    }

    /// <summary>
    /// A geometry from finished meshes (read from the disk cache): the pieces by slot, the clothes, the
    /// crown, and the head and hair of some cuts; any other cut is built when first asked for.
    /// </summary>
    internal HumanoidGeometry(
        HumanoidGender gender,
        BodyMorph morph,
        int level,
        MeshData[][] pieces,
        Dictionary<(ClothType Slot, int Id), MeshData> clothes,
        MeshData crown,
        IReadOnlyDictionary<HairStyle, (MeshData Head, MeshData? Hair)> cuts,
        Matrix4x4[] bindPoses)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, Levels);
        Gender = gender;
        Morph = morph;
        Level = level;
        Coarseness = Coarsenesses[level];
        ShapeName = ShapeNameOf(morph);
        Skeleton = HumanoidSkeleton.For(gender);
        Rest = BodyField.Create(gender, morph == BodyMorph.Heavy ? 0f : 1f);
        Target = BodyField.Create(gender, morph == BodyMorph.Heavy ? 1f : 0f);
        BindPoses = bindPoses;
        Pieces = pieces;
        Clothes = clothes;
        Crown = crown;
        _built = new Lazy<HumanoidGeometry>(() => new HumanoidGeometry(gender, morph, level));
        _hair = new Lazy<MeshData?>[(int)HairStyle.None + 1];
        _heads = new Lazy<MeshData>[_hair.Length];
        for (var s = 0; s < _hair.Length; s++)
        {
            var style = (HairStyle)s;
            if (cuts.TryGetValue(style, out var cut))
            {
                _heads[s] = new Lazy<MeshData>(cut.Head);
                _hair[s] = new Lazy<MeshData?>(cut.Hair);
            }
            else
            {
                _heads[s] = new Lazy<MeshData>(() => _built.Value.Head(style));
                _hair[s] = new Lazy<MeshData?>(() => _built.Value.Hair(style));
            }
        }
    }

    public HumanoidGender Gender { get; }

    public BodyMorph Morph { get; }

    /// <summary>The level of detail: 0 the full mesh, each level above it coarser.</summary>
    public int Level { get; }

    /// <summary>The side of the grid cell this level's triangles match, as a multiple of level 0's.</summary>
    public float Coarseness { get; }

    /// <summary>The name of blend shape 0 of the body meshes (and 5 of the head).</summary>
    public string ShapeName { get; }

    public HumanoidSkeleton Skeleton { get; }

    public BodyField Rest { get; }

    public BodyField Target { get; }

    public Matrix4x4[] BindPoses { get; }

    /// <summary>The whole rest body surface, with the morph offsets, that the pieces and cloths are cut from.</summary>
    public Surface Body => _body ?? Built.Body;

    /// <summary>Whether this geometry was read from the disk cache rather than built.</summary>
    public bool IsFromCache => _built is not null;

    /// <summary>This geometry as built, with its surfaces: itself, or for one read from the cache, its build.</summary>
    private HumanoidGeometry Built => _built?.Value ?? this;

    /// <summary>Bare pieces by slot, in <see cref="BodyPieceLayout"/> order.</summary>
    public MeshData[][] Pieces { get; }

    public Dictionary<(ClothType Slot, int Id), MeshData> Clothes { get; }

    /// <summary>Built in the head bone's space.</summary>
    public MeshData Crown { get; }

    /// <summary>Time the body, head, clothes and crown took to build (hair is built on first use).</summary>
    public double BuildMilliseconds { get; }

    public static HumanoidGeometry Get(HumanoidGender gender, BodyMorph morph, int level = 0) => Slot(gender, morph, level).Value;

    /// <summary>
    /// Hands <paramref name="geometry"/> (read from the disk cache) out for its body type and level from
    /// now on, unless that slot was built or asked for already: false then, and nothing changes.
    /// </summary>
    internal static bool Adopt(HumanoidGeometry geometry)
    {
        var index = Index(geometry.Gender, geometry.Morph, geometry.Level);
        if (Cache[index].IsValueCreated)
        {
            return false;
        }

        Volatile.Write(ref Adopted[index], geometry);
        return true;
    }

    /// <summary>The name of blend shape 0 of a body type's meshes.</summary>
    internal static string ShapeNameOf(BodyMorph morph) => morph == BodyMorph.Heavy ? "Heavy" : "Slim";

    /// <summary>Each bone's bind pose: model space to the bone's, at the skeleton's rest joints.</summary>
    internal static Matrix4x4[] BindPosesOf(HumanoidSkeleton skeleton)
    {
        var poses = new Matrix4x4[HumanoidBones.Count];
        for (var b = 0; b < poses.Length; b++)
        {
            poses[b] = Matrix4x4.CreateTranslation(-skeleton.Joints[b]);
        }

        return poses;
    }

    /// <summary>Whether <see cref="Get"/> would hand out what is built already, rather than build it.</summary>
    internal static bool IsBuilt(HumanoidGender gender, BodyMorph morph, int level) => Slot(gender, morph, level).IsValueCreated;

    private static Lazy<HumanoidGeometry> Slot(HumanoidGender gender, BodyMorph morph, int level) => Cache[Index(gender, morph, level)];

    private static int Index(HumanoidGender gender, BodyMorph morph, int level) =>
        (gender == HumanoidGender.Female ? 1 : 0) + (morph == BodyMorph.Slim ? 2 : 0) + 4 * Math.Clamp(level, 0, Levels - 1);

    /// <summary>The head, without the skin that the hair cut hides.</summary>
    public MeshData Head(HairStyle style) => _heads[(uint)style < (uint)_heads.Length ? (int)style : (int)HairStyle.None].Value;

    public MeshData? Hair(HairStyle style) => (uint)style < (uint)_hair.Length ? _hair[(int)style].Value : null;

    private Surface? HairSurface(HairStyle style) => (uint)style < (uint)_hairSurfaces!.Length ? _hairSurfaces[(int)style].Value : null;

    /// <summary>The next finer level's surface simplified to this level's share of its triangles.</summary>
    private Surface Coarser(HumanoidGeometry finer, Surface fine) => SurfaceSimplifier.Simplify(fine, Share(finer, fine.TriangleCount));

    /// <summary>
    /// This level's share of a count of triangles at the next finer level: a quarter a level, as a
    /// grid of cells twice as large would make. A part cut from the coarser body has more than its
    /// share (the cuts along hems and seams add their own), so it is simplified again to it.
    /// </summary>
    private int Share(HumanoidGeometry finer, int triangles)
    {
        var ratio = finer.Coarseness / Coarseness;
        return (int)(triangles * ratio * ratio);
    }

    private int Share(HumanoidGeometry finer, MeshData part) => Share(finer, part.Indices.Length / 3);

    private Surface? BuildHairSurface(HairStyle style)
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
        return surface.Clip(p => Rest.Evaluate(p) + 0.004f);
    }
}

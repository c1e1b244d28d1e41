using System.Collections.Concurrent;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Every prop of the game, made in code: named accessors that build a mesh on first use and then
/// hand out the same shared instance (do not change it). Meshes are vertex-coloured for a white,
/// lit material, stand on y = 0 centred on x and z unless noted, and use world units.
/// </summary>
public static partial class PropMeshes
{
    /// <summary>The looks <see cref="Supply"/> knows.</summary>
    public static readonly IReadOnlyList<string> SupplyLooks = ["salad", "apple", "water", "smoothie", "burger", "donut", "pizza", "soda"];

    /// <summary>The looks <see cref="Workout"/> knows.</summary>
    public static readonly IReadOnlyList<string> WorkoutLooks = ["dumbbell", "kettlebell", "mat", "cake", "couch"];

    /// <summary>
    /// The looks <see cref="Cloth"/> knows: a man's "tshirt", "trousers", "sneakers"; a woman's
    /// "dress", "skirt", "heels" (either may wear any of them).
    /// </summary>
    public static readonly IReadOnlyList<string> ClothLooks = ["tshirt", "trousers", "sneakers", "dress", "skirt", "heels"];

    /// <summary>The kinds <see cref="Decor"/> knows, with how many variants each has.</summary>
    public static readonly IReadOnlyDictionary<string, int> DecorVariants = new Dictionary<string, int>
    {
        ["cloud"] = 3,
        ["tree"] = 2,
        ["palm"] = 1,
        ["bench"] = 1,
        ["lamp"] = 1,
        ["cone"] = 1,
        ["sign"] = 2,
        ["gym"] = 3,
        ["building"] = 4,
        ["umbrella"] = 1,
        ["arch"] = 1,
        ["podium"] = 1,
        ["cannon"] = 1,
    };

    /// <summary>Width of the wide track: the character's lateral limits on it.</summary>
    private const float WideMinX = -PlayerController.WideLimit;

    private const float WideMaxX = PlayerController.WideLimit;

    /// <summary>Height of the podium's top, where the character stands at the end mark.</summary>
    public const float PodiumTop = TrackMeshes.PodiumTop;

    /// <summary>Height of the sign face's centre above the foot of its post (<c>Decor("sign", 0)</c>).</summary>
    public const float SignFaceHeight = DecorMeshes.SignFaceHeight;

    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> Cache = new();

    /// <summary>What accessors hand out while <see cref="IsBuilt"/> asks: nothing is built then.</summary>
    private static readonly Mesh Unbuilt = new("unbuilt");

    /// <summary>The facets of a prop's far copies, as a share of its own: half, then a quarter (see <see cref="WithCoarseCopies"/>).</summary>
    private static readonly float[] CoarseDetails = [0.5f, 0.25f];

    [ThreadStatic]
    private static bool _bypassCache;

    [ThreadStatic]
    private static bool _probing;

    [ThreadStatic]
    private static bool _probeFound;

    /// <summary>A gold coin 0.7 across, upright with its faces toward -z and +z, centred on the origin.</summary>
    public static Mesh Coin => Cached("coin", CoinMesh.Build, levels: 2);

    /// <summary>A food pick-up: "salad", "apple", "water", "smoothie" (good) or "burger", "donut", "pizza", "soda" (bad).</summary>
    public static Mesh Supply(string look) => look switch
    {
        "salad" => Cached("supply/salad", FoodMeshes.Salad),
        "apple" => Cached("supply/apple", FoodMeshes.Apple),
        "water" => Cached("supply/water", FoodMeshes.Water),
        "smoothie" => Cached("supply/smoothie", FoodMeshes.Smoothie),
        "burger" => Cached("supply/burger", FoodMeshes.Burger),
        "donut" => Cached("supply/donut", FoodMeshes.Donut),
        "pizza" => Cached("supply/pizza", FoodMeshes.Pizza),
        "soda" => Cached("supply/soda", FoodMeshes.Soda),
        _ => throw Unknown("supply look", look, SupplyLooks, nameof(look)),
    };

    /// <summary>A workout pick-up: "dumbbell", "kettlebell", "mat" (a yoga mat rolled out along z) or the bad "cake", "couch".</summary>
    public static Mesh Workout(string look) => look switch
    {
        "dumbbell" => Cached("workout/dumbbell", WorkoutMeshes.Dumbbell),
        "kettlebell" => Cached("workout/kettlebell", WorkoutMeshes.Kettlebell),
        "mat" => Cached("workout/mat", WorkoutMeshes.Mat),
        "cake" => Cached("workout/cake", WorkoutMeshes.Cake),
        "couch" => Cached("workout/couch", WorkoutMeshes.Couch),
        _ => throw Unknown("workout look", look, WorkoutLooks, nameof(look)),
    };

    /// <summary>
    /// A floating cloth pick-up of <see cref="ClothLooks"/> in <paramref name="color"/> (trims are
    /// shades of it), facing -z. Cached per look and colour.
    /// </summary>
    public static Mesh Cloth(string look, Color color)
    {
        Func<Color, MeshBuilder> build = look switch
        {
            "tshirt" => ClothMeshes.TShirt,
            "trousers" => ClothMeshes.Trousers,
            "sneakers" => ClothMeshes.Sneakers,
            "dress" => ClothMeshes.Dress,
            "skirt" => ClothMeshes.Skirt,
            "heels" => ClothMeshes.Heels,
            _ => throw Unknown("cloth look", look, ClothLooks, nameof(look)),
        };
        return Cached(FormattableString.Invariant($"cloth/{look}/{color.R8:X2}{color.G8:X2}{color.B8:X2}"), () => build(color));
    }

    /// <summary>
    /// A stretch of track from z = 0 to <paramref name="length"/>: a pastel slab whose surface is
    /// y = 0 between <paramref name="minX"/> and <paramref name="maxX"/>, with raised kerbs just
    /// outside those edges. The narrow track is x -3.5..4.5, not centred on 0.
    /// </summary>
    public static Mesh TrackSegment(float length, float minX, float maxX)
    {
        CheckSpan(length, minX, maxX);
        return Cached(Key("track", length, minX, maxX), () => TrackMeshes.Segment(length, minX, maxX));
    }

    /// <summary>Edge lines and a dashed centre line for a segment of the same measures, just above its surface.</summary>
    public static Mesh TrackMarkings(float length, float minX, float maxX)
    {
        CheckSpan(length, minX, maxX);
        return Cached(Key("markings", length, minX, maxX), () => TrackMeshes.Markings(length, minX, maxX));
    }

    /// <summary>The start mat across the track, 2 deep, centred on z = 0, with chevrons pointing +z.</summary>
    public static Mesh StartMat(float minX, float maxX)
    {
        CheckSpan(1, minX, maxX);
        return Cached(Key("start", 2, minX, maxX), () => TrackMeshes.StartMat(minX, maxX));
    }

    /// <summary>A chequered strip across the track, two rows of checks, 1 deep, centred on z = 0.</summary>
    public static Mesh FinishLine(float minX, float maxX)
    {
        CheckSpan(1, minX, maxX);
        return Cached(Key("finish", 1, minX, maxX), () => TrackMeshes.FinishLine(minX, maxX));
    }

    /// <summary>The finish arch at z = 0: a pillar beyond each kerb and a chequered banner over the track.</summary>
    public static Mesh FinishArch(float minX, float maxX)
    {
        CheckSpan(1, minX, maxX);
        return Cached(Key("arch", 4.2f, minX, maxX), () => TrackMeshes.FinishArch(minX, maxX));
    }

    /// <summary>
    /// A decor piece by kind (see <see cref="DecorVariants"/>) and variant: clouds (centred on their
    /// origin, about 2 across, to be scaled), trees, a palm, bench, street lamp, traffic cone, the sign
    /// (0 the post, 1 its face, centred, to mount at <see cref="SignFaceHeight"/>), the gym pieces
    /// (0 floor slab with its top at y = 0, 1 wall panel, 2 wall column; white, for swapped materials),
    /// buildings for the city backdrop, a beach umbrella, the finish arch of the wide track, the podium
    /// and a confetti cannon.
    /// </summary>
    public static Mesh Decor(string kind, int variant = 0)
    {
        if (kind is null || !DecorVariants.TryGetValue(kind, out var count))
        {
            throw Unknown("decor kind", kind, DecorVariants.Keys, nameof(kind));
        }

        if (variant < 0 || variant >= count)
        {
            throw new ArgumentOutOfRangeException(nameof(variant), variant, $"Decor '{kind}' has variants 0 to {count - 1}.");
        }

        return kind switch
        {
            "arch" => FinishArch(WideMinX, WideMaxX),
            _ => Cached(FormattableString.Invariant($"decor/{kind}/{variant}"), () => BuildDecor(kind, variant)),
        };
    }

    /// <summary>
    /// Every prop under a name, with default measures (track pieces 40 long, cloth in blue), for
    /// previews and checks. Each entry builds or fetches its mesh when called.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<Mesh> Get)> All()
    {
        var all = new List<(string, Func<Mesh>)> { ("coin", () => Coin) };
        foreach (var look in SupplyLooks)
        {
            all.Add(("supply/" + look, () => Supply(look)));
        }

        foreach (var look in WorkoutLooks)
        {
            all.Add(("workout/" + look, () => Workout(look)));
        }

        foreach (var look in ClothLooks)
        {
            all.Add(("cloth/" + look, () => Cloth(look, Color.FromHex("#3A86FF"))));
        }

        foreach (var (kind, count) in DecorVariants)
        {
            for (var v = 0; v < count; v++)
            {
                var variant = v;
                all.Add((FormattableString.Invariant($"decor/{kind}/{v}"), () => Decor(kind, variant)));
            }
        }

        all.Add(("track/wide", () => TrackSegment(40, WideMinX, WideMaxX)));
        all.Add(("track/narrow", () => TrackSegment(40, -3.5f, 4.5f)));
        all.Add(("track/markings", () => TrackMarkings(40, WideMinX, WideMaxX)));
        all.Add(("track/start", () => StartMat(WideMinX, WideMaxX)));
        all.Add(("track/finish", () => FinishLine(WideMinX, WideMaxX)));
        all.Add(("track/arch-narrow", () => FinishArch(-3.5f, 4.5f)));
        return all;
    }

    /// <summary>Calls an accessor with the cache bypassed on this thread: a fresh build, for checking that builds repeat.</summary>
    internal static Mesh Fresh(Func<Mesh> get)
    {
        _bypassCache = true;
        try
        {
            return get();
        }
        finally
        {
            _bypassCache = false;
        }
    }

    /// <summary>
    /// Whether the accessor's mesh is built already, without building it: the accessor runs on this
    /// thread with the cache only looked into, so the name of a prop is worked out in one place.
    /// </summary>
    internal static bool IsBuilt(Func<Mesh> get)
    {
        ArgumentNullException.ThrowIfNull(get);
        _probing = true;
        _probeFound = false;
        try
        {
            _ = get();
            return _probeFound;
        }
        finally
        {
            _probing = false;
        }
    }

    /// <summary>Forgets every built prop, so that a test can watch what fills the cache again.</summary>
    internal static void ForgetAll() => Cache.Clear();

    private static MeshBuilder BuildDecor(string kind, int variant) => kind switch
    {
        "cloud" => DecorMeshes.Cloud(variant),
        "tree" => DecorMeshes.Tree(variant),
        "palm" => DecorMeshes.Palm(),
        "bench" => DecorMeshes.Bench(),
        "lamp" => DecorMeshes.Lamp(),
        "cone" => DecorMeshes.TrafficCone(),
        "sign" => variant == 0 ? DecorMeshes.SignPost() : DecorMeshes.SignFace(),
        "gym" => variant switch { 0 => DecorMeshes.GymFloor(), 1 => DecorMeshes.GymWallPanel(), _ => DecorMeshes.GymWallColumn() },
        "building" => DecorMeshes.Building(variant),
        "umbrella" => DecorMeshes.Umbrella(),
        "podium" => TrackMeshes.Podium(),
        "cannon" => TrackMeshes.ConfettiCannon(),
        _ => throw Unknown("decor kind", kind, DecorVariants.Keys, nameof(kind)),
    };

    private static void CheckSpan(float length, float minX, float maxX)
    {
        if (!(length > 0) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A track piece needs a positive, finite length.");
        }

        if (!(maxX - minX >= 1) || !float.IsFinite(minX) || !float.IsFinite(maxX))
        {
            throw new ArgumentException($"A track piece needs minX below maxX by at least 1 (got {minX} and {maxX}).", nameof(maxX));
        }
    }

    private static string Key(string kind, float length, float minX, float maxX) =>
        FormattableString.Invariant($"{kind}/{length:R}/{minX:R}/{maxX:R}");

    /// <param name="levels">How many far copies the prop may carry: the coin, of which dozens are in sight at once, has a second.</param>
    private static Mesh Cached(string key, Func<MeshBuilder> build, int levels = 1)
    {
        if (_probing)
        {
            _probeFound = Cache.TryGetValue(key, out var entry) && entry.IsValueCreated;
            return Unbuilt;
        }

        return _bypassCache ? WithCoarseCopies(key, build, levels) : Cache.GetOrAdd(key, k => new Lazy<Mesh>(() => WithCoarseCopies(k, build, levels))).Value;
    }

    /// <summary>
    /// The prop, carrying as its levels of detail the copy with half the facets and, up to
    /// <paramref name="levels"/>, the one with a quarter; each only when it saves a good share of
    /// the triangles of the one before (a prop of boxes and flat faces has nothing to give up).
    /// </summary>
    private static Mesh WithCoarseCopies(string key, Func<MeshBuilder> build, int levels)
    {
        var mesh = build().Build(key);
        var previous = mesh.TriangleCount;
        foreach (var detail in CoarseDetails.AsSpan(0, Math.Min(levels, CoarseDetails.Length)))
        {
            var coarse = MeshBuilder.WithDetail(detail, build).Build(mesh.Lods.Count == 0 ? key + " (coarse)" : key + " (coarsest)");
            if (coarse.TriangleCount > previous * 0.8f)
            {
                break;
            }

            mesh.Lods.Add(coarse);
            previous = coarse.TriangleCount;
        }

        return mesh;
    }

    private static ArgumentException Unknown(string what, string? value, IEnumerable<string> known, string paramName) =>
        new($"Unknown {what} '{value}'; expected one of: {string.Join(", ", known)}.", paramName);
}

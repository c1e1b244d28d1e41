using System.Collections.Concurrent;
using Strut.Engine;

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

    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> Cache = new();

    /// <summary>A gold coin 0.7 across, upright with its faces toward -z and +z, centred on the origin.</summary>
    public static Mesh Coin => Cached("coin", CoinMesh.Build);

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
        _ => throw Unknown("supply look", look, SupplyLooks),
    };

    /// <summary>A workout pick-up: "dumbbell", "kettlebell", "mat" (a yoga mat rolled out along z) or the bad "cake", "couch".</summary>
    public static Mesh Workout(string look) => look switch
    {
        "dumbbell" => Cached("workout/dumbbell", WorkoutMeshes.Dumbbell),
        "kettlebell" => Cached("workout/kettlebell", WorkoutMeshes.Kettlebell),
        "mat" => Cached("workout/mat", WorkoutMeshes.Mat),
        "cake" => Cached("workout/cake", WorkoutMeshes.Cake),
        "couch" => Cached("workout/couch", WorkoutMeshes.Couch),
        _ => throw Unknown("workout look", look, WorkoutLooks),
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
            _ => throw Unknown("cloth look", look, ClothLooks),
        };
        return Cached(FormattableString.Invariant($"cloth/{look}/{color.R8:X2}{color.G8:X2}{color.B8:X2}"), () => build(color));
    }

    /// <summary>Every named prop with its default parameters, for previews and checks.</summary>
    public static IEnumerable<(string Name, Mesh Mesh)> All()
    {
        yield return ("coin", Coin);
        foreach (var look in SupplyLooks)
        {
            yield return ("supply/" + look, Supply(look));
        }

        foreach (var look in WorkoutLooks)
        {
            yield return ("workout/" + look, Workout(look));
        }

        foreach (var look in ClothLooks)
        {
            yield return ("cloth/" + look, Cloth(look, Color.FromHex("#3A86FF")));
        }
    }

    private static Mesh Cached(string key, Func<MeshBuilder> build) =>
        Cache.GetOrAdd(key, k => new Lazy<Mesh>(() => build().Build(k))).Value;

    private static ArgumentException Unknown(string what, string? value, IEnumerable<string> known) =>
        new($"Unknown {what} '{value}'; expected one of: {string.Join(", ", known)}.", what);
}

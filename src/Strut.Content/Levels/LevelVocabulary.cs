namespace Strut.Content;

/// <summary>The names a level file may use: looks of pick-ups, animation states, decor kinds.</summary>
public static class LevelVocabulary
{
    public static readonly string[] GoodSupplies = ["salad", "apple", "water", "smoothie"];
    public static readonly string[] BadSupplies = ["burger", "donut", "pizza", "soda"];
    public static readonly string[] Supplies = [.. GoodSupplies, .. BadSupplies];

    /// <summary>Pick-up animations of the character and the prop each shows on the track.</summary>
    public static readonly string[] WorkoutAnimations = ["Lift", "Squat", "JumpingJacks", "Eat", "Nap"];
    public static readonly string[] WorkoutLooks = ["dumbbell", "kettlebell", "mat", "cake", "couch"];

    /// <summary>States that bystanders and the finish crowd may start in.</summary>
    public static readonly string[] StartAnimations = ["Idle", "Wave", "Phone", "Stretch"];

    /// <summary>States that walkers may start in.</summary>
    public static readonly string[] WalkerAnimations = ["Walk", "WalkPhone"];

    public static readonly string[] DecorKinds = ["cloud", "gym", "sign", "tree", "bench", "lamp", "cone", "arch"];

    public static readonly string[] Themes = ["park", "city", "beach"];

    /// <summary>Cloth numbers the character templates hold per region (0 is the starting outfit).</summary>
    public const int ClothesPerRegion = 3;
}

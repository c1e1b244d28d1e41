namespace Strut.Content;

/// <summary>
/// Builds the procedural geometry (bodies, heads, hair cuts at every level of detail, props, the UI's pictures) and the sound bank on a worker thread while the
/// loading picture shows, so the game scene does not stall when it replaces it. The caches it
/// fills are built once per process, immutable and safe to fill from any thread; whatever is not
/// ready when the game scene needs it is simply built then.
/// </summary>
public static class GeometryWarmUp
{
    private static readonly Lazy<Task> s_task = new(() => Task.Run(Build));

    /// <summary>Starts the warm-up once per process; later calls return the same task.</summary>
    public static Task Start() => s_task.Value;

    /// <summary>Whether a warm-up was started and has finished (without starting one).</summary>
    public static bool IsDone => s_task.IsValueCreated && s_task.Value.IsCompleted;

    /// <summary>The warm-up's work, run on the calling thread.</summary>
    internal static void Build()
    {
        // The sounds first: they are quick to make, and the game scene needs every one of them.
        _ = GameSounds.Bank;
        // The body types side by side, each with every level of detail (a character is built with all
        // of them at once, and a level is made from the one before): in turn they would outlast the
        // loading picture.
        (HumanoidGender Gender, BodyMorph Morph)[] bodies =
            [(HumanoidGender.Female, BodyMorph.Slim), (HumanoidGender.Male, BodyMorph.Heavy), (HumanoidGender.Female, BodyMorph.Heavy)];
        Parallel.ForEach(bodies, body =>
        {
            for (var level = 0; level < HumanoidGeometry.Levels; level++)
            {
                var geometry = HumanoidGeometry.Get(body.Gender, body.Morph, level);
                Parallel.ForEach(HairPalette.Styles(body.Gender), style =>
                {
                    _ = geometry.Head(style);
                    _ = geometry.Hair(style);
                });
            }
        });

        foreach (var (_, get) in PropMeshes.All())
        {
            _ = get();
        }

        _ = IconSprites.Gem();
        foreach (var (_, get) in UiArt.All())
        {
            _ = get();
        }
    }
}

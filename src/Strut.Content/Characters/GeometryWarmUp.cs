namespace Strut.Content;

/// <summary>
/// Builds the procedural geometry (bodies, heads, hair cuts at every level of detail, props, the UI's pictures) and the sound bank on a worker thread while the
/// loading picture shows, then plays the game's first seconds in a world of its own there (see
/// <see cref="PlayWarmUp"/>), so the game scene does not stall when it replaces it. The caches it
/// fills are built once per process, immutable and safe to fill from any thread; whatever is not
/// ready when the game scene needs it is simply built then.
/// </summary>
public static class GeometryWarmUp
{
    private static readonly Lazy<(Task Geometry, Task All)> s_tasks = new(() =>
    {
        var geometry = Task.Run(Build);
        return (geometry, Task.WhenAll(geometry, Task.Run(PlayWarmUp.Run)));
    });

    /// <summary>Starts the warm-up once per process; later calls return the same task.</summary>
    public static Task Start() => s_tasks.Value.All;

    /// <summary>Whether a warm-up was started and has finished (without starting one).</summary>
    public static bool IsDone => s_tasks.IsValueCreated && s_tasks.Value.All.IsCompleted;

    /// <summary>
    /// Whether a warm-up was started and its geometry (and sounds) are all built, the play beside it
    /// perhaps still running: what the start page needs so that its first frame builds nothing. The
    /// play only compiles the code of a run, which the player begins later, and it runs in a world of
    /// its own, so it can go on beside the game scene.
    /// </summary>
    public static bool IsGeometryDone => s_tasks.IsValueCreated && s_tasks.Value.Geometry.IsCompleted;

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

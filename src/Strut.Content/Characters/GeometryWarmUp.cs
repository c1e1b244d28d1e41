using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Builds the procedural geometry (bodies, heads, hair cuts at every level of detail, props, the UI's pictures) and the sound bank on a worker thread while the
/// loading picture shows (the characters' geometry read from the <see cref="GeometryCache"/> beside the save where it holds this build's, and written
/// there, off the frame, where it does not), then plays the game's first seconds in a world of its own there (see
/// <see cref="PlayWarmUp"/>), so the game scene does not stall when it replaces it. The caches it
/// fills are built once per process, immutable and safe to fill from any thread; whatever is not
/// ready when the game scene needs it is simply built then.
/// </summary>
public static class GeometryWarmUp
{
    private static GeometryCache? s_cache;

    private static readonly Lazy<(Task<Task> Geometry, Task All)> s_tasks = new(() =>
    {
        var cache = Volatile.Read(ref s_cache);

        // The cache is taken in before the play begins: the play's game scene asks for characters, and a
        // body type asked for before its cached geometry was taken in is built all the same. The sounds
        // need no geometry and begin at once.
        var sounds = Task.Run(() => _ = GameSounds.Bank);
        var read = Task.Run(() => Adopt(cache));
        var geometry = read.ContinueWith(_ => BuildAll(cache), CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
        var play = read.ContinueWith(_ => PlayWarmUp.Run(), CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
        return (geometry, Task.WhenAll(sounds, geometry, geometry.Unwrap(), play));
    });

    /// <summary>Starts the warm-up once per process; later calls return the same task.</summary>
    public static Task Start() => s_tasks.Value.All;

    /// <summary>
    /// Starts the warm-up once per process, with the character geometry kept in <paramref name="cacheFolder"/>
    /// (the data folder) when this call is the one that starts it; the task ends once the cache is written too.
    /// </summary>
    public static Task Start(string cacheFolder, Log log)
    {
        if (!s_tasks.IsValueCreated)
        {
            Interlocked.CompareExchange(ref s_cache, new GeometryCache(cacheFolder, log), null);
        }

        return s_tasks.Value.All;
    }

    /// <summary>Whether a warm-up was started and has finished (without starting one).</summary>
    public static bool IsDone => s_tasks.IsValueCreated && s_tasks.Value.All.IsCompleted;

    /// <summary>
    /// Whether a warm-up was started and its geometry (and sounds) are all built, the play beside it
    /// perhaps still running: what the start page needs so that its first frame builds nothing. The
    /// play only compiles the code of a run, which the player begins later, and it runs in a world of
    /// its own, so it can go on beside the game scene.
    /// </summary>
    public static bool IsGeometryDone => s_tasks.IsValueCreated && s_tasks.Value.Geometry.IsCompleted;

    /// <summary>The warm-up's work, run on the calling thread, without the disk cache.</summary>
    internal static void Build() => Build(null);

    /// <summary>
    /// The warm-up's work, run on the calling thread: the characters' geometry taken from
    /// <paramref name="cache"/> where it holds this build's. The task returned is the cache's write, begun
    /// on a thread of its own when the geometry had to be built (done at once otherwise).
    /// </summary>
    internal static Task Build(GeometryCache? cache)
    {
        Adopt(cache);
        return BuildAll(cache);
    }

    /// <summary>The geometry the cache holds handed out from now on, for every body type nobody has asked for yet.</summary>
    private static void Adopt(GeometryCache? cache)
    {
        if (cache?.Load() is { } cached)
        {
            foreach (var geometry in cached)
            {
                HumanoidGeometry.Adopt(geometry);
            }
        }
    }

    private static Task BuildAll(GeometryCache? cache)
    {
        // The sounds, the characters and the props side by side: the game scene needs every one of them.
        var write = Task.CompletedTask;
        Parallel.Invoke(
            () => _ = GameSounds.Bank,
            () => write = BuildCharacters(cache),
            () =>
            {
                foreach (var (_, get) in PropMeshes.All())
                {
                    _ = get();
                }

                _ = IconSprites.Gem();
                foreach (var (_, get) in UiArt.All())
                {
                    _ = get();
                }
            });
        return write;
    }

    private static Task BuildCharacters(GeometryCache? cache)
    {
        // The body types side by side, each with every level of detail (a character is built with all
        // of them at once, and a level is made from the one before): in turn they would outlast the
        // loading picture. Taken from the cache, each is there already.
        var bodies = GeometryCache.Bodies;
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

        var set = bodies.SelectMany(b => Enumerable.Range(0, HumanoidGeometry.Levels).Select(level => HumanoidGeometry.Get(b.Gender, b.Morph, level))).ToList();
        return cache is null || set.TrueForAll(g => g.IsFromCache) ? Task.CompletedTask : cache.SaveOffThread(set);
    }
}

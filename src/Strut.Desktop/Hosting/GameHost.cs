using Raylib_cs;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// The desktop host: opens the window, lets the content register its scenes, loads the first one
/// and runs the loop (input, <see cref="World.Step"/>, draw) until the window closes or the asked
/// number of frames has run.
/// </summary>
public static class GameHost
{
    /// <summary>Exit code when the window could not be opened (no display, no GL).</summary>
    public const int WindowFailed = 1;

    /// <summary>
    /// Runs the game. <paramref name="setupScenes"/> registers the build's scenes in the world (and may
    /// read the options, such as the start level); scene 0 is then loaded unless it loaded one itself.
    /// </summary>
    /// <param name="done">Asked before each frame: true ends the session.</param>
    /// <param name="finished">Runs when the loop has ended, the world still open (to write a recording, say); it may change the exit code.</param>
    public static int Run(HostOptions options, Action<World, HostOptions> setupScenes, Func<bool>? done = null, Func<World, int, int>? finished = null) =>
        Run(options, setupScenes, done, finished, frameShown: null);

    /// <summary>As the public form, with every frame's time and counters told to <paramref name="frameShown"/> (the benchmarks).</summary>
    internal static int Run(HostOptions options, Action<World, HostOptions> setupScenes, Func<bool>? done, Func<World, int, int>? finished, FrameObserver? frameShown)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(setupScenes);

        if (!DisplayProbe.TryFind(out var noDisplay))
        {
            Console.Error.WriteLine($"Strut: {noDisplay}");
            return WindowFailed;
        }

        using var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            DataPath = options.DataDir,
            RethrowExceptions = false,
        });
        RaylibLog.Attach(world.Log);
        try
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(options.Width, options.Height, "Strut");
            if (!Raylib.IsWindowReady())
            {
                world.Log.Error("The window could not be opened: is there a display (DISPLAY or WAYLAND_DISPLAY) and OpenGL 3.3?");
                return WindowFailed;
            }

            try
            {
                Raylib.SetExitKey(KeyboardKey.Null);
                Raylib.SetWindowMinSize(180, 320);
                Raylib.SetTargetFPS(0);
                if (options.Fullscreen)
                {
                    Raylib.ToggleBorderlessWindowed();
                }

                world.Audio.Use(RaylibAudioBackend.Open(world.Log)); // closed with the world, which disposes its backend
                setupScenes(world, options);
                if (world.Scenes.ActiveScene.BuildIndex < 0 && world.Scenes.HasScene(0))
                {
                    world.Scenes.LoadSceneNow(0);
                }

                using var session = new HostSession(world, options) { Done = done, FrameShown = frameShown };
                var code = session.Run();
                return finished is null ? code : finished(world, code);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            RaylibLog.Detach();
        }
    }
}

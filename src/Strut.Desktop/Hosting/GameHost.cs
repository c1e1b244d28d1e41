using Raylib_cs;
using Strut.Content;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// The desktop host: opens the window, gives the game its sound device, loads the first scene and
/// runs the loop (input, the frame driver's steps, draw) until the window closes or the asked number of
/// frames has run. The game itself is put together by <see cref="GameSession"/>, as every other driver does.
/// </summary>
public static class GameHost
{
    /// <summary>Exit code when the window could not be opened (no display, no GL).</summary>
    public const int WindowFailed = 1;

    /// <summary>
    /// Runs the game. <paramref name="compose"/> puts the session together (its options chosen from the
    /// host's by <see cref="HostOptions.SessionOptions"/> and the caller); its loading scene is then loaded.
    /// </summary>
    /// <param name="done">Asked before each frame and between its steps: true ends the session.</param>
    /// <param name="finished">Runs when the loop has ended, the session still open (to write a recording, say); it may change the exit code.</param>
    public static int Run(HostOptions options, Func<GameSession> compose, Func<GameSession, bool>? done = null, Func<GameSession, int, int>? finished = null) =>
        Run(options, compose, done, finished, frameShown: null);

    /// <summary>
    /// As the public form, with every frame's time and counters told to <paramref name="frameShown"/> (the benchmarks),
    /// and the canvas pass timed on its own when <paramref name="measureCanvas"/> is set.
    /// </summary>
    internal static int Run(HostOptions options, Func<GameSession> compose, Func<GameSession, bool>? done, Func<GameSession, int, int>? finished, FrameObserver? frameShown, bool measureCanvas = false)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(compose);
        GameSession? session = null;
        return RunWindow(
            options,
            () =>
            {
                session = compose();
                return session.Runner;
            },
            runner =>
            {
                if (runner.World.Scenes.ActiveScene.BuildIndex < 0)
                {
                    session!.Launch();
                }
            },
            done is null ? null : () => done(session!),
            finished is null ? null : code => finished(session!, code),
            frameShown,
            () => session?.Dispose(),
            measureCanvas);
    }

    /// <summary>The engine's demo scene in the window: not the game, a world of its own.</summary>
    internal static int RunDemo(HostOptions options) =>
        RunWindow(
            options,
            () =>
            {
                var world = new World(new WorldOptions { Seed = options.Seed, DataPath = options.DataDir, RethrowExceptions = false });
                DemoScene.Register(world);
                return new FrameRunner(world, options.Clock);
            },
            runner => runner.World.Scenes.LoadSceneNow(DemoScene.BuildIndex),
            done: null,
            finished: null,
            frameShown: null,
            dispose: null,
            measureCanvas: false);

    private static int RunWindow(
        HostOptions options,
        Func<FrameRunner> create,
        Action<FrameRunner> start,
        Func<bool>? done,
        Func<int, int>? finished,
        FrameObserver? frameShown,
        Action? dispose,
        bool measureCanvas)
    {
        if (!DisplayProbe.TryFind(out var noDisplay))
        {
            Console.Error.WriteLine($"Strut: {noDisplay}");
            return WindowFailed;
        }

        FrameRunner? runner = null;
        try
        {
            runner = create();
            var world = runner.World;
            RaylibLog.Attach(world.Log);
            try
            {
                // Play waits for the display's refresh where it syncs the swap (the host's pacer sees where it does not).
                var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
                Raylib.SetConfigFlags(HostSession.SyncsSwap(options) ? flags | ConfigFlags.VSyncHint : flags);
                var keeper = options.KeepsPlace ? new WindowPlaceKeeper(world.Prefs, options) : null;
                var (width, height) = keeper?.OpeningSize ?? (options.Width, options.Height);
                Raylib.InitWindow(width, height, "Strut");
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
                    GameWindow.SetIcon();
                    if (keeper is null ? options.Fullscreen : GameWindow.Place(keeper, world.Log))
                    {
                        Raylib.ToggleBorderlessWindowed();
                    }

                    world.Audio.Use(RaylibAudioBackend.Open(world.Log)); // closed with the world, which disposes its backend
                    start(runner);
                    // A player's session closes on Ctrl+C as from its close button; a run nobody sits at is cut short as before, never reported done.
                    using var close = options.KeepsPlace ? CloseSignals.Listen() : null;
                    using var host = new HostSession(runner, options) { Done = done, FrameShown = frameShown, MeasureCanvas = measureCanvas, Place = keeper, CloseAsked = close };
                    var code = host.Run();
                    return finished is null ? code : finished(code);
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
        finally
        {
            if (dispose is not null)
            {
                dispose();
            }
            else
            {
                runner?.World.Dispose();
            }
        }
    }
}

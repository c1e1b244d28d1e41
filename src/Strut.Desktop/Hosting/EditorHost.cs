/*
 * Runs the level editor's window from the parsed options to an exit code. The script, the display
 * and the level are checked before a window exists; then Loop feeds input into the active world,
 * advances the session, draws it and presents it, once a pass. Window, raylib log hook and session
 * are released in the reverse order of their setup, however the loop ends. The editor's renderers
 * last as long as the loop, while a play-test gets a pair that is replaced when session.Play
 * changes.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Strut.Content;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// The level editor in the window (<c>--edit</c>): a landscape view of the editor's scene, and the portrait
/// view of the game while a play-test runs, each drawn by the game's own renderers, the player's hands (or
/// an editing script's) fed into whichever world is shown. Closing the window keeps unsaved changes in the
/// level's recovery file for the next session.
/// </summary>
internal static class EditorHost
{
    /// <summary>
    /// 1,048,576 bytes, the limit given to SafeFile when the script is read.
    /// </summary>
    private const int MaxScriptBytes = 1 << 20;
    private static readonly (int, int) s_landscape = (16, 9);

    /// <summary>
    /// Returns 0 when the loop ends normally, ScriptFailed for a script that cannot be read or
    /// fails, BadLevels for a level that cannot be edited, and WindowFailed for a missing display,
    /// a window that does not open or a screenshot that is not written.
    /// </summary>
    public static int Run(HostOptions options)
    {
        EditorScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = EditorScript.Parse(SafeFile.ReadAllText(scriptPath, MaxScriptBytes));
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Strut: --script {scriptPath}: {e.Message}");
                return HostSession.ScriptFailed;
            }
        }

        if (!DisplayProbe.TryFind(out var noDisplay))
        {
            Console.Error.WriteLine($"Strut: {noDisplay}");
            return GameHost.WindowFailed;
        }

        EditorSession session;
        // The PlayAudio lambda needs a variable assigned before it is created, which session is
        // not yet. It reads opened when called, so it must not be called until Open has returned.
        EditorSession? opened = null;
        try
        {
            session = opened = EditorSession.Open(new EditorSessionOptions
            {
                LevelPath = options.EditPath ?? HostOptions.NewLevelFile,
                Clock = options.Unattended ? ClockMode.OneStepPerFrame : ClockMode.RealTime,
                TakeRecovery = script is null ? null : false,
                Seed = options.Seed ?? 1,

                // The play-test sounds as the game does; its world closes the device as it ends.
                PlayAudio = () => RaylibAudioBackend.Open(opened!.World.Log),
            });
        }
        catch (LevelCheckException ex)
        {
            Console.Error.WriteLine("Strut: the level cannot be edited:");
            foreach (var problem in ex.Problems)
            {
                Console.Error.WriteLine("  " + problem);
            }

            return Program.BadLevels;
        }

        using (session)
        {
            RaylibLog.Attach(session.World.Log);
            try
            {
                var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
                // raylib reads these flags only as the window is created, so they must be set
                // before InitWindow. Unattended runs leave vsync off so the display's refresh does
                // not hold them back.
                Raylib.SetConfigFlags(options.Unattended ? flags : flags | ConfigFlags.VSyncHint);
                Raylib.InitWindow(options.Width, options.Height, "Strut level editor");
                // InitWindow returns no result, so this is the test of success. A failure returns
                // before the inner try, so CloseWindow is not called for a window that never
                // opened.
                if (!Raylib.IsWindowReady())
                {
                    session.World.Log.Error("The window could not be opened: is there a display (DISPLAY or WAYLAND_DISPLAY) and OpenGL 3.3?");
                    return GameHost.WindowFailed;
                }

                try
                {
                    // raylib closes the window on Escape by default; with no exit key, Escape is
                    // left to the editor.
                    Raylib.SetExitKey(KeyboardKey.Null);
                    GameWindow.SetIcon();
                    Raylib.SetWindowMinSize(320, 180);
                    Raylib.SetTargetFPS(options.Unattended ? 0 : 60);
                    return Loop(options, session, script);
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

    /// <summary>
    /// A failed script or shot returns at once, without the timing line or the final screenshot.
    /// The other ways out break from the loop and reach both.
    /// </summary>
    private static int Loop(HostOptions options, EditorSession session, EditorScript? script)
    {
        using var view = new ViewTarget();
        using var editScene = new SceneRenderer(session.World.Log);
        using var editCanvas = new CanvasRenderer(session.World.Log);
        SceneRenderer? playScene = null;
        CanvasRenderer? playCanvas = null;
        // The play-test that playScene and playCanvas were built for; all three are null while
        // only the editor is shown.
        GameSession? drawnPlay = null;
        var hands = new WindowInput();
        var timings = new FrameTimings();

        // As in play: the 3D view drops below the window's pixels when frames near their budget, the
        // panels' text staying sharp; a script or a screenshot draws at the full scale unless told.
        var resolution = new RenderScaleController { Fixed = options.RenderScale ?? (options.Unattended ? 1f : null) };
        var frames = 0;
        var last = Stopwatch.GetTimestamp();
        try
        {
            while (!session.IsClosed)
            {
                if (Raylib.WindowShouldClose())
                {
                    session.Close(keepUnsaved: true);
                    if (session.Document.IsDirty)
                    {
                        session.World.Log.Info($"The unsaved changes are kept in {session.Document.RecoveryPath}: the next --edit of the level offers them.");
                    }

                    break;
                }

                // Frames are counted after they are presented: a limit of 3 draws with frames at
                // 0, 1 and 2, and the fourth pass stops here.
                if (options.Frames is { } limit && frames >= limit)
                {
                    break;
                }

                var start = Stopwatch.GetTimestamp();
                // Measured from one frame's start to the next, so presenting and any wait count
                // too; the first frame gets almost zero.
                var real = Stopwatch.GetElapsedTime(last, start).TotalSeconds;
                last = start;
                view.Aspect = session.IsPlaying ? (Letterbox.AspectWidth, Letterbox.AspectHeight) : s_landscape;
                view.Scale = resolution.Scale;
                view.Fit();
                var box = view.Box;
                session.ActiveWorld.Input.ScreenSize = new Vector2(box.Width, box.Height);
                if (script is not null)
                {
                    if (!script.BeforeFrame(session))
                    {
                        session.World.Log.Error(script.Failure!);
                        return HostSession.ScriptFailed;
                    }

                    // A script that ends on a shot runs one more frame, which saves the shot and
                    // clears it; the pass after that stops here.
                    if (script.IsDone && script.PendingShot is null)
                    {
                        break;
                    }
                }
                else
                {
                    InputBridge.Sample(session.ActiveWorld.Input, hands, box, RenderScale());
                }

                var updateStart = Stopwatch.GetTimestamp();
                session.RunFrame(real);
                // The step itself can close the session, so this is asked again before anything is
                // drawn.
                if (session.IsClosed)
                {
                    break;
                }

                // A play-test's world is drawn by renderers of its own: their caches belong to one world.
                if (!ReferenceEquals(session.Play, drawnPlay))
                {
                    playScene?.Dispose();
                    playCanvas?.Dispose();
                    playScene = null;
                    playCanvas = null;
                    drawnPlay = session.Play;
                    if (drawnPlay is not null)
                    {
                        playScene = new SceneRenderer(drawnPlay.World.Log);
                        playCanvas = new CanvasRenderer(drawnPlay.World.Log);
                    }

                    // The view changes shape at once: this frame is drawn in the new one.
                    view.Aspect = session.IsPlaying ? (Letterbox.AspectWidth, Letterbox.AspectHeight) : s_landscape;
                    view.Fit();
                }

                var drawStart = Stopwatch.GetTimestamp();
                var counters = default(FrameCounters);
                Draw(view, session, playScene ?? editScene, playCanvas ?? editCanvas, ref counters);
                if (script?.PendingShot is { } shot)
                {
                    // Cleared so that the shot is saved once and a finished script can end.
                    script.PendingShot = null;
                    if (!Save(view, shot, session.World.Log))
                    {
                        return GameHost.WindowFailed;
                    }
                }

                view.Present();
                var end = Stopwatch.GetTimestamp();
                // With stamps at 0, 1, 4 and 12 ms the frame is 12, the update 3 and the draw 8:
                // the first millisecond, spent on fitting and input, counts only in the total.
                // Saving a shot falls within the draw time.
                timings.Add(
                    Stopwatch.GetElapsedTime(start, end).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(updateStart, drawStart).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(drawStart, end).TotalMilliseconds,
                    counters);
                resolution.Add(timings.LastFrame);
                frames++;
            }

            if (options.Unattended)
            {
                var c = timings.LastCounters;
                Console.WriteLine(
                    $"frames {frames}  render scale {view.Scale:0.00}  median frame {timings.MedianFrame:0.00} ms  update {timings.MedianUpdate:0.00} ms  draw {timings.MedianDraw:0.00} ms  " +
                    $"draw calls {c.DrawCalls} (peak {timings.PeakDrawCalls})  triangles {c.Triangles} (peak {timings.PeakTriangles})  text {c.TextLines} lines in {c.TextPasses} passes  objects {session.Document.Items.Count}");
            }

            if (options.ScreenshotPath is { } path)
            {
                // Draws the final state again without a step. The counters go to a separate
                // variable, so the timings printed above stay those of the loop.
                view.Fit();
                var again = default(FrameCounters);
                Draw(view, session, playScene ?? editScene, playCanvas ?? editCanvas, ref again);
                var ok = Save(view, path, session.World.Log);
                view.Present();
                return ok ? 0 : GameHost.WindowFailed;
            }

            return 0;
        }
        finally
        {
            playScene?.Dispose();
            playCanvas?.Dispose();
        }
    }

    /// <summary>
    /// The 3D scene is drawn first at the scaled size, then the canvas over it once the scene pass
    /// has ended. EndDraw is in a finally, so BeginDraw is matched even when a renderer throws.
    /// </summary>
    private static void Draw(ViewTarget view, EditorSession session, SceneRenderer scene, CanvasRenderer canvas, ref FrameCounters counters)
    {
        var runner = session.ActiveRunner;
        var world = session.ActiveWorld;
        runner.BeginDraw();
        try
        {
            view.BeginScene();
            scene.Draw(world, view.SceneWidth, view.SceneHeight, ref counters);
            view.EndScene();
            canvas.DrawCanvas(world, ref counters);
            view.EndView();
        }
        finally
        {
            runner.EndDraw();
        }
    }

    /// <summary>
    /// Resolves a relative path against the working folder and creates missing folders. Failures
    /// handled here are logged and returned as false, which the callers turn into the exit code.
    /// </summary>
    private static bool Save(ViewTarget view, string path, Log log)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The screenshot could not be written to {full}: {e.Message}");
            return false;
        }

        var image = view.Capture();
        var ok = Raylib.ExportImage(image, full);
        // The image holds native memory that the garbage collector does not free, so it is
        // released whether or not the export worked.
        Raylib.UnloadImage(image);
        if (!ok)
        {
            log.Error($"The screenshot could not be written to {full}.");
        }

        return ok;
    }

    /// <summary>
    /// Framebuffer pixels per window unit on each axis, not the 3D view's resolution scale: a
    /// window 1600 wide with 3200 pixels gives 2. The minimum of 1 avoids dividing by a zero size.
    /// </summary>
    private static Vector2 RenderScale()
    {
        var sw = Math.Max(Raylib.GetScreenWidth(), 1);
        var sh = Math.Max(Raylib.GetScreenHeight(), 1);
        return new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh);
    }
}

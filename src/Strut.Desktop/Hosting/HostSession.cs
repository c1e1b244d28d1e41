using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Strut.Engine;
using Strut.Game;

namespace Strut.Desktop;

/// <summary>One run of the window loop: focus, the letterboxed view, timing, scripts and screenshots.</summary>
internal sealed class HostSession : IDisposable
{
    // How often the display's rate is read again: the window may have moved to another screen.
    private const int DisplayCheckFrames = 60;

    // How often the window's place is looked at, to keep it when the player has moved or resized it.
    private static readonly TimeSpan s_placeCheck = TimeSpan.FromMilliseconds(250);

    private readonly FrameRunner _runner;
    private readonly World _world;
    private readonly HostOptions _options;
    private readonly SceneRenderer _scene;
    private readonly CanvasRenderer _canvas;
    private readonly FrameTimings _timings = new();
    private readonly DisplayPacer _pacer;
    private readonly IInputSource _input;
    private readonly HostScript? _script;
    private readonly string? _scriptError;
    private readonly ViewTarget _view = new();
    private readonly RenderScaleController _resolution = new();
    private bool _wasFocused = true;
    private bool _showStats;
    private FragmentCount? _fragments;
    private bool _syncOn;
    private bool _syncVerdictLogged;
    private long _placeChecked;

    public HostSession(FrameRunner runner, HostOptions options)
    {
        _runner = runner;
        _world = runner.World;
        _options = options;
        _scene = new SceneRenderer(_world.Log);
        _canvas = new CanvasRenderer(_world.Log);

        // The script was checked before the window opened; one changed since is refused as it stands now.
        if (options.ScriptPath is { } path && !HostScript.TryLoad(path, out _script, out var error))
        {
            _scriptError = error;
        }

        _input = _script?.Input ?? (IInputSource)new WindowInput();

        // The window asked for a synced swap when it was opened for play (see GameHost).
        _syncOn = SyncsSwap(options);
        _pacer = new DisplayPacer(SystemPacerClock.Instance, _syncOn);
    }

    /// <summary>Whether the window is opened asking its swap to wait for the display: not for unattended runs, which go flat out.</summary>
    public static bool SyncsSwap(HostOptions options) => !options.Unattended;

    /// <summary>Asked before each frame and between a frame's steps: true ends the session (a replay played to its end, say).</summary>
    public Func<bool>? Done { get; init; }

    /// <summary>Told after each frame has been shown: its time (milliseconds, without the pacing wait, nor a synced swap's wait for the refresh) and its counters.</summary>
    public FrameObserver? FrameShown { get; init; }

    /// <summary>
    /// Times the canvas pass on its own, between two GPU fences (<see cref="FrameCounters.CanvasMs"/>). The fences
    /// keep the rasteriser from working on the scene while the canvas is built, so it is off for play.
    /// </summary>
    public bool MeasureCanvas { get; init; }

    /// <summary>Keeps the window's place on this machine, for a player's own window; null for the rest.</summary>
    public WindowPlaceKeeper? Place { get; init; }

    /// <summary>Set when the process was asked to end (Ctrl+C, a logout): the session closes as the window's close button closes it.</summary>
    public CloseSignals? CloseAsked { get; init; }

    /// <summary>Exit code when a script could not be played to its end.</summary>
    public const int ScriptFailed = 4;

    public int Run()
    {
        if (_scriptError is not null)
        {
            _world.Log.Error(_scriptError);
            return ScriptFailed;
        }

        var frames = 0;
        var last = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && CloseAsked?.Asked != true && Done?.Invoke() != true)
        {
            if (_options.Frames is { } limit && frames >= limit)
            {
                break;
            }

            if (_script is not null)
            {
                if (!_script.BeforeFrame(_world))
                {
                    _world.Log.Error(_script.Failure!);
                    return ScriptFailed;
                }

                if (_script.IsDone)
                {
                    break;
                }
            }

            var start = Stopwatch.GetTimestamp();
            var real = (float)Stopwatch.GetElapsedTime(last, start).TotalSeconds;
            last = start;
            HandleHostKeys();
            ChooseScale();
            _view.Fit();

            // The game pauses itself (Esc, its pause button, or the window losing the player's
            // attention); the host only says whether it has it. A scripted run (--frames, --script)
            // goes on unattended.
            var focused = _options.Unattended || (Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
            if (!focused && _wasFocused)
            {
                InputBridge.ReleaseAll(_world.Input);
            }

            _wasFocused = focused;
            _world.Input.HasFocus = focused;
            var updateStart = Stopwatch.GetTimestamp();
            if (focused)
            {
                InputBridge.Sample(_world.Input, _input, _view.Box, RenderScale());
            }

            // The game advances in whole steps, as many as its clock asks for this frame.
            _runner.RunFrame(real, Done);

            var drawStart = Stopwatch.GetTimestamp();
            var counters = default(FrameCounters);
            DrawView(ref counters);
            counters.RenderScale = _view.Scale;
            counters.StepMs = Stopwatch.GetElapsedTime(updateStart, drawStart).TotalMilliseconds;
            if (_script?.PendingShot is { } shot)
            {
                _script.PendingShot = null;
                if (SaveScreenshot(shot) != 0)
                {
                    return GameHost.WindowFailed;
                }
            }

            // A synced swap waits for the refresh: that wait is pacing, not the frame's cost.
            var swapStart = Stopwatch.GetTimestamp();
            _view.Present();
            if (MeasureCanvas)
            {
                counters.PresentMs = Stopwatch.GetElapsedTime(swapStart).TotalMilliseconds;
            }

            var end = _pacer.SwapWaits ? swapStart : Stopwatch.GetTimestamp();
            _timings.Add(
                Stopwatch.GetElapsedTime(start, end).TotalMilliseconds,
                Stopwatch.GetElapsedTime(updateStart, drawStart).TotalMilliseconds,
                Stopwatch.GetElapsedTime(drawStart, end).TotalMilliseconds,
                counters);
            _resolution.Add(_timings.LastFrame);
            FrameShown?.Invoke(_timings.LastFrame, counters);
            frames++;
            if (Place is not null && Stopwatch.GetElapsedTime(_placeChecked) >= s_placeCheck)
            {
                _placeChecked = Stopwatch.GetTimestamp();
                GameWindow.Observe(Place, _world.Log);
            }

            // Unattended runs go flat out; play is held to the display and the player's cap.
            if (!_options.Unattended)
            {
                Pace(frames, focused);
            }
        }

        if (Place is not null)
        {
            GameWindow.Observe(Place, _world.Log);
        }

        if (_options.Frames is not null || _script is not null)
        {
            var c = _timings.LastCounters;
            Console.WriteLine(
                $"frames {frames}  render scale {_view.Scale:0.00} ({_resolution.Changes} changes)  median frame {_timings.MedianFrame:0.00} ms  update {_timings.MedianUpdate:0.00} ms  " +
                $"draw {_timings.MedianDraw:0.00} ms draw calls {c.DrawCalls} (peak {_timings.PeakDrawCalls})  " +
                $"triangles {c.Triangles} (peak {_timings.PeakTriangles})  renderers {c.Renderers}  culled {c.Culled}  " +
                $"text {c.TextLines} lines in {c.TextPasses} passes" +
                (MeasureCanvas ? $"  canvas {_timings.MedianCanvas:0.00} ms" : ""));
        }

        if (_options.ScreenshotPath is not { } path)
        {
            return 0;
        }

        // The window's back buffer is not kept past the swap: the last frame's picture is drawn once
        // more from the world as that frame left it (no step in between), and saved before it is shown.
        _view.Fit();
        var again = default(FrameCounters);
        DrawView(ref again);
        var saved = SaveScreenshot(path);
        _view.Present();
        return saved;
    }

    public void Dispose()
    {
        _fragments?.Dispose();
        _view.Dispose();
        _canvas.Dispose();
        _scene.Dispose();
    }

    private void Pace(int frames, bool shown)
    {
        if (frames % DisplayCheckFrames == 1)
        {
            _pacer.DisplayRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        }

        // A hidden or minimised window's swap may come back early on some systems: not a judgement of the display.
        _pacer.Judging = shown;
        _pacer.Cap = FrameCapPreference.Get(_world);
        _pacer.Wait();
        if (_pacer.SyncIgnored && !_syncVerdictLogged)
        {
            _syncVerdictLogged = true;
            _world.Log.Info($"The display ({(_pacer.DisplayRate > 0 ? $"{_pacer.DisplayRate} Hz" : "rate not known")}) shows frames faster than it refreshes: its sync is ignored, frames are paced by the clock.");
        }

        // Unlimited turns the sync off; a cap turns it back on.
        var sync = _pacer.UsesSync;
        if (sync != _syncOn)
        {
            _syncOn = sync;
            if (sync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>
    /// The scale the scene is drawn at this frame: the one the command line holds, else the player's
    /// fixed choice on this machine, or the controller's from the frames. A screenshot or a script
    /// draws at the full scale unless told otherwise, so the same run gives the same picture however
    /// busy the machine is.
    /// </summary>
    private void ChooseScale()
    {
        var held = _options.RenderScale ?? (_options.ScreenshotPath is not null || _script is not null ? 1f : RenderScalePreference.Fixed(_world));
        if (held != _resolution.Fixed)
        {
            _resolution.Fixed = held;
        }

        _view.Scale = _resolution.Scale;
    }

    private static Vector2 RenderScale()
    {
        var sw = Math.Max(Raylib.GetScreenWidth(), 1);
        var sh = Math.Max(Raylib.GetScreenHeight(), 1);
        return new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh);
    }

    private void HandleHostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            _showStats = !_showStats;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>
    /// The frame's view, scene then canvas, into the window (straight or through the letterbox), with
    /// moving things drawn where the frame driver's clock puts them between their last two steps; not yet shown.
    /// </summary>
    private void DrawView(ref FrameCounters counters)
    {
        var box = _view.Box;
        _runner.BeginDraw();
        try
        {
            // The scene (and its level of detail) at the drawn pixels; the interface at the view's.
            var passStart = MeasureCanvas ? Fenced() : 0L;
            _view.BeginScene();
            _scene.Draw(_world, _view.SceneWidth, _view.SceneHeight, ref counters);
            if (MeasureCanvas)
            {
                counters.SceneMs = Lap(ref passStart);
            }

            _view.EndScene();
            if (MeasureCanvas)
            {
                counters.UpscaleMs = Lap(ref passStart);
            }

            var canvasStart = 0L;
            if (MeasureCanvas)
            {
                _fragments ??= new FragmentCount();
                _fragments.Begin();
                canvasStart = Stopwatch.GetTimestamp();
            }

            _canvas.DrawCanvas(_world, ref counters);
            if (MeasureCanvas)
            {
                GpuFence.Wait();
                counters.CanvasMs = Stopwatch.GetElapsedTime(canvasStart).TotalMilliseconds;
                counters.CanvasFragments = _fragments!.End();
            }

            if (_showStats)
            {
                _canvas.DrawFrameStats(_timings, box.Height);
            }

            _view.EndView();
        }
        finally
        {
            _runner.EndDraw();
        }
    }

    /// <summary>The clock once the GPU has done all it was asked.</summary>
    private static long Fenced()
    {
        GpuFence.Wait();
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Milliseconds since <paramref name="start"/> once the GPU has caught up; the lap's end starts the next.</summary>
    private static double Lap(ref long start)
    {
        var end = Fenced();
        var ms = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
        start = end;
        return ms;
    }

    private int SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A script's shot names its file only when it is played.
            _world.Log.Error($"The screenshot could not be written to {full}: {e.Message}");
            return GameHost.WindowFailed;
        }

        var image = _view.Capture();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            _world.Log.Error($"The screenshot could not be written to {full}.");
            return GameHost.WindowFailed;
        }

        _world.Log.Info($"Screenshot saved: {full}");
        return 0;
    }
}

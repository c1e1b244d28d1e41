using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Strut.Engine;
using RColor = Raylib_cs.Color;

namespace Strut.Desktop;

/// <summary>One run of the window loop: focus, the letterboxed render target, timing, scripts and screenshots.</summary>
internal sealed class HostSession : IDisposable
{
    private const int DefaultFrameRate = 60;
    private static readonly RColor s_bars = new(22, 20, 34, 255);

    private readonly World _world;
    private readonly HostOptions _options;
    private readonly SceneRenderer _scene;
    private readonly CanvasRenderer _canvas;
    private readonly FrameTimings _timings = new();
    private readonly FramePacer _pacer = new();
    private readonly StepClock _clock = new();
    private readonly IInputSource _input;
    private readonly HostScript? _script;
    private RenderTexture2D _target;
    private Letterbox _box;
    private bool _wasFocused = true;
    private bool _showStats;

    public HostSession(World world, HostOptions options)
    {
        _world = world;
        _options = options;
        _scene = new SceneRenderer(world.Log);
        _canvas = new CanvasRenderer(world.Log);
        _script = options.ScriptPath is { } path ? HostScript.Load(path) : null;
        _input = _script?.Input ?? (IInputSource)new WindowInput();
    }

    /// <summary>Asked before each frame: true ends the session (a replay played to its end, say).</summary>
    public Func<bool>? Done { get; init; }

    /// <summary>Exit code when a script could not be played to its end.</summary>
    public const int ScriptFailed = 4;

    public int Run()
    {
        var frames = 0;
        var last = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && Done?.Invoke() != true)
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
            EnsureTarget();

            // The game pauses itself (Esc, its pause button, or the window losing the player's
            // attention); the host only says whether it has it. A scripted run (--frames, --script)
            // goes on unattended.
            var focused = _options.FixedStep || _options.Frames is not null || (Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
            if (!focused && _wasFocused)
            {
                InputBridge.ReleaseAll(_world.Input);
            }

            _wasFocused = focused;
            _world.Input.HasFocus = focused;
            var updateStart = Stopwatch.GetTimestamp();
            if (focused)
            {
                InputBridge.Sample(_world.Input, _input, _box, RenderScale());
            }

            // The game advances in whole steps of 1/60 s, as many as the clock has run since the last
            // frame; a recorded, replayed or scripted run takes exactly one a frame.
            var steps = _options.SteadyStep ? 1 : _clock.Advance(real);
            for (var i = 0; i < steps && (i == 0 || Done?.Invoke() != true); i++)
            {
                _world.Step(StepClock.Step);
            }

            var drawStart = Stopwatch.GetTimestamp();
            var counters = default(FrameCounters);
            _world.Interpolation.BeginDraw(_options.SteadyStep ? 1f : _clock.Alpha);
            try
            {
                Draw(ref counters);
            }
            finally
            {
                _world.Interpolation.EndDraw();
            }
            if (_script?.PendingShot is { } shot)
            {
                _script.PendingShot = null;
                if (SaveScreenshot(shot) != 0)
                {
                    return GameHost.WindowFailed;
                }
            }

            var end = Stopwatch.GetTimestamp();
            _timings.Add(
                Stopwatch.GetElapsedTime(start, end).TotalMilliseconds,
                Stopwatch.GetElapsedTime(updateStart, drawStart).TotalMilliseconds,
                Stopwatch.GetElapsedTime(drawStart, end).TotalMilliseconds,
                counters);
            frames++;

            // Scripted runs go flat out; play is held to the game's frame rate.
            var rate = _world.Time.TargetFrameRate > 0 ? _world.Time.TargetFrameRate : DefaultFrameRate;
            _pacer.Wait(_options.Frames is null && _script is null ? rate : 0);
        }

        if (_options.Frames is not null || _script is not null)
        {
            var c = _timings.LastCounters;
            Console.WriteLine(
                $"frames {frames}  median frame {_timings.MedianFrame:0.00} ms  update {_timings.MedianUpdate:0.00} ms  " +
                $"draw {_timings.MedianDraw:0.00} ms draw calls {c.DrawCalls} (peak {_timings.PeakDrawCalls})  " +
                $"triangles {c.Triangles} (peak {_timings.PeakTriangles})  renderers {c.Renderers}  culled {c.Culled}");
        }

        return _options.ScreenshotPath is { } path ? SaveScreenshot(path) : 0;
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _canvas.Dispose();
        _scene.Dispose();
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

    /// <summary>The portrait view is rendered at the pixel size it will show at: the render size, not the screen size.</summary>
    private void EnsureTarget()
    {
        var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (_target.Id != 0 && box.Width == _box.Width && box.Height == _box.Height)
        {
            _box = box;
            return;
        }

        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _box = box;
        _target = Raylib.LoadRenderTexture(box.Width, box.Height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    private void Draw(ref FrameCounters counters)
    {
        Raylib.BeginTextureMode(_target);
        _scene.Draw(_world, _box.Width, _box.Height, ref counters);
        _canvas.DrawCanvas(_world);

        if (_showStats)
        {
            _canvas.DrawFrameStats(_timings, _box.Height);
        }

        Raylib.EndTextureMode();

        // Drawing coordinates are screen units; the box is in render pixels.
        var scale = RenderScale();
        Raylib.BeginDrawing();
        if (_box.X > 0 || _box.Y > 0)
        {
            Raylib.ClearBackground(s_bars);
        }

        // The view is opaque: copying it without blending saves a read of every window pixel.
        var source = new Rectangle(0, 0, _box.Width, -_box.Height);
        var dest = new Rectangle(_box.X / scale.X, _box.Y / scale.Y, _box.Width / scale.X, _box.Height / scale.Y);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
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

        // GL keeps the bottom row first; the picture is saved the right way up.
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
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

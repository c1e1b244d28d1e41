using Strut.Content;
using Strut.Desktop;
using Strut.Game;

namespace Strut.Bench;

/// <summary>
/// The game as a player's window runs it: level 1 played by the bot in a real window (the host's own
/// loop, one 1/60 s step a frame, frames run flat out so that each one's time is what the machine
/// needs for it). Reports the distribution of the run's frames, from the first frame of play to the
/// end of the finish sequence (median, p99, p99 / median, the share over 16.7 ms, the longest), the
/// peak triangles and draw calls of a frame, the scale the 3D view was drawn at (the last, the lowest
/// and the mean), and the collections in that stretch. The level's end
/// (the save record and, on a fresh data folder, the best run written) is told apart: the longest of
/// the frame the level ends in and the two after it, beside the median. With <c>--canvas</c> the
/// canvas pass is timed on its own between GPU fences (which take a little from the frame) and its median
/// and longest reported; <c>--size WxH</c> opens the window at another size, <c>--scale P</c> holds the scale at P per cent (else it is chosen as the game runs).
/// </summary>
internal static class WindowPlayBench
{
    private const double Budget = 1000.0 / 60;
    private const int MaxFrames = 6000;

    public static int Run(int level, int width = HostOptions.DefaultWidth, int height = HostOptions.DefaultHeight, bool measureCanvas = false, float? scale = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("window-play: no display; run it under xvfb-run -a.");
            return 1;
        }

        var data = Directory.CreateTempSubdirectory("strut-bench-").FullName;
        try
        {
            var options = new HostOptions { Autoplay = true, Seed = 1, Level = level, Frames = MaxFrames, DataDir = data, Width = width, Height = height, RenderScale = scale };
            var source = new LevelSource(LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath));
            var run = new PlayRecord(MaxFrames);
            var code = GameHost.Run(
                options,
                () => GameSession.Create(options.SessionOptions(source, LevelCatalogueFile.DefaultPath) with { LogToConsole = false }),
                _ => run.IsOver(),
                finished: null,
                run.Add,
                measureCanvas);
            if (code != 0)
            {
                Console.Error.WriteLine($"window-play: the host ended with code {code}.");
                return code;
            }

            run.Report(level, $"{width}x{height}", measureCanvas);
            return run.Frames > 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The frames of one run, kept from the first frame of play until the game leaves its finish.</summary>
    private sealed class PlayRecord(int capacity)
    {
        private readonly double[] _ms = new double[capacity];
        private readonly double[] _canvasMs = new double[capacity];
        private readonly double[] _canvasFragments = new double[capacity];
        private readonly double[] _sceneMs = new double[capacity];
        private readonly double[] _upscaleMs = new double[capacity];
        private readonly double[] _presentMs = new double[capacity];
        private int _textLines;
        private int _textPasses;
        private int _playFrames;
        private int _finishFrames;
        private int _firstFinish = -1;
        private int _peakTriangles;
        private int _peakDrawCalls;
        private int _gen0;
        private int _gen1;
        private bool _over;
        private float _lastScale = 1f;
        private float _lowestScale = 1f;
        private double _scaleSum;

        public int Frames { get; private set; }

        public bool IsOver() => _over;

        public void Add(double frameMs, in FrameCounters counters)
        {
            if (_over)
            {
                return;
            }

            var state = GameManager.Instance?.CurrentState;
            var inPlay = state == GameManager.GameState.Gameplay;
            var inFinish = state is GameManager.GameState.Win or GameManager.GameState.Lose;
            if (!inPlay && !inFinish)
            {
                // Before the run (loading, the start page), nothing is kept; after it, the run is over.
                _over = Frames > 0;
                return;
            }

            if (Frames == 0)
            {
                _gen0 = GC.CollectionCount(0);
                _gen1 = GC.CollectionCount(1);
            }

            _canvasMs[Frames] = counters.CanvasMs;
            _canvasFragments[Frames] = counters.CanvasFragments;
            _sceneMs[Frames] = counters.SceneMs;
            _upscaleMs[Frames] = counters.UpscaleMs;
            _presentMs[Frames] = counters.PresentMs;
            if (inFinish && _firstFinish < 0)
            {
                _firstFinish = Frames;
            }

            _ms[Frames++] = frameMs;
            _textLines = Math.Max(_textLines, counters.TextLines);
            _textPasses = Math.Max(_textPasses, counters.TextPasses);
            _playFrames += inPlay ? 1 : 0;
            _finishFrames += inFinish ? 1 : 0;
            _peakTriangles = Math.Max(_peakTriangles, counters.Triangles);
            _peakDrawCalls = Math.Max(_peakDrawCalls, counters.DrawCalls);
            _lastScale = counters.RenderScale;
            _lowestScale = Math.Min(_lowestScale, counters.RenderScale);
            _scaleSum += counters.RenderScale;
            _over = Frames == _ms.Length;
        }

        public void Report(int level, string size, bool measureCanvas)
        {
            var sorted = _ms.AsSpan(0, Frames).ToArray();
            Array.Sort(sorted);
            var median = At(sorted, 0.5);
            var p99 = At(sorted, 0.99);
            var over = sorted.Count(ms => ms > Budget);
            Console.WriteLine(
                $"window-play ({size}, level {level} by the bot, {Frames} frames: {_playFrames} of play, {_finishFrames} of the finish; " +
                $"LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS")}): " +
                $"median {median:0.00} ms  p99 {p99:0.00} ms  p99/median {(median > 0 ? p99 / median : 0):0.00}  " +
                $"over 16.7 ms {100.0 * over / Math.Max(Frames, 1):0.0}% ({over} frames)  longest {(Frames > 0 ? sorted[^1] : 0):0.00} ms");
            if (_firstFinish >= 0)
            {
                // The frame a finish is first seen in is the one after the step that ended the level.
                var from = Math.Max(0, _firstFinish - 1);
                var to = Math.Min(Frames, _firstFinish + 3);
                var end = _ms.AsSpan(from, to - from).ToArray().Max();
                Console.WriteLine($"window-play: the level's end, longest of its frames {end:0.00} ms ({(median > 0 ? end / median : 0):0.0}x the median)");
            }

            Console.WriteLine(
                $"window-play: peak triangles/frame {_peakTriangles}  peak draw calls/frame {_peakDrawCalls}  " +
                $"render scale last {_lastScale:0.00} lowest {_lowestScale:0.00} mean {_scaleSum / Math.Max(Frames, 1):0.00}  " +
                $"collections in the run gen0 {GC.CollectionCount(0) - _gen0} gen1 {GC.CollectionCount(1) - _gen1}  " +
                $"most text in a frame {_textLines} lines in {_textPasses} passes");
            if (measureCanvas)
            {
                var canvas = _canvasMs.AsSpan(0, Frames).ToArray();
                Array.Sort(canvas);
                Console.WriteLine(
                    $"window-play: canvas pass median {At(canvas, 0.5):0.00} ms  p99 {At(canvas, 0.99):0.00} ms  " +
                    $"longest {(Frames > 0 ? canvas[^1] : 0):0.00} ms{(GpuFence.CanWait ? "" : " (no GPU fence: the CPU's part only)")}");
                Console.WriteLine(
                    $"window-play: passes, median (p99): 3D {Percentile(_sceneMs, 0.5):0.00} ({Percentile(_sceneMs, 0.99):0.00}) ms  " +
                    $"stretch to the view {Percentile(_upscaleMs, 0.5):0.00} ({Percentile(_upscaleMs, 0.99):0.00}) ms  " +
                    $"interface {At(canvas, 0.5):0.00} ({At(canvas, 0.99):0.00}) ms  " +
                    $"swap {Percentile(_presentMs, 0.5):0.00} ({Percentile(_presentMs, 0.99):0.00}) ms");
                var fragments = _canvasFragments.AsSpan(0, Frames).ToArray();
                Array.Sort(fragments);
                Console.WriteLine(
                    fragments.Length > 0 && fragments[0] >= 0
                        ? $"window-play: canvas pixels shaded a frame, median {At(fragments, 0.5):0}  most {fragments[^1]:0}"
                        : "window-play: the GL driver cannot count the canvas's pixels");
            }
        }

        private double Percentile(double[] values, double p)
        {
            var sorted = values.AsSpan(0, Frames).ToArray();
            Array.Sort(sorted);
            return At(sorted, p);
        }

        private static double At(double[] sorted, double p) =>
            sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}

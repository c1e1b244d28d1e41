/*
 * Collects the measurements of one run in arrays sized up front and turns them into console
 * figures afterwards. Add ignores frames until the game is in play or in a finish, then stores
 * them one by one, and sets IsOver at the first frame outside a run or when the arrays are full;
 * later calls change nothing. The arrays share one index, Frames, so slot i of each belongs to the
 * same frame. The statistics read only the first Frames slots and sort copies, because LevelEnd
 * and SlowFrames need the frames in the order they were played.
 */
using Strut.Content;
using Strut.Desktop;
using Strut.Engine;
using Strut.Game;

namespace Strut.Bench;

/// <summary>
/// The frames of one run, kept from its first frame of play until the game leaves its finish: their
/// times, the canvas's, the most triangles (and what they were drawn for in that frame), the scale,
/// the collections, and how many of the run's frames of play showed the ghost.
/// </summary>
internal sealed class PlayRecord(int capacity)
{
    /// <summary>
    /// One frame at 60 a second, about 16.67 ms; Report counts only frames strictly longer than
    /// this as over.
    /// </summary>
    private const double Budget = 1000.0 / 60;

    /// <summary>
    /// The capacity must be at least 1: IsOver turns true only after a frame is stored, so with 0
    /// the first frame of a run would index past the end of an empty array.
    /// </summary>
    private readonly double[] _ms = new double[capacity];
    private readonly double[] _canvasMs = new double[capacity];
    private readonly double[] _canvasFragments = new double[capacity];
    private readonly double[] _sceneMs = new double[capacity];
    private readonly double[] _upscaleMs = new double[capacity];
    private readonly double[] _presentMs = new double[capacity];
    private readonly int[] _triangles = new int[capacity];
    private readonly double[] _stepMs = new double[capacity];
    private GhostRunner? _ghost;
    private int _textLines;
    private int _textPasses;
    private int _playFrames;
    private int _finishFrames;
    /// <summary>
    /// Index of the first frame seen in Win or Lose. It starts at -1 because 0 is a valid index,
    /// when the record opens on a finish.
    /// </summary>
    private int _firstFinish = -1;
    private FrameCounters _peak;
    /// <summary>
    /// This and the see-through peak are maxima of their own and may come from other frames than
    /// the one held in _peak.
    /// </summary>
    private int _peakDrawCalls;
    private int _peakSeeThrough;
    private int _gen0;
    private int _gen1;
    private int _gen2;
    private float _lastScale = 1f;
    /// <summary>
    /// Starting at 1 means the reported lowest never exceeds 1, even if each frame was drawn at a
    /// larger scale.
    /// </summary>
    private float _lowestScale = 1f;
    private double _scaleSum;
    private readonly List<(string Name, int Level, float Height, int Triangles, System.Numerics.Vector3 FromCamera)> _peakGroups = [];
    private int _peakFrame;
    private GameManager.GameState? _peakState;

    /// <summary>
    /// Both the number of stored frames and the index the next one is written to.
    /// </summary>
    public int Frames { get; private set; }

    /// <summary>Lists, for the peak frame, every character and prop drawn with its level of detail, height on screen and triangles.</summary>
    public bool ListPeak { get; init; }

    /// <summary>Frames of play in which the ghost was out on the track and shown.</summary>
    public int GhostFrames { get; private set; }

    public int PlayFrames => _playFrames;

    public int PeakTriangles => _peak.Triangles;

    /// <summary>True once the run has left its finish (or the record is full).</summary>
    public bool IsOver { get; private set; }

    /// <summary>Whether the game is in a run now (play or its finish).</summary>
    public static bool InRun()
    {
        // With no GameManager the state is null, which matches none of the three, so the answer is
        // false.
        var state = GameManager.Instance?.CurrentState;
        return state is GameManager.GameState.Gameplay or GameManager.GameState.Win or GameManager.GameState.Lose;
    }

    public void Add(double frameMs, in FrameCounters counters)
    {
        if (IsOver)
        {
            return;
        }

        var state = GameManager.Instance?.CurrentState;
        var inPlay = state == GameManager.GameState.Gameplay;
        var inFinish = state is GameManager.GameState.Win or GameManager.GameState.Lose;
        if (!inPlay && !inFinish)
        {
            // Before the run this stays false and the record keeps waiting; once a frame is
            // stored, any other state, or no GameManager, closes it. The frame that closes it is
            // not recorded.
            IsOver = Frames > 0;
            return;
        }

        if (Frames == 0)
        {
            // Baselines for the run's collections: GC.CollectionCount counts from the start of the
            // process, so Report subtracts these. They are taken once, at the first stored frame.
            _gen0 = GC.CollectionCount(0);
            _gen1 = GC.CollectionCount(1);
            _gen2 = GC.CollectionCount(2);

            // The game scene is built again for each day: its ghost is looked up once a run.
            _ghost = World.CurrentOrNull?.Scenes.ActiveScene.FindFirstActive<GhostRunner>();
        }

        _canvasMs[Frames] = counters.CanvasMs;
        _triangles[Frames] = counters.Triangles;
        _stepMs[Frames] = counters.StepMs;
        _canvasFragments[Frames] = counters.CanvasFragments;
        _sceneMs[Frames] = counters.SceneMs;
        _upscaleMs[Frames] = counters.UpscaleMs;
        _presentMs[Frames] = counters.PresentMs;
        if (inFinish && _firstFinish < 0)
        {
            // Set before Frames moves on, so it is this frame's own index; the test for a negative
            // value keeps later finish frames from overwriting it.
            _firstFinish = Frames;
        }

        // The increment comes after the other arrays are written at the same index. From here on
        // Frames is a count, so _peakFrame below is numbered from 1: a peak stored at index 41 is
        // reported as frame 42.
        _ms[Frames++] = frameMs;
        _textLines = Math.Max(_textLines, counters.TextLines);
        _textPasses = Math.Max(_textPasses, counters.TextPasses);
        _playFrames += inPlay ? 1 : 0;
        _finishFrames += inFinish ? 1 : 0;
        GhostFrames += inPlay && _ghost is { IsShown: true } ? 1 : 0;
        // Strictly greater, so the earliest of equal peaks is kept and the group list is not
        // rebuilt for a tie.
        if (counters.Triangles > _peak.Triangles)
        {
            _peak = counters;
            if (ListPeak)
            {
                _peakState = state;
                _peakFrame = Frames;
                TakePeakGroups();
            }
        }

        _peakDrawCalls = Math.Max(_peakDrawCalls, counters.DrawCalls);
        _peakSeeThrough = Math.Max(_peakSeeThrough, counters.SeeThroughTriangles);
        _lastScale = counters.RenderScale;
        _lowestScale = Math.Min(_lowestScale, counters.RenderScale);
        _scaleSum += counters.RenderScale;
        // Closes the record as the last slot fills, which keeps the next call from writing out of
        // bounds.
        IsOver = Frames == _ms.Length;
    }

    /// <summary>The longest of the frames around the level's end (the frame it ends in and the two after), and that over the median.</summary>
    public (double Ms, double OverMedian) LevelEnd()
    {
        if (_firstFinish < 0)
        {
            // No finish was recorded, so there is no level end to measure; Report tests the same
            // field and leaves its line out.
            return (0, 0);
        }

        // The frame a finish is first seen in is the one after the step that ended the level.
        var from = Math.Max(0, _firstFinish - 1);
        // The upper bound is exclusive and cut to what was stored. With a first finish at index
        // 100 and 400 frames, the slice runs from 99 to 102. It is never empty, since _firstFinish
        // is below Frames, so Max has a value to return.
        var to = Math.Min(Frames, _firstFinish + 3);
        var end = _ms.AsSpan(from, to - from).ToArray().Max();
        var median = Median;
        return (end, median > 0 ? end / median : 0);
    }

    /// <summary>
    /// Copies and sorts the stored times on each read, so keep it out of per-frame code.
    /// </summary>
    public double Median => At(Sorted(), 0.5);

    public double P99OverMedian
    {
        get
        {
            // Sorted once for both percentiles. A median of 8 ms and a p99 of 12 ms give 1.5; an
            // empty record gives 0 instead of a division by zero.
            var sorted = Sorted();
            var median = At(sorted, 0.5);
            return median > 0 ? At(sorted, 0.99) / median : 0;
        }
    }

    /// <summary>The peak frame's triangles and what drew them: scenery, characters, see-through (the ghost), shadows and particles, moving props.</summary>
    public string PeakSplit() =>
        $"{_peak.Triangles} (scenery {_peak.StaticTriangles}, characters {_peak.CharacterTriangles}, see-through {_peak.SeeThroughTriangles}, " +
        $"shadows and particles {_peak.EffectTriangles}, moving props {_peak.Triangles - _peak.StaticTriangles - _peak.CharacterTriangles - _peak.SeeThroughTriangles - _peak.EffectTriangles})";

    public void Report(string what, bool measureCanvas)
    {
        // Ascending, so the last element is the longest frame; the guards on Frames below keep an
        // empty record from indexing it or dividing by zero.
        var sorted = Sorted();
        var median = At(sorted, 0.5);
        var p99 = At(sorted, 0.99);
        var over = sorted.Count(ms => ms > Budget);
        Console.WriteLine(
            $"window-play ({what}, {Frames} frames: {_playFrames} of play, {_finishFrames} of the finish; " +
            $"LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS")}): " +
            $"median {median:0.00} ms  p99 {p99:0.00} ms  p99/median {(median > 0 ? p99 / median : 0):0.00}  " +
            $"over 16.7 ms {100.0 * over / Math.Max(Frames, 1):0.0}% ({over} frames)  longest {(Frames > 0 ? sorted[^1] : 0):0.00} ms");
        if (_firstFinish >= 0)
        {
            var (end, ratio) = LevelEnd();
            Console.WriteLine($"window-play: the level's end, longest of its frames {end:0.00} ms ({ratio:0.0}x the median)");
        }

        Console.WriteLine(
            $"window-play: peak triangles/frame {PeakSplit()}  peak see-through {_peakSeeThrough}  peak draw calls/frame {_peakDrawCalls}  " +
            $"the ghost shown in {GhostFrames} of {_playFrames} frames of play");
        // The collection counts run from the first stored frame to this call, not to the moment
        // IsOver was set.
        Console.WriteLine(
            $"window-play: render scale last {_lastScale:0.00} lowest {_lowestScale:0.00} mean {_scaleSum / Math.Max(Frames, 1):0.00}  " +
            $"collections in the run gen0 {GC.CollectionCount(0) - _gen0} gen1 {GC.CollectionCount(1) - _gen1} gen2 {GC.CollectionCount(2) - _gen2}  " +
            $"most text in a frame {_textLines} lines in {_textPasses} passes");
        Console.WriteLine($"window-play: {SlowFrames()}");
        if (ListPeak)
        {
            ReportPeakGroups();
        }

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
            // The lowest count comes first after sorting, so testing it alone covers the whole
            // run: one negative value is enough to print the fallback line.
            Console.WriteLine(
                fragments.Length > 0 && fragments[0] >= 0
                    ? $"window-play: canvas pixels shaded a frame, median {At(fragments, 0.5):0}  most {fragments[^1]:0}"
                    : "window-play: the GL driver cannot count the canvas's pixels");
        }
    }

    /// <summary>
    /// What sets the slowest frames (the 1 % over p99) apart from the rest: their triangles and their game
    /// steps' time against the run's medians, and the collections that ran in them.
    /// </summary>
    private string SlowFrames()
    {
        if (Frames < 100)
        {
            return "too few frames to tell the slow ones apart";
        }

        // Sorts frame indices, not times, so that the slow frames can be looked up in the other
        // arrays.
        var order = Enumerable.Range(0, Frames).OrderBy(i => _ms[i]).ToArray();
        // From the p99 position to the end: 1000 frames give (int)989.01 = 989, hence the 11
        // slowest; 100 frames give the last 2.
        var slow = order[(int)(0.99 * (Frames - 1))..];
        var triangles = _triangles.AsSpan(0, Frames).ToArray();
        Array.Sort(triangles);
        var steps = _stepMs.AsSpan(0, Frames).ToArray();
        Array.Sort(steps);
        // The share of slow frames whose triangles reach the run's 90th percentile, index 899 of
        // 1000. Frames equal to that threshold count too, so many equal frames raise the share.
        var peakShare = slow.Count(i => _triangles[i] >= triangles[(int)(0.9 * (Frames - 1))]) / (double)slow.Length;
        return $"the slowest 1% ({slow.Length} frames, {slow.Average(i => _ms[i]):0.00} ms mean): triangles {slow.Average(i => _triangles[i]):0} mean " +
            $"(run median {triangles[Frames / 2]}; {100 * peakShare:0}% of them among the run's 10% with most), " +
            $"game steps {slow.Average(i => _stepMs[i]):0.00} ms mean (run median {steps[Frames / 2]:0.00}, longest {slow.Max(i => _stepMs[i]):0.00})";
    }

    private void TakePeakGroups()
    {
        // Emptied first, so the list describes the latest peak only, and stays empty when there is
        // no world.
        _peakGroups.Clear();
        if (World.CurrentOrNull is not { } world)
        {
            return;
        }

        foreach (var g in world.Rendering.LodGroups)
        {
            if (!g.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var triangles = 0;
            foreach (var r in g.Renderers)
            {
                if (r.IsActiveAndEnabled)
                {
                    // Counts the mesh actually drawn at the current level of detail; a renderer of
                    // another kind, or one without a drawn mesh, adds 0.
                    triangles += (r switch { MeshRenderer m => m.DrawnMesh, SkinnedMeshRenderer k => k.DrawnMesh, _ => null })?.TriangleCount ?? 0;
                }
            }

            if (triangles >= 500)
            {
                // Without a main camera the eye is the origin, and the offset listed is then the
                // world position.
                var eye = world.Rendering.MainCamera?.Transform.Position ?? default;
                _peakGroups.Add((g.GameObject.Name, g.Level, g.ScreenHeight, triangles, g.Transform.Position - eye));
            }
        }
    }

    private void ReportPeakGroups()
    {
        Console.WriteLine($"window-play: at the peak (frame {_peakFrame} of the run, {_peakState}), what carries a level of detail and 500 triangles or more:");
        foreach (var (name, level, height, triangles, d) in _peakGroups.OrderByDescending(g => g.Triangles))
        {
            Console.WriteLine($"    {name,-28} level {level}  {height,6:0} px  {triangles,6} triangles  from the camera x {d.X:0.0} y {d.Y:0.0} z {d.Z:0.0}");
        }
    }

    private double[] Sorted()
    {
        var sorted = _ms.AsSpan(0, Frames).ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    private double Percentile(double[] values, double p)
    {
        var sorted = values.AsSpan(0, Frames).ToArray();
        Array.Sort(sorted);
        return At(sorted, p);
    }

    /// <summary>
    /// Expects ascending values and takes an element without interpolating. The index is rounded
    /// down: for 200 values p99 is index 197 and the median index 99, the lower of the two middle
    /// ones. An empty array gives 0.
    /// </summary>
    private static double At(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}

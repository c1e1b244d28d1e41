namespace Strut.Desktop;

/// <summary>
/// Rolling frame, update, draw and canvas times (milliseconds) over the last frames, and their medians; and
/// the most triangles and draw calls any one frame has cost since the start, since a far crowd coming
/// into view costs its frame what no median shows.
/// </summary>
internal sealed class FrameTimings
{
    private readonly double[] _frame;
    private readonly double[] _update;
    private readonly double[] _draw;
    private readonly double[] _canvas;
    private readonly double[] _scratch;
    private int _count;
    private int _next;

    public FrameTimings(int window = 120)
    {
        _frame = new double[window];
        _update = new double[window];
        _draw = new double[window];
        _canvas = new double[window];
        _scratch = new double[window];
    }

    public double LastFrame { get; private set; }

    public double LastUpdate { get; private set; }

    public double LastDraw { get; private set; }

    public FrameCounters LastCounters { get; private set; }

    /// <summary>The most triangles drawn in one frame so far.</summary>
    public int PeakTriangles { get; private set; }

    /// <summary>The most draw calls made in one frame so far.</summary>
    public int PeakDrawCalls { get; private set; }

    public void Add(double frameMs, double updateMs, double drawMs, in FrameCounters counters)
    {
        LastFrame = frameMs;
        LastUpdate = updateMs;
        LastDraw = drawMs;
        LastCounters = counters;
        PeakTriangles = Math.Max(PeakTriangles, counters.Triangles);
        PeakDrawCalls = Math.Max(PeakDrawCalls, counters.DrawCalls);
        _frame[_next] = frameMs;
        _update[_next] = updateMs;
        _draw[_next] = drawMs;
        _canvas[_next] = counters.CanvasMs;
        _next = (_next + 1) % _frame.Length;
        _count = Math.Min(_count + 1, _frame.Length);
    }

    public double MedianFrame => Median(_frame);

    public double MedianUpdate => Median(_update);

    public double MedianDraw => Median(_draw);

    /// <summary>The canvas pass's median, GPU work included (<see cref="FrameCounters.CanvasMs"/>); 0 when it is not measured.</summary>
    public double MedianCanvas => Median(_canvas);

    private double Median(double[] values)
    {
        if (_count == 0)
        {
            return 0;
        }

        Array.Copy(values, _scratch, _count);
        Array.Sort(_scratch, 0, _count);
        return _scratch[_count / 2];
    }
}

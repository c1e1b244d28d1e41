using System.Diagnostics;

namespace Strut.Bench;

/// <summary>Per-frame timings and the allocation and collection counts of a measured stretch of frames.</summary>
internal sealed class FrameStats(int capacity)
{
    private readonly double[] _ms = new double[capacity];
    private int _count;
    private long _allocStart;
    private int _gen0Start;

    public long AllocatedBytes { get; private set; }

    public int Gen0Collections { get; private set; }

    /// <summary>From asking for the scene to the end of its first frame, which builds it and copies its level.</summary>
    public double FirstFrameMs { get; set; }

    public int Frames => _count;

    public void Begin()
    {
        _count = 0;
        _gen0Start = GC.CollectionCount(0);
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Add(long startTimestamp) => _ms[_count++] = Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;

    public void End()
    {
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        Gen0Collections = GC.CollectionCount(0) - _gen0Start;
    }

    public double BytesPerFrame => _count == 0 ? 0 : (double)AllocatedBytes / _count;

    public double Median => Percentile(0.5);

    public double Percentile(double p)
    {
        if (_count == 0)
        {
            return 0;
        }

        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(p * (_count - 1)), 0, _count - 1)];
    }
}

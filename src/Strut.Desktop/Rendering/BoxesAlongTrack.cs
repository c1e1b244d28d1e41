using System.Numerics;

namespace Strut.Desktop;

/// <summary>
/// World boxes that never move, found by the stretch of track they cover: short ones sorted by where
/// they begin, long ones (the track itself) on a list of their own. A frame asks for what lies in
/// its view, so a track ten times longer costs it no more.
/// </summary>
internal sealed class BoxesAlongTrack
{
    /// <summary>Boxes longer than this along z are on the long list.</summary>
    private const float LongSpan = 64f;

    private readonly List<(Vector3 Min, Vector3 Max)> _short = [];
    private readonly List<(Vector3 Min, Vector3 Max)> _long = [];
    private float[] _starts = [];

    public int Count => _short.Count + _long.Count;

    public void Clear()
    {
        _short.Clear();
        _long.Clear();
        _starts = [];
    }

    public void Add((Vector3 Min, Vector3 Max) box)
    {
        if (box.Max.Z - box.Min.Z > LongSpan || !float.IsFinite(box.Min.Z) || !float.IsFinite(box.Max.Z))
        {
            _long.Add(box);
        }
        else
        {
            _short.Add(box);
        }
    }

    /// <summary>Call once every box is in: sorts the short ones for <see cref="Overlapping"/>.</summary>
    public void Seal()
    {
        _short.Sort(static (a, b) => a.Min.Z.CompareTo(b.Min.Z));
        _starts = new float[_short.Count];
        for (var i = 0; i < _starts.Length; i++)
        {
            _starts[i] = _short[i].Min.Z;
        }
    }

    /// <summary>Adds to <paramref name="results"/> every box that reaches into z from <paramref name="minZ"/> to <paramref name="maxZ"/>.</summary>
    public void Overlapping(float minZ, float maxZ, List<(Vector3 Min, Vector3 Max)> results)
    {
        foreach (var box in _long)
        {
            if (box.Max.Z >= minZ && box.Min.Z <= maxZ)
            {
                results.Add(box);
            }
        }

        // A short box that begins more than its longest span before the stretch ends before it.
        for (var i = FirstAtOrAfter(minZ - LongSpan); i < _short.Count && _starts[i] <= maxZ; i++)
        {
            if (_short[i].Max.Z >= minZ)
            {
                results.Add(_short[i]);
            }
        }
    }

    private int FirstAtOrAfter(float z)
    {
        var lo = 0;
        var hi = _starts.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_starts[mid] < z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}

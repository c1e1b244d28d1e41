using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// On a level's root: every <see cref="BotTarget"/> of that copy, in build order, so that the bot
/// reads these and never walks the whole level. <see cref="AlongTrack"/> holds the same marks in
/// the order the character meets them, so the bot looks only at the stretch ahead of it.
/// </summary>
internal sealed class BotTargets : Behaviour
{
    private readonly List<BotTarget> _targets = [];
    private readonly List<BotTarget> _alongTrack = [];
    private float[] _z = [];

    public IReadOnlyList<BotTarget> Targets => _targets;

    /// <summary>The marks by their distance along the track (nearest the start first), as built.</summary>
    public IReadOnlyList<BotTarget> AlongTrack
    {
        get
        {
            SortOnce();
            return _alongTrack;
        }
    }

    /// <summary>The position in <see cref="AlongTrack"/> of the first mark built at or past <paramref name="z"/>.</summary>
    public int FirstFrom(float z)
    {
        SortOnce();
        var lo = 0;
        var hi = _z.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_z[mid] < z)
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

    /// <summary>Where a mark stood along the track when the level was put in place; people thrown off it keep their place here.</summary>
    public float BuiltZ(int index)
    {
        SortOnce();
        return _z[index];
    }

    /// <summary>Sorted as the copy starts, on the start page, rather than in the run's first frame.</summary>
    protected override void Start() => SortOnce();

    internal void Add(BotTarget target)
    {
        _targets.Add(target);
        _alongTrack.Clear();
    }

    private void SortOnce()
    {
        if (_alongTrack.Count == _targets.Count)
        {
            return;
        }

        _alongTrack.Clear();
        _alongTrack.AddRange(_targets);
        _alongTrack.Sort(static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        _z = new float[_alongTrack.Count];
        for (var i = 0; i < _z.Length; i++)
        {
            _z[i] = _alongTrack[i].Transform.Position.Z;
        }
    }
}

namespace Strut.Engine;

/// <summary>
/// The stretch of the track around the world's focus (the character, say) in which behaviours that
/// sleep when far (<see cref="Behaviour.SleepsWhenFar"/>) are awake. Each frame, before the updates,
/// it moves with the focus along z and wakes or puts to sleep only those whose place it passed, so a
/// track ten times longer costs no more per frame. Without a focus everything is awake.
/// </summary>
public sealed class ActivityWindow
{
    private readonly List<Entry> _entries = [];
    private bool _unsorted;

    // The awake entries are [_lo, _hi) of the sorted list, for the window [_from, _to].
    private int _lo;
    private int _hi;
    private float _from = float.NegativeInfinity;
    private float _to = float.PositiveInfinity;

    internal ActivityWindow()
    {
    }

    /// <summary>What the window follows; null wakes everything.</summary>
    public Transform? Focus { get; set; }

    /// <summary>Metres ahead of the focus (along +z) that are awake: as far as can be seen, and a little more.</summary>
    public float Ahead { get; set; } = 110f;

    /// <summary>Metres behind the focus that are awake: what the camera behind it still shows.</summary>
    public float Behind { get; set; } = 25f;

    /// <summary>Behaviours the window looks after, asleep or awake (destroyed ones leave at the next change of the set).</summary>
    public int Count => _entries.Count;

    internal void Add(Behaviour behaviour)
    {
        var z = behaviour.Transform.Position.Z;
        _entries.Add(new Entry(z, behaviour));
        _unsorted = true;
        behaviour.GameObject.Scene.SetDormant(behaviour, z < _from || z > _to);
    }

    /// <summary>Frame step: follows the focus, waking and putting to sleep what it passed.</summary>
    internal void Refresh()
    {
        float from, to;
        if (Focus is { } focus && !focus.IsDestroyed)
        {
            var z = focus.Position.Z;
            (from, to) = (z - Behind, z + Ahead);
        }
        else
        {
            (from, to) = (float.NegativeInfinity, float.PositiveInfinity);
        }

        if (_unsorted)
        {
            Rebuild(from, to);
            return;
        }

        if (from == _from && to == _to)
        {
            return;
        }

        var lo = FirstAtOrPast(from);
        var hi = FirstPast(to);
        Toggle(Math.Min(_lo, lo), Math.Max(_lo, lo), lo, hi);
        Toggle(Math.Min(_hi, hi), Math.Max(_hi, hi), lo, hi);
        (_lo, _hi, _from, _to) = (lo, hi, from, to);
    }

    /// <summary>Entries in [start, end) take the state the window [lo, hi) gives them.</summary>
    private void Toggle(int start, int end, int lo, int hi)
    {
        for (var i = start; i < end; i++)
        {
            var b = _entries[i].Behaviour;
            if (!b.IsDestroyed)
            {
                // One that no longer sleeps when far (turned off since it started) stays awake.
                b.GameObject.Scene.SetDormant(b, b.SleepsWhenFar && (i < lo || i >= hi));
            }
        }
    }

    private void Rebuild(float from, float to)
    {
        _entries.RemoveAll(static e => e.Behaviour.IsDestroyed);
        _entries.Sort(static (a, b) => a.Z.CompareTo(b.Z));
        _unsorted = false;
        (_from, _to) = (from, to);
        _lo = FirstAtOrPast(from);
        _hi = FirstPast(to);
        Toggle(0, _entries.Count, _lo, _hi);
    }

    private int FirstAtOrPast(float z)
    {
        var lo = 0;
        var hi = _entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_entries[mid].Z < z)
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

    private int FirstPast(float z)
    {
        var lo = 0;
        var hi = _entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_entries[mid].Z <= z)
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

    private readonly record struct Entry(float Z, Behaviour Behaviour);
}

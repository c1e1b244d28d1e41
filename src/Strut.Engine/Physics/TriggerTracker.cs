namespace Strut.Engine;

/// <summary>
/// Remembers which trigger pairs touch from one step to the next, so that a touch is reported
/// once, when it starts, and again only after the pair has been apart. Only colliders that moved
/// look for touches, so a pair neither of whose sides moved keeps touching as it last was until
/// one of them moves.
/// </summary>
internal sealed class TriggerTracker(World world)
{
    // Sized for a busy level up front, so the first contacts of a run do not grow them mid-play.
    private const int ExpectedPairs = 64;

    private readonly List<TriggerPair> _found = new(ExpectedPairs);
    private readonly List<TriggerPair> _entered = new(ExpectedPairs);
    private Dictionary<(long, long), TriggerPair> _touching = new(ExpectedPairs);
    private Dictionary<(long, long), TriggerPair> _touchingNow = new(ExpectedPairs);

    /// <summary>Called by the broad phase for a pair that overlaps during this step.</summary>
    public void Touch(Collider a, Collider b)
    {
        if (a.InstanceId > b.InstanceId)
        {
            (a, b) = (b, a);
        }

        var pair = new TriggerPair(a, b);
        if (_touchingNow.TryAdd((a.InstanceId, b.InstanceId), pair))
        {
            _found.Add(pair);
        }
    }

    /// <summary>Reports the touches that began in step <paramref name="step"/>, oldest colliders first.</summary>
    public void EndStep(int step)
    {
        _entered.Clear();
        for (var i = 0; i < _found.Count; i++)
        {
            var pair = _found[i];
            if (!_touching.ContainsKey((pair.A.InstanceId, pair.B.InstanceId)))
            {
                _entered.Add(pair);
            }
        }

        _found.Clear();
        foreach (var (key, pair) in _touching)
        {
            if (!_touchingNow.ContainsKey(key) && IsStill(pair.A, step) && IsStill(pair.B, step))
            {
                _touchingNow.Add(key, pair);
            }
        }

        (_touching, _touchingNow) = (_touchingNow, _touching);
        _touchingNow.Clear();

        _entered.Sort(TriggerPair.Comparer);
        for (var i = 0; i < _entered.Count; i++)
        {
            var pair = _entered[i];

            // An earlier callback may have destroyed or switched off either side.
            if (!IsLive(pair.A) || !IsLive(pair.B))
            {
                continue;
            }

            // The trigger's side hears first; each side is told of the other's collider.
            var first = pair.A.IsTrigger ? pair.A : pair.B;
            var second = ReferenceEquals(first, pair.A) ? pair.B : pair.A;
            Notify(first, second);
            if (IsLive(second))
            {
                Notify(second, first);
            }
        }

        _entered.Clear();
    }

    private void Notify(Collider receiver, Collider other)
    {
        var components = receiver.GameObject.Components;
        var count = components.Count; // components added by a callback hear from the next touch on
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.TypeInfo.HasTrigger || !c.IsLive || c.IsDestroyPending)
            {
                continue;
            }

            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception ex) when (!world.Options.RethrowExceptions)
            {
                world.Log.Error($"{c}: {ex}");
            }
        }
    }

    private static bool IsLive(Collider c) => c.IsLive && !c.IsDestroyPending;

    /// <summary>Still in the world, and did not move (so did not look) in this step.</summary>
    private static bool IsStill(Collider c, int step) => c.Shape is not null && c.MovedStep != step;

    private readonly record struct TriggerPair(Collider A, Collider B)
    {
        public static readonly IComparer<TriggerPair> Comparer = new PairOrder();

        private sealed class PairOrder : IComparer<TriggerPair>
        {
            public int Compare(TriggerPair x, TriggerPair y)
            {
                var byA = x.A.InstanceId.CompareTo(y.A.InstanceId);
                return byA != 0 ? byA : x.B.InstanceId.CompareTo(y.B.InstanceId);
            }
        }
    }
}

using Jitter2.Collision;

namespace Strut.Engine;

/// <summary>
/// Finds the trigger touches of a physics step: colliders stand in a grid along the track, each
/// collider that moved during the step looks in it for what it overlaps, and the touches go to the
/// tracker, which reports the new ones. Nothing that stood still is looked at.
/// </summary>
internal sealed class TriggerSearch(World world)
{
    private readonly List<Collider> _searching = [];
    private readonly List<Collider> _candidates = [];
    private readonly ColliderGrid _grid = new();
    private readonly TriggerTracker _triggers = new(world);
    private int _step;

    /// <summary>Colliders looked at while searching during the last step: what lies far away is never among them.</summary>
    public long ExaminedLastStep { get; private set; }

    /// <summary>A collider joins the grid, and looks about it in this step.</summary>
    public void Add(Collider collider)
    {
        _grid.Add(collider, IsFlying(collider));
        MarkMoved(collider);
    }

    public void Remove(Collider collider) => _grid.Remove(collider);

    /// <summary>A collider took a new pose: it takes its new place in the grid, and looks about it in this step.</summary>
    public void Moved(Collider collider)
    {
        _grid.Update(collider, IsFlying(collider));
        MarkMoved(collider);
    }

    /// <summary>A collider of a body that started or stopped being simulated is searched as a thing in flight, or from the grid's cells.</summary>
    public void SetFlying(Collider collider, bool flying) => _grid.Update(collider, flying);

    /// <summary>The collider looks for what it touches at the end of this step (once, however often it moved).</summary>
    public void MarkMoved(Collider collider)
    {
        if (collider.MovedStep != _step)
        {
            collider.MovedStep = _step;
            _searching.Add(collider);
        }
    }

    /// <summary>Ends the step: what moved looks for what it touches, and the touches that began are reported.</summary>
    public void EndStep()
    {
        FindTouches();
        _triggers.EndStep(_step);
        _searching.Clear();
        _step++;
    }

    /// <summary>
    /// Each collider that moved in this step looks for what it overlaps: a pair with a trigger on
    /// either side, someone on either side to hear it and neither on its way out is tested exactly.
    /// A pair of two movers is tested once, by whichever looks first.
    /// </summary>
    private void FindTouches()
    {
        var examined = _grid.Examined;

        // Index loop: the list does not grow during the search, but it is read by position.
        for (var i = 0; i < _searching.Count; i++)
        {
            var a = _searching[i];
            if (a.Shape is null || a.MovedStep != _step || a.SearchedStep == _step)
            {
                continue;
            }

            a.SearchedStep = _step;
            _grid.Overlapping(a, _candidates);
            for (var k = 0; k < _candidates.Count; k++)
            {
                var b = _candidates[k];
                if ((!a.IsTrigger && !b.IsTrigger) || b.SearchedStep == _step || ReferenceEquals(a.GameObject, b.GameObject))
                {
                    continue;
                }

                // A touch that nobody on either side would hear needs no test and no bookkeeping.
                if (a.GameObject.TriggerListeners + b.GameObject.TriggerListeners == 0 || a.IsDestroyPending || b.IsDestroyPending)
                {
                    continue;
                }

                if (NarrowPhase.Overlap(a.Shape, b.Shape!, a.PoseRotation, b.PoseRotation, a.PosePosition, b.PosePosition))
                {
                    _triggers.Touch(a, b);
                }
            }
        }

        _candidates.Clear();
        ExaminedLastStep = _grid.Examined - examined;
    }

    private static bool IsFlying(Collider collider) => collider.Body is { SimulatedIndex: >= 0 };
}

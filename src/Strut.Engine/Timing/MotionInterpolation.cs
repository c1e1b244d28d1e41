namespace Strut.Engine;

/// <summary>
/// The objects of a world that are drawn between their last two simulation steps' poses
/// (<see cref="InterpolatedMotion"/>), so that motion stays even on a display faster or slower than
/// the steps. The host puts the drawn poses in place just for its drawing and takes them back
/// before the next step, so the simulation never sees them.
/// </summary>
public sealed class MotionInterpolation
{
    private readonly List<InterpolatedMotion> _items = [];
    private readonly List<InterpolatedMotion> _drawn = [];

    /// <summary>Objects followed now.</summary>
    public int Count => _items.Count;

    /// <summary>True between <see cref="BeginDraw"/> and <see cref="EndDraw"/>.</summary>
    public bool IsDrawing { get; private set; }

    /// <summary>
    /// Puts each followed object at its pose <paramref name="alpha"/> of the way from the step before
    /// the last (0) to the last step (1). At 1 nothing moves.
    /// </summary>
    public void BeginDraw(float alpha)
    {
        if (IsDrawing)
        {
            throw new InvalidOperationException("The drawn poses are already in place; end that drawing first.");
        }

        IsDrawing = true;
        if (!(alpha < 1f))
        {
            return;
        }

        alpha = Math.Max(alpha, 0f);
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.TryBeginDraw(alpha))
            {
                _drawn.Add(item);
            }
        }
    }

    /// <summary>Puts every object back at its simulated pose.</summary>
    public void EndDraw()
    {
        IsDrawing = false;
        for (var i = 0; i < _drawn.Count; i++)
        {
            _drawn[i].EndDraw();
        }

        _drawn.Clear();
    }

    internal void Add(InterpolatedMotion item) => _items.Add(item);

    internal void Remove(InterpolatedMotion item)
    {
        if (IsDrawing && _drawn.Remove(item))
        {
            item.EndDraw();
        }

        _items.Remove(item);
    }

    /// <summary>The step has ended: each object's pose now is its latest, the one before its previous.</summary>
    internal void Record()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Record();
        }
    }
}

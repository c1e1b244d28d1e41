using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Animates one bar to new values. Each animation owns a working value that starts at the bar's
/// value and copies itself into the bar on every tween update; an animation started while another
/// runs does not stop it, so the later one, ending later, leaves the bar at its value. The working
/// values are pooled, so animating a bar allocates nothing once the pool holds enough of them.
/// </summary>
public sealed class BarAnimation(Slider bar)
{
    private readonly Stack<Run> _free = new();

    public Slider Bar { get; } = bar;

    /// <summary>
    /// Tweens the bar from <paramref name="from"/> (its current value when none is given) to
    /// <paramref name="target"/>; <paramref name="onComplete"/> runs at the end.
    /// </summary>
    public TweenHandle To(World world, float target, float duration, EaseType ease, Action? onComplete = null, float? from = null)
    {
        var run = _free.Count > 0 ? _free.Pop() : new Run(this);
        run.Value = from ?? Bar.Value;
        run.OnComplete = onComplete;
        return world.Tweens.To(run.Get, run.Set, target, duration)
            .SetEase(ease)
            .SetTarget(Bar)
            .OnComplete(run.Complete);
    }

    private sealed class Run
    {
        private readonly BarAnimation _owner;

        public Run(BarAnimation owner)
        {
            _owner = owner;
            Get = () => Value;
            Set = v =>
            {
                Value = v;
                _owner.Bar.Value = v;
            };
            Complete = () =>
            {
                var then = OnComplete;
                OnComplete = null;
                _owner._free.Push(this);
                then?.Invoke();
            };
        }

        public float Value;
        public Action? OnComplete;
        public readonly Func<float> Get;
        public readonly Action<float> Set;
        public readonly Action Complete;
    }
}

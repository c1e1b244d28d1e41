using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// The world's tweens: values driven from where they are (or a given start) to an end over a
/// duration, advanced once a frame after the timed routines. A tween first advances in the frame
/// after the one it was made in, wherever it was made (between frames, in an Update, a timed routine
/// or another tween's callback), so that it lasts its whole duration from the frame it was made in;
/// it writes its first value then, and on completion writes exactly its end value, then calls its
/// completion callback once. Tween objects are pooled and nothing is allocated per frame.
/// </summary>
public sealed class TweenRunner
{
    // A fixed step of 1/60 s summed 60 times lands a hair off 1; a tween ends within this slack.
    private const float TimeSlack = 1e-4f;

    private readonly World _world;
    private readonly List<Tween> _tweens = [];
    private readonly Stack<Tween> _pool = new();
    private bool _advancing;

    internal TweenRunner(World world) => _world = world;

    /// <summary>The ease of tweens that set none.</summary>
    public EaseType DefaultEase { get; set; } = EaseType.OutQuad;

    /// <summary>Tweens waiting out their delay or running.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                n += t.Alive ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Tweens a float from the getter's value (read when the tween begins) to <paramref name="to"/>.</summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent(TweenKind.Float, duration, new Vector3(to, 0f, 0f));
        t.GetFloat = getter;
        t.SetFloat = setter;
        return new TweenHandle(t);
    }

    /// <summary>Tweens a 2D vector from the getter's value (read when the tween begins) to <paramref name="to"/>.</summary>
    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent(TweenKind.Vector2, duration, new Vector3(to, 0f));
        t.GetVector2 = getter;
        t.SetVector2 = setter;
        return new TweenHandle(t);
    }

    /// <summary>Tweens a vector from the getter's value (read when the tween begins) to <paramref name="to"/>.</summary>
    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent(TweenKind.Vector3, duration, to);
        t.GetVector3 = getter;
        t.SetVector3 = setter;
        return new TweenHandle(t);
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public TweenHandle Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = Rent(TweenKind.Float, duration, new Vector3(to, 0f, 0f));
        t.HasFrom = true;
        t.From = new Vector3(from, 0f, 0f);
        t.SetFloat = onValue;
        return new TweenHandle(t);
    }

    /// <summary>Tweens a 2D vector from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public TweenHandle Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = Rent(TweenKind.Vector2, duration, new Vector3(to, 0f));
        t.HasFrom = true;
        t.From = new Vector3(from, 0f);
        t.SetVector2 = onValue;
        return new TweenHandle(t);
    }

    /// <summary>Tweens a vector from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public TweenHandle Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = Rent(TweenKind.Vector3, duration, to);
        t.HasFrom = true;
        t.From = from;
        t.SetVector3 = onValue;
        return new TweenHandle(t);
    }

    /// <summary>Moves a transform's world position to <paramref name="to"/>; the transform is the tween's target.</summary>
    public TweenHandle Move(Transform transform, Vector3 to, float duration) =>
        RentTransform(TweenKind.Position, transform, to, duration);

    /// <summary>Moves a transform's local position to <paramref name="to"/>; the transform is the tween's target.</summary>
    public TweenHandle MoveLocal(Transform transform, Vector3 to, float duration) =>
        RentTransform(TweenKind.LocalPosition, transform, to, duration);

    /// <summary>
    /// Turns a transform's world rotation to the Euler angles <paramref name="eulerDegrees"/>, each axis
    /// by its shortest way from the angles it has when the tween begins.
    /// </summary>
    public TweenHandle Rotate(Transform transform, Vector3 eulerDegrees, float duration) =>
        RentTransform(TweenKind.Rotation, transform, eulerDegrees, duration);

    /// <summary>As <see cref="Rotate"/>, for the local rotation.</summary>
    public TweenHandle RotateLocal(Transform transform, Vector3 eulerDegrees, float duration) =>
        RentTransform(TweenKind.LocalRotation, transform, eulerDegrees, duration);

    /// <summary>Tweens a transform's local scale to <paramref name="to"/>.</summary>
    public TweenHandle Scale(Transform transform, Vector3 to, float duration) =>
        RentTransform(TweenKind.Scale, transform, to, duration);

    /// <summary>
    /// Stops the tweens whose target is <paramref name="target"/> (for a game object: also those whose
    /// target is one of its components). With <paramref name="complete"/> each first writes its end
    /// value and calls its completion callback. Returns how many were stopped.
    /// </summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;

        // Index loop over the count at entry: a completion callback may start new tweens.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Alive && BelongsTo(t, target))
            {
                Kill(t, complete);
                killed++;
            }
        }

        CompactIfIdle();
        return killed;
    }

    /// <summary>Stops every tween without completing it (a scene is being replaced).</summary>
    public void KillAll()
    {
        foreach (var t in _tweens)
        {
            if (t.Alive)
            {
                End(t);
            }
        }

        CompactIfIdle();
    }

    /// <summary>Moves every tween on by one frame (frame step 4).</summary>
    internal void Advance(float deltaTime)
    {
        _advancing = true;
        try
        {
            // Tweens started during this frame (by callbacks of this pass too) wait for the next one.
            var frame = _world.Time.FrameCount;
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.Alive && t.MadeInFrame != frame)
                {
                    Step(t, deltaTime);
                }
            }
        }
        finally
        {
            _advancing = false;
        }

        Compact();
    }

    internal void Kill(Tween t, bool complete)
    {
        if (!t.Alive)
        {
            return;
        }

        if (!complete)
        {
            End(t);
            return;
        }

        var onComplete = t.OnComplete;
        End(t);
        Guard(t, static x => x.ApplyEnd());
        Invoke(onComplete);
    }

    private void Step(Tween t, float deltaTime)
    {
        if (t.TargetIsGone)
        {
            End(t);
            return;
        }

        t.Elapsed += deltaTime;
        if (t.Elapsed + TimeSlack < t.Delay)
        {
            return;
        }

        var version = t.Version;
        if (!t.Started && !Guard(t, static x => x.Begin()))
        {
            return;
        }

        var local = t.Elapsed - t.Delay;
        if (local + TimeSlack >= t.Duration)
        {
            var onUpdate = t.OnUpdate;
            var onComplete = t.OnComplete;
            if (!Guard(t, static x => x.ApplyEnd()) || t.Version != version)
            {
                return;
            }

            // Ended before the callbacks run, so a kill or a new tween from inside them is harmless.
            End(t);
            Invoke(onUpdate);
            Invoke(onComplete);
            return;
        }

        var eased = Ease.Evaluate(t.Ease, local / t.Duration);
        try
        {
            t.ApplyProgress(eased);
            if (t.Version == version)
            {
                t.OnUpdate?.Invoke();
            }
        }
        catch (Exception ex) when (!_world.Options.RethrowExceptions)
        {
            _world.Log.Error($"A tween callback failed: {ex}");
            End(t);
        }
    }

    private static bool BelongsTo(Tween t, object target)
    {
        if (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Transform, target))
        {
            return true;
        }

        return target is GameObject go
            && ((t.Target is Component c && ReferenceEquals(c.GameObject, go))
                || (t.Transform is not null && ReferenceEquals(t.Transform.GameObject, go)));
    }

    private Tween Rent(TweenKind kind, float duration, Vector3 to)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween(this);
        t.Kind = kind;
        t.Duration = Math.Max(0f, duration);
        t.To = to;
        t.Ease = DefaultEase;
        t.Alive = true;
        t.MadeInFrame = _world.Time.FrameCount;
        _tweens.Add(t);
        return t;
    }

    private TweenHandle RentTransform(TweenKind kind, Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Rent(kind, duration, to);
        t.Transform = transform;
        t.Target = transform;
        return new TweenHandle(t);
    }

    private static void End(Tween t)
    {
        t.Alive = false;
        t.Version++;
    }

    /// <summary>Runs a step of the tween's own work; a failure is logged and ends the tween.</summary>
    private bool Guard(Tween t, Action<Tween> step)
    {
        try
        {
            step(t);
            return true;
        }
        catch (Exception ex) when (!_world.Options.RethrowExceptions)
        {
            _world.Log.Error($"A tween failed: {ex}");
            End(t);
            return false;
        }
    }

    private void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex) when (!_world.Options.RethrowExceptions)
        {
            _world.Log.Error($"A tween callback failed: {ex}");
        }
    }

    private void CompactIfIdle()
    {
        if (!_advancing)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.Alive)
            {
                _tweens[write++] = t;
            }
            else
            {
                t.Reset();
                _pool.Push(t);
            }
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}

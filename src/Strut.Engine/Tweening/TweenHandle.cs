namespace Strut.Engine;

/// <summary>
/// A handle to a running tween, with fluent setters for its options. Tween objects are pooled: once
/// the tween has ended (completed or killed) the handle goes stale and every call on it does nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>True while the tween waits out its delay or runs.</summary>
    public bool IsActive => Live is not null;

    /// <summary>True once the tween's delay is over and it has begun writing values.</summary>
    public bool IsStarted => Live is { Started: true };

    private Tween? Live => _tween is { } t && t.Version == _version && t.Alive ? t : null;

    /// <summary>The curve of the tween; the runner's default (OutQuad) applies when none is set.</summary>
    public TweenHandle SetEase(EaseType ease)
    {
        if (Live is { } t)
        {
            t.Ease = ease;
        }

        return this;
    }

    /// <summary>Seconds to wait before the tween begins (and reads its start value).</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t)
        {
            t.Delay = Math.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>
    /// The object the tween belongs to: it stops silently once a destroyed <see cref="GameObject"/> or
    /// <see cref="Component"/> target is gone, and <see cref="TweenRunner.KillTweensOf"/> finds it by this.
    /// </summary>
    public TweenHandle SetTarget(object? target)
    {
        if (Live is { } t)
        {
            t.Target = target;
        }

        return this;
    }

    /// <summary>Called after every frame's new value is written, the last frame included.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (Live is { } t)
        {
            t.OnUpdate = callback;
        }

        return this;
    }

    /// <summary>Called once, after the end value is written.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t)
        {
            t.OnComplete = callback;
        }

        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first writes the end value and calls its
    /// completion callback (but not its update callback). Safe from inside the tween's own callbacks.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t)
        {
            t.Runner.Kill(t, complete);
        }
    }

    /// <summary>Jumps to the end: writes the end value and calls the completion callback.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _version == other._version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_tween, _version);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}

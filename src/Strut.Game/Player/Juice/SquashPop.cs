using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// A squash-and-stretch pop of a transform's scale: wide and short at once, then overshooting the
/// other way (narrow and tall), then settling back. Only the local scale is touched, so whatever turns or moves the
/// transform goes on undisturbed, and the pop ends on the scale it found, exactly. It goes by play
/// time, so a pause holds it.
/// </summary>
public sealed class SquashPop : Behaviour
{
    /// <summary>Share of the pop at the squash (widest, shortest) and at the stretch.</summary>
    private const float SquashAt = 0.3f;
    private const float StretchAt = 0.65f;

    private Transform? _target;
    private Vector3 _rest;
    private Vector3 _carried;
    private float _duration;
    private float _elapsed;
    private float _strength;

    /// <summary>Scale at the squash, as a share of the rest scale, for a pop of strength 1.</summary>
    public Vector2 squash = new(1.12f, 0.9f);

    /// <summary>Scale at the stretch that answers the squash, for a pop of strength 1.</summary>
    public Vector2 stretch = new(0.95f, 1.06f);

    public bool IsPopping => _target is not null;

    /// <summary>
    /// Pops <paramref name="target"/> over <paramref name="duration"/> seconds; <paramref name="strength"/>
    /// scales the swings (1 the full squash and stretch). A pop during another starts again from the scale
    /// on screen, blending out of it, so there is no jump; a pop of another transform first puts the
    /// old one back at rest.
    /// </summary>
    public void Pop(Transform target, float strength, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_target is not null && !ReferenceEquals(_target, target))
        {
            Settle();
        }

        if (_target is null)
        {
            _rest = target.LocalScale;
            _carried = Vector3.Zero;
        }
        else
        {
            // The new pop leaves the swing under way for its own over its first part, never adding to it.
            _carried = target.LocalScale / _rest - Vector3.One;
        }

        _target = target;
        _strength = strength;
        _duration = MathF.Max(duration, 1e-3f);
        _elapsed = 0f;
    }

    /// <summary>Ends the pop at once, the transform back at its rest scale.</summary>
    public void Settle()
    {
        if (_target is { IsDestroyed: false } t)
        {
            t.LocalScale = _rest;
        }

        _target = null;
    }

    protected override void LateUpdate()
    {
        if (_target is null)
        {
            return;
        }

        if (_target.IsDestroyed)
        {
            _target = null;
            return;
        }

        _elapsed += World.Time.DeltaTime;
        var u = _elapsed / _duration;
        if (u >= 1f)
        {
            Settle();
            return;
        }

        var (wide, tall) = Swing(u);
        var change = new Vector3(wide, tall, wide) * _strength;
        if (_carried != Vector3.Zero)
        {
            change = Vector3.Lerp(_carried, change, Smooth(u / SquashAt));
        }

        _target.LocalScale = _rest * (Vector3.One + change);
    }

    protected override void OnDisable() => Settle();

    /// <summary>The change of scale (across, up) at share <paramref name="u"/> of the pop: rest, squash, stretch, rest.</summary>
    private (float Wide, float Tall) Swing(float u)
    {
        // The squash comes at once (easing out of a standing start); the swings after it ease in and out.
        var (from, to, s) = u < SquashAt
            ? (Vector2.One, squash, OutQuad(u / SquashAt))
            : u < StretchAt
                ? (squash, stretch, Smooth((u - SquashAt) / (StretchAt - SquashAt)))
                : (stretch, Vector2.One, Smooth((u - StretchAt) / (1f - StretchAt)));
        var v = Vector2.Lerp(from, to, s) - Vector2.One;
        return (v.X, v.Y);
    }

    private static float OutQuad(float s) => 1f - (1f - s) * (1f - s);

    private static float Smooth(float s)
    {
        s = MathUtil.Clamp01(s);
        return s * s * (3f - 2f * s);
    }
}

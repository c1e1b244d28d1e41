using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// The pooled state of one tween. Values of every kind are kept in a <see cref="Vector3"/> (a float
/// uses X, a 2D vector X and Y), so one class serves all kinds without boxing or closures.
/// </summary>
internal sealed class Tween(TweenRunner runner)
{
    public readonly TweenRunner Runner = runner;

    /// <summary>Bumped when the tween ends, so handles to it go stale at once.</summary>
    public int Version;
    public bool Alive;
    public bool Started;

    /// <summary>The world's frame count when the tween was made: it first advances in a later frame.</summary>
    public long MadeInFrame;
    public TweenKind Kind;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public EaseType Ease;
    public object? Target;
    public Transform? Transform;

    /// <summary>The start value is given rather than read when the tween begins.</summary>
    public bool HasFrom;
    public Vector3 From;

    /// <summary>The end value of the interpolation (for rotations: angles reached the shortest way).</summary>
    public Vector3 End;

    /// <summary>The value asked for; written exactly on completion.</summary>
    public Vector3 To;

    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector3>? GetVector3;
    public Action<Vector3>? SetVector3;
    public Func<Vector2>? GetVector2;
    public Action<Vector2>? SetVector2;
    public Action? OnUpdate;
    public Action? OnComplete;

    public void Reset()
    {
        Alive = false;
        Started = false;
        Elapsed = 0f;
        Delay = 0f;
        Duration = 0f;
        HasFrom = false;
        From = End = To = Vector3.Zero;
        Target = null;
        Transform = null;
        GetFloat = null;
        SetFloat = null;
        GetVector3 = null;
        SetVector3 = null;
        GetVector2 = null;
        SetVector2 = null;
        OnUpdate = null;
        OnComplete = null;
    }

    /// <summary>True when the object the tween belongs to (or the transform it drives) is gone.</summary>
    public bool TargetIsGone =>
        (Target is EngineObject owner && owner.IsDestroyed) || (Transform is not null && Transform.IsDestroyed);

    /// <summary>Reads the start value and fixes the end of the interpolation.</summary>
    public void Begin()
    {
        Started = true;
        if (!HasFrom)
        {
            From = Read();
        }

        End = To;
        if (Kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            // Each axis turns by its shortest signed difference, so 350 -> 10 passes through 0.
            End = new Vector3(
                From.X + MathUtil.DeltaAngle(From.X, To.X),
                From.Y + MathUtil.DeltaAngle(From.Y, To.Y),
                From.Z + MathUtil.DeltaAngle(From.Z, To.Z));
        }
    }

    public void ApplyProgress(float eased)
    {
        // a*(1-t) + b*t rather than a + (b-a)*t: exact at both ends, even for overshooting eases.
        var value = From * (1f - eased) + End * eased;
        Write(value);
    }

    public void ApplyEnd() => Write(To);

    private Vector3 Read() => Kind switch
    {
        TweenKind.Float => new Vector3(GetFloat?.Invoke() ?? 0f, 0f, 0f),
        TweenKind.Vector2 => GetVector2 is null ? Vector3.Zero : new Vector3(GetVector2(), 0f),
        TweenKind.Vector3 => GetVector3?.Invoke() ?? Vector3.Zero,
        TweenKind.Position => Transform!.Position,
        TweenKind.LocalPosition => Transform!.LocalPosition,
        TweenKind.Rotation => Transform!.EulerAngles,
        TweenKind.LocalRotation => Transform!.LocalEulerAngles,
        TweenKind.Scale => Transform!.LocalScale,
        _ => Vector3.Zero,
    };

    private void Write(Vector3 value)
    {
        switch (Kind)
        {
            case TweenKind.Float:
                SetFloat?.Invoke(value.X);
                break;
            case TweenKind.Vector2:
                SetVector2?.Invoke(new Vector2(value.X, value.Y));
                break;
            case TweenKind.Vector3:
                SetVector3?.Invoke(value);
                break;
            case TweenKind.Position:
                Transform!.Position = value;
                break;
            case TweenKind.LocalPosition:
                Transform!.LocalPosition = value;
                break;
            case TweenKind.Rotation:
                Transform!.Rotation = Euler.ToQuaternion(value);
                break;
            case TweenKind.LocalRotation:
                Transform!.LocalRotation = Euler.ToQuaternion(value);
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = value;
                break;
        }
    }
}

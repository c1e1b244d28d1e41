using System.Numerics;

namespace Strut.Engine;

/// <summary>Tweens of a transform, started in the world the transform lives in.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="to"/> (see <see cref="TweenRunner.Move"/>).</summary>
    public static TweenHandle TweenMove(this Transform transform, Vector3 to, float duration) =>
        transform.World.Tweens.Move(transform, to, duration);

    public static TweenHandle TweenMoveLocal(this Transform transform, Vector3 to, float duration) =>
        transform.World.Tweens.MoveLocal(transform, to, duration);

    /// <summary>Turns the world rotation to Euler angles the shortest way (see <see cref="TweenRunner.Rotate"/>).</summary>
    public static TweenHandle TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.World.Tweens.Rotate(transform, eulerDegrees, duration);

    public static TweenHandle TweenRotateLocal(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.World.Tweens.RotateLocal(transform, eulerDegrees, duration);

    public static TweenHandle TweenScale(this Transform transform, Vector3 to, float duration) =>
        transform.World.Tweens.Scale(transform, to, duration);

    /// <summary>Stops the tweens that target this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.World.Tweens.KillTweensOf(transform, complete);
}

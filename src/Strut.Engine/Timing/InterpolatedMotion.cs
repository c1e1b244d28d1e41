using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// Draws its object between the poses of the last two simulation steps rather than at the last one
/// (see <see cref="MotionInterpolation"/>). Meant for what moves every step and is seen moving: the
/// character, the camera following it, a body thrown down the track. A jump longer than
/// <see cref="TeleportDistance"/> in one step is drawn as the jump it is.
/// </summary>
public sealed class InterpolatedMotion : Behaviour
{
    /// <summary>Metres in one step past which a move counts as a jump (a restart, a placement) and is not smoothed.</summary>
    public const float TeleportDistance = 2f;

    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    /// <summary>Draws the object where it is now, from this step on, as after a jump.</summary>
    public void Snap()
    {
        _position = _previousPosition = Transform.LocalPosition;
        _rotation = _previousRotation = Transform.LocalRotation;
    }

    protected internal override void OnEnable()
    {
        Snap();
        World.Interpolation.Add(this);
    }

    protected internal override void OnDisable() => World.Interpolation.Remove(this);

    internal void Record()
    {
        var t = Transform;
        _previousPosition = _position;
        _previousRotation = _rotation;
        _position = t.LocalPosition;
        _rotation = t.LocalRotation;
        if (Vector3.DistanceSquared(_position, _previousPosition) > TeleportDistance * TeleportDistance)
        {
            _previousPosition = _position;
            _previousRotation = _rotation;
        }
    }

    internal bool TryBeginDraw(float alpha)
    {
        // Whatever moved the object since the step ended (nothing should) wins over the smoothing.
        var t = Transform;
        if (t.LocalPosition != _position || t.LocalRotation != _rotation
            || (_position == _previousPosition && _rotation == _previousRotation))
        {
            return false;
        }

        t.BeginDrawnPose(Vector3.Lerp(_previousPosition, _position, alpha), Quaternion.Slerp(_previousRotation, _rotation, alpha));
        return true;
    }

    internal void EndDraw() => Transform.EndDrawnPose(_position, _rotation);
}

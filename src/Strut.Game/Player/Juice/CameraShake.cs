using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Shakes the camera of its object for a moment: a few centimetres of sway across the view and a
/// little roll, fading out, laid on top of wherever the camera was put this frame. It runs after
/// the <see cref="CameraBrain"/> and never feeds back into it; when nothing else moves the camera, it
/// takes its own offset off again, so the camera never drifts. It goes by the loop's own time, so a
/// shake that comes with a hit-stop plays through the stop.
/// </summary>
[ExecutionOrder(10001)]
public sealed class CameraShake : Behaviour
{
    // Frequencies (radians a second) with no common beat, so the sway never settles into a circle.
    private const float SwayX = 71f;
    private const float SwayY = 53f;
    private const float RollRate = 61f;

    private float _duration;
    private float _elapsed;
    private float _offset;
    private float _roll;
    private bool _shaking;
    private bool _applied;
    private Vector3 _basePosition;
    private Quaternion _baseRotation;
    private Vector3 _shakenPosition;
    private Quaternion _shakenRotation;

    /// <summary>True from a shake until the camera is back where it would be without it.</summary>
    public bool IsShaking => _shaking || _applied;

    /// <summary>The camera's displacement by the shake this frame, in metres.</summary>
    public Vector3 PositionOffset { get; private set; }

    /// <summary>The camera's roll by the shake this frame, in degrees.</summary>
    public float RollOffset { get; private set; }

    /// <summary>
    /// Shakes for <paramref name="duration"/> seconds, at most <paramref name="offset"/> metres and
    /// <paramref name="rollDegrees"/> of roll at the start. A shake during another starts the time
    /// again at the stronger of the two, never at their sum.
    /// </summary>
    public void Shake(float duration, float offset, float rollDegrees)
    {
        if (duration <= 0f)
        {
            return;
        }

        var left = _shaking ? Decay(_elapsed / _duration) : 0f;
        _offset = MathF.Max(offset, _offset * left);
        _roll = MathF.Max(rollDegrees, _roll * left);
        _duration = duration;
        _elapsed = 0f;
        _shaking = true;
    }

    /// <summary>Ends a shake at once, the camera back at its own pose.</summary>
    public void Stop()
    {
        _shaking = false;
        Settle();
    }

    protected override void LateUpdate()
    {
        if (!_shaking && !_applied)
        {
            return;
        }

        _elapsed += World.Time.UnscaledDeltaTime;
        if (!_shaking || _elapsed >= _duration)
        {
            Stop();
            return;
        }

        var pose = BasePose();
        var k = Decay(_elapsed / _duration);
        var t = _elapsed;
        var sway = new Vector2(MathF.Sin(t * SwayX), MathF.Sin(t * SwayY + 1.7f)) * (_offset * k);
        var offset = Vector3.Transform(new Vector3(sway, 0f), pose.Rotation);
        Place(pose, offset, _roll * k * MathF.Sin(t * RollRate + 0.6f));
    }

    protected override void OnDisable() => Stop();

    /// <summary>Fades quickly at first and reaches exactly nothing at the end.</summary>
    private static float Decay(float u)
    {
        var left = 1f - MathUtil.Clamp01(u);
        return left * left;
    }

    /// <summary>
    /// Where the camera would be without the shake: where it stands now if something (the brain) put it
    /// there this frame, or where it stood before the last shaken frame if nothing has moved it since.
    /// </summary>
    private (Vector3 Position, Quaternion Rotation) BasePose() =>
        _applied && IsWhereShakeLeftIt() ? (_basePosition, _baseRotation) : (Transform.Position, Transform.Rotation);

    /// <summary>Takes the last offset off if the camera still stands where the shake left it; otherwise whoever moved it has done so.</summary>
    private void Settle()
    {
        if (_applied && IsWhereShakeLeftIt())
        {
            Transform.SetPositionAndRotation(_basePosition, _baseRotation);
        }

        _applied = false;
        PositionOffset = Vector3.Zero;
        RollOffset = 0f;
    }

    private bool IsWhereShakeLeftIt() => Transform.Position == _shakenPosition && Transform.Rotation == _shakenRotation;

    private void Place((Vector3 Position, Quaternion Rotation) pose, Vector3 offset, float rollDegrees)
    {
        var t = Transform;
        var rotation = rollDegrees == 0f ? pose.Rotation : pose.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathUtil.Deg2Rad);
        t.SetPositionAndRotation(pose.Position + offset, rotation);
        PositionOffset = offset;
        RollOffset = rollDegrees;
        _applied = true;
        (_basePosition, _baseRotation) = pose;
        _shakenPosition = t.Position;
        _shakenRotation = t.Rotation;
    }
}

using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// The camera's view volume in game space, cut at the fog's end: what lies behind the camera,
/// outside the picture or beyond the fog is not drawn.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _position;
    private readonly Quaternion _rotation;
    private readonly Quaternion _inverseRotation;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _near;
    private readonly float _far;
    private readonly bool _valid;

    public ViewFrustum(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        _position = position;
        _rotation = rotation;
        _inverseRotation = Quaternion.Inverse(rotation);
        _tanY = MathF.Tan(verticalFovDegrees * 0.5f * MathUtil.Deg2Rad);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _near = near;
        _far = far;
        _valid = true;
    }

    public static ViewFrustum For(Camera camera, float aspect) => new(
        camera.Transform.Position,
        camera.Transform.Rotation,
        camera.FieldOfView,
        aspect,
        camera.NearClip,
        MathF.Min(camera.FarClip, camera.FogEnd > camera.FogStart ? camera.FogEnd : camera.FarClip));

    public Vector3 Position => _position;

    /// <summary>
    /// How far along the track (z) the centres of spheres of radius up to <paramref name="reach"/>
    /// that <see cref="IsVisible"/> lets through may lie, both ways: the corners of the volume with
    /// each face pushed out by that radius (everything for a default frustum).
    /// </summary>
    public (float Min, float Max) ZRange(float reach = 0f)
    {
        if (!_valid)
        {
            return (float.NegativeInfinity, float.PositiveInfinity);
        }

        var (min, max) = (float.PositiveInfinity, float.NegativeInfinity);
        foreach (var d in (ReadOnlySpan<float>)[_near - reach, _far + reach])
        {
            var halfX = MathF.Abs(d * _tanX + reach * _secX);
            var halfY = MathF.Abs(d * _tanY + reach * _secY);
            for (var corner = 0; corner < 4; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -halfX : halfX, (corner & 2) == 0 ? -halfY : halfY, d);
                var z = _position.Z + Vector3.Transform(local, _rotation).Z;
                (min, max) = (MathF.Min(min, z), MathF.Max(max, z));
            }
        }

        return (min, max);
    }

    /// <summary>Whether a sphere may show; a default (empty) frustum lets everything through.</summary>
    public bool IsVisible(Vector3 center, float radius)
    {
        if (!_valid)
        {
            return true;
        }

        var local = Vector3.Transform(center - _position, _inverseRotation);
        if (local.Z + radius < _near || local.Z - radius > _far)
        {
            return false;
        }

        return MathF.Abs(local.X) - radius * _secX <= local.Z * _tanX
            && MathF.Abs(local.Y) - radius * _secY <= local.Z * _tanY;
    }
}

using System.Numerics;

namespace Strut.Engine;

/// <summary>Where a camera stands, which way it looks, and its vertical field of view in degrees.</summary>
public readonly record struct VirtualCameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Position and field of view linearly, rotation the short way round.</summary>
    public static VirtualCameraPose Lerp(VirtualCameraPose a, VirtualCameraPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, Quaternion.Dot(a.Rotation, b.Rotation) < 0f ? -b.Rotation : b.Rotation, t),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
}

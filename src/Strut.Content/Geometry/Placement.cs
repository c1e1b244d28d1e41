using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Where a primitive goes inside a <see cref="MeshBuilder"/>: scaled, then rotated, then moved.
/// A negative scale mirrors the part; the builder keeps the triangles facing out.
/// </summary>
public readonly record struct Placement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static readonly Placement Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static Placement At(Vector3 position) => Identity with { Position = position };

    public static Placement At(float x, float y, float z) => At(new Vector3(x, y, z));

    /// <summary>Adds a rotation by Euler angles in degrees (z, then x, then y), after the one already held.</summary>
    public Placement Turned(float x, float y, float z) => this with { Rotation = Euler.ToQuaternion(x, y, z) * Rotation };

    public Placement Turned(Quaternion rotation) => this with { Rotation = rotation * Rotation };

    public Placement Scaled(float s) => this with { Scale = Scale * s };

    public Placement Scaled(float x, float y, float z) => this with { Scale = Scale * new Vector3(x, y, z) };

    public Placement Scaled(Vector3 s) => this with { Scale = Scale * s };

    public Matrix4x4 ToMatrix() =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

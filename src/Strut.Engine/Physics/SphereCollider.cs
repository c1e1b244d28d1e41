/*
 * Gives the collider base a Jitter sphere built from the radius and scale; setting the radius
 * marks the shape dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strut.Engine;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    private protected override RigidBodyShape CreatePrimitive(Vector3 scale, out JMatrix orientation)
    {
        // A sphere is the same at any rotation, so none is needed.
        orientation = JMatrix.Identity;
        // Scale (1, 3, 2) gives 3, so radius 0.5 becomes 1.5.
        var largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new SphereShape(Positive(_radius * largest));
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strut.Engine;

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the local axes, before scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    private protected override RigidBodyShape CreatePrimitive(Vector3 scale, out JMatrix orientation)
    {
        orientation = JMatrix.Identity;
        var size = _size * scale;
        return new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z));
    }
}

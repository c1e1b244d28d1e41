using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strut.Engine;

/// <summary>
/// A capsule: a cylinder with round ends. <see cref="Height"/> is the full length, ends included;
/// a height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkShapeDirty();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            MarkShapeDirty();
        }
    }

    private protected override RigidBodyShape CreatePrimitive(Vector3 scale, out JMatrix orientation)
    {
        // The library's capsule runs along y; turn it onto the chosen axis.
        float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X:
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                orientation = JMatrix.CreateRotationZ(-MathF.PI / 2f);
                break;
            case CapsuleDirection.Z:
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                orientation = JMatrix.CreateRotationX(MathF.PI / 2f);
                break;
            default:
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                orientation = JMatrix.Identity;
                break;
        }

        var radius = Positive(_radius * across);
        var length = MathF.Max(_height * along - 2f * radius, 0f);
        return new CapsuleShape(radius, length);
    }
}

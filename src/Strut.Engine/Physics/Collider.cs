using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Strut.Engine;

/// <summary>
/// A shape that touches others; a trigger reports touches (<see cref="Component.OnTriggerEnter"/>)
/// without pushing. It joins the physics world while enabled on an active object. Its pose follows
/// its transform and its size is scaled by the transform's scale. Without a <see cref="Rigidbody"/>
/// on its object it is static: it never moves by itself, but follows its transform when that moves.
/// A trigger never enters the simulation: the physics world finds its touches itself, so a still
/// trigger costs nothing but its place in the world's grid.
/// </summary>
public abstract class Collider : Behaviour
{
    // Below this a scaled size would be rejected by the physics library.
    private const float MinExtent = 1e-4f;

    private Vector3 _center;
    private bool _isTrigger;

    // Physics world bookkeeping.
    internal ColliderShape? Shape;
    internal JRigidBody? OwnBody; // the static body of a solid collider without a Rigidbody
    internal Rigidbody? Body;
    internal bool InSimulation; // its shape is part of a body of the simulation (solid colliders only)
    internal int Index = -1;
    internal int SeenVersion = -1;
    internal Vector3 BuiltScale;
    internal bool ShapeDirty = true;

    // Where it is for the trigger search: world bounds, the pose they were taken at, its place in the
    // grid, and the last step in which it moved (and so looks for what it touches).
    internal Vector3 BoundsMin;
    internal Vector3 BoundsMax;
    internal JVector PosePosition;
    internal JQuaternion PoseRotation = JQuaternion.Identity;
    internal GridPlace GridPlace;
    internal int GridFirst;
    internal int GridLast;
    internal int GridStamp;
    internal int MovedStep = -1;
    internal int SearchedStep = -1;

    /// <summary>A trigger reports touches and never makes contact.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            if (IsRegistered)
            {
                World.Physics.ChangeKind(this);
            }
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The rigid body that moves this collider, or null for a static one.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsRegistered => Shape is not null;

    protected internal sealed override void OnEnable() => World.Physics.Add(this);

    protected internal sealed override void OnDisable() => World.Physics.Remove(this);

    /// <summary>Asks for the shape to be built again before the next step.</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (IsRegistered)
        {
            Transform.QueueForPhysics();
        }
    }

    /// <summary>The primitive at the origin with the scale applied, and a rotation for its axis.</summary>
    private protected abstract RigidBodyShape CreatePrimitive(Vector3 scale, out JMatrix orientation);

    internal ColliderShape BuildShape(Vector3 lossyScale)
    {
        var scale = new Vector3(
            MathF.Max(MathF.Abs(lossyScale.X), MinExtent),
            MathF.Max(MathF.Abs(lossyScale.Y), MinExtent),
            MathF.Max(MathF.Abs(lossyScale.Z), MinExtent));
        var primitive = CreatePrimitive(scale, out var orientation);
        var offset = JitterConvert.ToJ(_center * lossyScale);
        BuiltScale = lossyScale;
        ShapeDirty = false;
        return new ColliderShape(primitive, offset, orientation, this);
    }

    private protected static float Positive(float value) => MathF.Max(value, MinExtent);
}

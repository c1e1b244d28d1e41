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
/// </summary>
public abstract class Collider : Behaviour
{
    // Below this a scaled size would be rejected by the physics library.
    private const float MinExtent = 1e-4f;

    private Vector3 _center;

    // Physics world bookkeeping.
    internal ColliderShape? Shape;
    internal JRigidBody? OwnBody; // the static body of a collider without a Rigidbody
    internal Rigidbody? Body;
    internal int Index = -1;
    internal int SeenVersion = -1;
    internal Vector3 BuiltScale;
    internal bool ShapeDirty = true;

    /// <summary>A trigger reports touches and never makes contact.</summary>
    public bool IsTrigger { get; set; }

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

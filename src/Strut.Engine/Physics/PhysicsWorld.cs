using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Strut.Engine;

/// <summary>
/// The world's physics: rigid bodies, static colliders and trigger contacts. It steps once per
/// frame, single-threaded so that a run is repeatable. Colliders and bodies join while enabled;
/// nothing here walks the scene.
/// </summary>
/// <remarks>
/// Each step: transforms that moved are copied onto static colliders and kinematic bodies (and
/// onto dynamic ones a script has placed), forces of the frame are applied, the simulation steps,
/// dynamic bodies write their pose back, then new trigger touches are reported in a fixed order.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly JWorld _physics;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Transform> _moved = [];
    private readonly TriggerTracker _triggers;
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _physics = new JWorld
        {
            // Static bodies, and kinematic ones that have stood still for a second, sleep and cost
            // nothing; a body that is moved wakes. Dynamic bodies never fall asleep by themselves (a
            // resting one settles only when asked, see Rigidbody.SettleAfter). The trigger tracker
            // keeps the touches of pairs that sleep on both sides.
            AllowDeactivation = true,
        };
        _triggers = new TriggerTracker(world);
        _physics.BroadPhaseFilter = new PairFilter(_triggers);
    }

    /// <summary>Acceleration of every body that uses gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => JitterConvert.ToNumerics(_physics.Gravity);
        set => _physics.Gravity = JitterConvert.ToJ(value);
    }

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Rigid bodies currently in the world.</summary>
    public int BodyCount => _bodies.Count;

    internal void Add(Collider collider)
    {
        if (_disposed || collider.Shape is not null)
        {
            return;
        }

        var t = collider.Transform;
        _ = t.LocalToWorld; // brings the version up to date
        collider.SeenVersion = t.Version;
        t.PhysicsWatchers++;
        collider.Shape = collider.BuildShape(t.LossyScale);
        collider.Index = _colliders.Count;
        _colliders.Add(collider);

        var body = FindRegisteredBody(collider.GameObject);
        if (body is not null)
        {
            AttachToBody(collider, body);
        }
        else
        {
            AttachStatic(collider);
        }
    }

    internal void Remove(Collider collider)
    {
        var shape = collider.Shape;
        if (shape is null)
        {
            return;
        }

        if (!_disposed)
        {
            if (collider.Body is { Body: { } jb } owner)
            {
                jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                owner.Colliders.Remove(collider);
                owner.ApplyMass();
            }
            else if (collider.OwnBody is { } own)
            {
                _physics.Remove(own);
            }
        }

        collider.Transform.PhysicsWatchers--;
        collider.Body = null;
        collider.OwnBody = null;
        collider.Shape = null;
        SwapRemove(_colliders, collider.Index);
        if (collider.Index < _colliders.Count)
        {
            _colliders[collider.Index].Index = collider.Index;
        }

        collider.Index = -1;
    }

    internal void Add(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.Body is not null)
        {
            return;
        }

        var body = _physics.CreateRigidBody();
        body.Tag = rigidbody;
        rigidbody.Transform.PhysicsWatchers++;
        body.Damping = (0f, body.Damping.angular);
        rigidbody.Body = body;
        PlaceAtTransform(body, rigidbody.Transform, out rigidbody.SeenVersion);

        // Colliders that woke first were static; they become this body's shapes.
        var components = rigidbody.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Shape: not null, OwnBody: { } own } collider)
            {
                own.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
                _physics.Remove(own);
                collider.OwnBody = null;
                body.AddShape(collider.Shape, MassInertiaUpdateMode.Preserve);
                collider.Body = rigidbody;
                rigidbody.Colliders.Add(collider);
            }
        }

        rigidbody.ApplyMass();
        rigidbody.ApplyHeldState();
        rigidbody.Index = _bodies.Count;
        _bodies.Add(rigidbody);
    }

    internal void Remove(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null)
        {
            return;
        }

        rigidbody.HoldState();
        if (!_disposed)
        {
            // Its colliders stay where they are, as static ones (unless they are going too).
            var colliders = rigidbody.Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                var collider = colliders[i];
                body.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
                collider.Body = null;
                AttachStatic(collider);
            }

            _physics.Remove(body);
        }

        rigidbody.Transform.PhysicsWatchers--;
        rigidbody.Colliders.Clear();
        rigidbody.Body = null;
        SwapRemove(_bodies, rigidbody.Index);
        if (rigidbody.Index < _bodies.Count)
        {
            _bodies[rigidbody.Index].Index = rigidbody.Index;
        }

        rigidbody.Index = -1;
    }

    internal void Step(float deltaTime)
    {
        if (_disposed || deltaTime <= 0f)
        {
            return;
        }

        SyncMoved();
        ApplyForces(deltaTime);
        _physics.Step(deltaTime, multiThread: false);
        WriteBackBodies(deltaTime);
        _triggers.EndStep();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _physics.Dispose();
    }

    /// <summary>Called by a watched transform whose world pose changed (or whose collider's shape did) since the last step.</summary>
    internal void NoteMoved(Transform t) => _moved.Add(t);

    /// <summary>
    /// <paramref name="t"/> was moved for drawing and put back: its colliders and bodies that had seen
    /// it at <paramref name="versionBefore"/> take its new version as seen, so the round trip neither
    /// resyncs nor wakes them and a windowed run steps exactly as a headless one.
    /// </summary>
    internal static void NoteDrawnOnly(Transform t, int versionBefore)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider collider when collider.SeenVersion == versionBefore:
                    collider.SeenVersion = t.Version;
                    break;
                case Rigidbody rigidbody when rigidbody.SeenVersion == versionBefore:
                    rigidbody.SeenVersion = t.Version;
                    break;
            }
        }
    }

    /// <summary>
    /// Brings the colliders and bodies of the transforms that moved since the last step to where
    /// their transforms are; nothing else is looked at, so still objects cost nothing.
    /// </summary>
    private void SyncMoved()
    {
        // Index loop: reading a pose never queues more, but a rebuilt shape may.
        for (var i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.InPhysicsQueue = false;
            if (t.IsDestroyed || t.PhysicsWatchers == 0)
            {
                continue;
            }

            _ = t.LocalToWorld;
            var components = t.GameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case Collider { Shape: not null } collider:
                        SyncCollider(collider, t);
                        break;
                    case Rigidbody { Body: not null } rigidbody:
                        SyncBody(rigidbody, t);
                        break;
                }
            }
        }

        _moved.Clear();
    }

    private void SyncCollider(Collider collider, Transform t)
    {
        if (t.Version == collider.SeenVersion && !collider.ShapeDirty)
        {
            return;
        }

        collider.SeenVersion = t.Version;
        var scale = t.LossyScale;
        if (collider.ShapeDirty || scale != collider.BuiltScale)
        {
            Rebuild(collider, scale);
        }

        if (collider.OwnBody is { } own)
        {
            own.Position = JitterConvert.ToJ(t.Position);
            own.Orientation = JitterConvert.ToJ(t.Rotation);
        }
    }

    /// <summary>Kinematic bodies follow their transform; a dynamic one only moved if a script placed it.</summary>
    private static void SyncBody(Rigidbody rigidbody, Transform t)
    {
        if (t.Version == rigidbody.SeenVersion)
        {
            return;
        }

        var body = rigidbody.Body!;
        rigidbody.SeenVersion = t.Version;
        body.Position = JitterConvert.ToJ(t.Position);
        body.Orientation = JitterConvert.ToJ(t.Rotation);
        if (!body.IsActive && body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>What acts on the dynamic bodies during this step: forces, torques and drag.</summary>
    private void ApplyForces(float deltaTime)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rigidbody = _bodies[i];
            var body = rigidbody.Body!;
            if (rigidbody.IsKinematic)
            {
                continue;
            }

            if (rigidbody.AngularDrag > 0f)
            {
                // The library damps per step; this keeps the loss per second whatever the frame time.
                body.Damping = (0f, 1f - MathF.Exp(-rigidbody.AngularDrag * deltaTime));
            }

            // The library's own force waits a step before it acts; an impulse of force x dt acts in this one.
            if (rigidbody.PendingForce != Vector3.Zero)
            {
                var impulse = JitterConvert.ToJ(rigidbody.PendingForce * deltaTime);
                body.ApplyImpulse(impulse);
                rigidbody.PendingForce = Vector3.Zero;
            }

            if (rigidbody.PendingTorque != Vector3.Zero)
            {
                var change = rigidbody.AngularChange(rigidbody.PendingTorque * deltaTime);
                body.AngularVelocity += JitterConvert.ToJ(change);
                rigidbody.PendingTorque = Vector3.Zero;
            }
        }
    }

    private void WriteBackBodies(float deltaTime)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rigidbody = _bodies[i];
            if (rigidbody.IsKinematic || rigidbody.IsSettled)
            {
                continue;
            }

            var body = rigidbody.Body!;
            var t = rigidbody.Transform;
            t.SetPositionAndRotation(JitterConvert.ToNumerics(body.Position), JitterConvert.ToNumerics(body.Orientation));
            _ = t.LocalToWorld;
            rigidbody.SeenVersion = t.Version;
            rigidbody.TrackRest(deltaTime);
        }
    }

    private void Rebuild(Collider collider, Vector3 scale)
    {
        var old = collider.Shape!;
        var shape = collider.BuildShape(scale);
        collider.Shape = shape;
        var body = collider.OwnBody ?? collider.Body!.Body!;
        body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Body?.ApplyMass();
    }

    private void AttachStatic(Collider collider)
    {
        var body = _physics.CreateRigidBody();
        body.Tag = collider;
        body.AddShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        PlaceAtTransform(body, collider.Transform, out collider.SeenVersion);
        collider.OwnBody = body;
    }

    private static void AttachToBody(Collider collider, Rigidbody rigidbody)
    {
        rigidbody.Body!.AddShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
        collider.Body = rigidbody;
        rigidbody.Colliders.Add(collider);
        rigidbody.ApplyMass();
    }

    private static void PlaceAtTransform(JRigidBody body, Transform t, out int version)
    {
        body.Position = JitterConvert.ToJ(t.Position);
        body.Orientation = JitterConvert.ToJ(t.Rotation);
        version = t.Version;
    }

    private static Rigidbody? FindRegisteredBody(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody { Body: not null } rigidbody)
            {
                return rigidbody;
            }
        }

        return null;
    }

    private static void SwapRemove<T>(List<T> list, int index)
    {
        var last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>
    /// Decides per pair of shapes whose boxes overlap: trigger pairs are tested here and never make
    /// contact; solid pairs go to the solver only when one side can be pushed.
    /// </summary>
    private sealed class PairFilter(TriggerTracker triggers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return true;
            }

            var ca = a.Owner;
            var cb = b.Owner;
            if (ReferenceEquals(ca.GameObject, cb.GameObject))
            {
                return false;
            }

            if (ca.IsTrigger || cb.IsTrigger)
            {
                // A touch that nobody on either side would hear needs no test and no bookkeeping.
                if (ca.GameObject.TriggerListeners + cb.GameObject.TriggerListeners > 0
                    && !ca.IsDestroyPending && !cb.IsDestroyPending && Overlap(a, b))
                {
                    triggers.Touch(ca, cb);
                }

                return false;
            }

            return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
        }

        private static bool Overlap(ColliderShape a, ColliderShape b)
        {
            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            JQuaternion orientationA = bodyA.Orientation, orientationB = bodyB.Orientation;
            JVector positionA = bodyA.Position, positionB = bodyB.Position;
            return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
        }
    }
}

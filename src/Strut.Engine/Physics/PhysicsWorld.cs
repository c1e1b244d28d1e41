using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Strut.Engine;

/// <summary>
/// The world's physics: rigid bodies, static colliders and trigger contacts. Solid colliders and
/// rigid bodies are simulated by the physics library, stepped single-threaded so that a run is
/// repeatable, and only while a dynamic body is moving: with nothing to simulate the step costs
/// nothing. Trigger touches are found in a grid of the colliders along the track, by each collider
/// that moved during the step (<see cref="TriggerSearch"/>); a trigger is never a body of the
/// simulation. Colliders and bodies join while enabled; nothing here walks the scene.
/// </summary>
/// <remarks>
/// Each step: transforms that moved are copied onto colliders and kinematic bodies (and onto dynamic
/// ones a script has placed, see <see cref="TransformSync"/>), forces of the frame are applied, the
/// simulation steps if anything in it moves, dynamic bodies write their pose back, then what moved
/// looks for what it touches and new trigger touches are reported in a fixed order.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    private readonly JWorld _physics;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Rigidbody> _simulated = [];
    private readonly TriggerSearch _search;
    private readonly TransformSync _sync;
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _physics = new JWorld
        {
            // Static bodies, and kinematic ones that have stood still for a second, sleep and cost
            // nothing; a body that is moved wakes. Dynamic bodies never fall asleep by themselves (a
            // resting one settles only when asked, see Rigidbody.SettleAfter).
            AllowDeactivation = true,
        };
        _search = new TriggerSearch(world);
        _sync = new TransformSync(world, _search);
        _physics.BroadPhaseFilter = new PairFilter();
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

    /// <summary>Dynamic bodies that are moving (neither kinematic nor settled): while there are none, a step simulates nothing.</summary>
    public int SimulatedCount => _simulated.Count;

    /// <summary>Bodies the simulation holds (static, kinematic and dynamic), for tests: triggers are none of them.</summary>
    internal int SimulationBodies => _physics.RigidBodies.Count;

    /// <summary>Colliders looked at while searching for touches during the last step, for tests: what lies far away is never among them.</summary>
    internal long ExaminedLastStep => _search.ExaminedLastStep;

    /// <summary>Steps of the simulation taken so far, for tests: none while nothing dynamic moves.</summary>
    internal int SimulationSteps { get; private set; }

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

        if (FindRegisteredBody(collider.GameObject) is { } body)
        {
            collider.Body = body;
            body.Colliders.Add(collider);
        }

        if (!collider.IsTrigger)
        {
            JoinSimulation(collider);
        }

        TransformSync.TakePose(collider, t);
        _search.Add(collider);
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
            LeaveSimulation(collider);
        }

        collider.Body?.Colliders.Remove(collider);
        _search.Remove(collider);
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

    /// <summary>A collider became a trigger or stopped being one: it leaves or joins the simulation, and looks about it once.</summary>
    internal void ChangeKind(Collider collider)
    {
        if (_disposed)
        {
            return;
        }

        if (collider.IsTrigger)
        {
            LeaveSimulation(collider);
        }
        else
        {
            JoinSimulation(collider);
        }

        _search.MarkMoved(collider);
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

        // Colliders that woke first were static; they become this body's.
        var components = rigidbody.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Shape: not null, Body: null } collider)
            {
                if (collider.OwnBody is { } own)
                {
                    own.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
                    _physics.Remove(own);
                    collider.OwnBody = null;
                    body.AddShape(collider.Shape, MassInertiaUpdateMode.Preserve);
                }

                collider.Body = rigidbody;
                rigidbody.Colliders.Add(collider);
            }
        }

        rigidbody.ApplyMass();
        rigidbody.ApplyHeldState();
        rigidbody.Index = _bodies.Count;
        _bodies.Add(rigidbody);
        UpdateSimulated(rigidbody);
    }

    internal void Remove(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body is null)
        {
            return;
        }

        rigidbody.HoldState();
        rigidbody.Body = null;
        UpdateSimulated(rigidbody);
        if (!_disposed)
        {
            // Its colliders stay where they are, as static ones (unless they are going too).
            var colliders = rigidbody.Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                var collider = colliders[i];
                collider.Body = null;
                if (collider.InSimulation)
                {
                    body.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
                    AttachStatic(collider);
                }
            }

            _physics.Remove(body);
        }

        rigidbody.Transform.PhysicsWatchers--;
        rigidbody.Colliders.Clear();
        SwapRemove(_bodies, rigidbody.Index);
        if (rigidbody.Index < _bodies.Count)
        {
            _bodies[rigidbody.Index].Index = rigidbody.Index;
        }

        rigidbody.Index = -1;
    }

    /// <summary>
    /// Keeps the list of bodies the simulation moves up to date: a dynamic body that has not settled is
    /// on it, and its colliders are searched as things in flight rather than from the grid's cells.
    /// </summary>
    internal void UpdateSimulated(Rigidbody rigidbody)
    {
        var simulated = rigidbody.Body is not null && !rigidbody.IsKinematic && !rigidbody.IsSettled;
        if (simulated == rigidbody.SimulatedIndex >= 0)
        {
            return;
        }

        if (simulated)
        {
            rigidbody.SimulatedIndex = _simulated.Count;
            _simulated.Add(rigidbody);
        }
        else
        {
            var index = rigidbody.SimulatedIndex;
            SwapRemove(_simulated, index);
            if (index < _simulated.Count)
            {
                _simulated[index].SimulatedIndex = index;
            }

            rigidbody.SimulatedIndex = -1;
        }

        var colliders = rigidbody.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape is not null)
            {
                _search.SetFlying(colliders[i], simulated);
            }
        }
    }

    internal void Step(float deltaTime)
    {
        if (_disposed || deltaTime <= 0f)
        {
            return;
        }

        _sync.SyncMoved();
        if (_simulated.Count > 0)
        {
            ApplyForces(deltaTime);
            _physics.Step(deltaTime, multiThread: false);
            SimulationSteps++;
            _sync.WriteBack(_simulated, deltaTime);
        }

        _search.EndStep();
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
    internal void NoteMoved(Transform t) => _sync.NoteMoved(t);

    /// <summary>What acts on the dynamic bodies during this step: forces, torques and drag.</summary>
    private void ApplyForces(float deltaTime)
    {
        for (var i = 0; i < _simulated.Count; i++)
        {
            var rigidbody = _simulated[i];
            var body = rigidbody.Body!;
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

    /// <summary>A solid collider's shape becomes part of its rigid body, or of a static body of its own.</summary>
    private void JoinSimulation(Collider collider)
    {
        if (collider.InSimulation)
        {
            return;
        }

        collider.InSimulation = true;
        if (collider.Body is { Body: { } body } owner)
        {
            body.AddShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
            owner.ApplyMass();
        }
        else
        {
            AttachStatic(collider);
        }
    }

    private void LeaveSimulation(Collider collider)
    {
        if (!collider.InSimulation)
        {
            return;
        }

        collider.InSimulation = false;
        if (collider.Body is { Body: { } body } owner)
        {
            body.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
            owner.ApplyMass();
        }
        else if (collider.OwnBody is { } own)
        {
            _physics.Remove(own);
            collider.OwnBody = null;
        }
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
    /// Decides per pair of solid shapes whose boxes overlap: they go to the solver only when one side
    /// can be pushed, and never two shapes of one object.
    /// </summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return true;
            }

            if (ReferenceEquals(a.Owner.GameObject, b.Owner.GameObject))
            {
                return false;
            }

            return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
        }
    }
}

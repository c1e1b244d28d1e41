using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Strut.Engine;

/// <summary>
/// The world's physics: rigid bodies, static colliders and trigger contacts. Solid colliders and
/// rigid bodies are simulated by the physics library, stepped single-threaded so that a run is
/// repeatable, and only while a dynamic body is moving: with nothing to simulate the step costs
/// nothing. Trigger touches are found here, in a grid of the colliders along the track, by each
/// collider that moved during the step; a trigger is never a body of the simulation. Colliders and
/// bodies join while enabled; nothing here walks the scene.
/// </summary>
/// <remarks>
/// Each step: transforms that moved are copied onto colliders and kinematic bodies (and onto dynamic
/// ones a script has placed), forces of the frame are applied, the simulation steps if anything in it
/// moves, dynamic bodies write their pose back, then what moved looks for what it touches and new
/// trigger touches are reported in a fixed order.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly JWorld _physics;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Rigidbody> _simulated = [];
    private readonly List<Transform> _moved = [];
    private readonly List<Collider> _searching = [];
    private readonly List<Collider> _candidates = [];
    private readonly ColliderGrid _grid = new();
    private readonly TriggerTracker _triggers;
    private int _step;
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _physics = new JWorld
        {
            // Static bodies, and kinematic ones that have stood still for a second, sleep and cost
            // nothing; a body that is moved wakes. Dynamic bodies never fall asleep by themselves (a
            // resting one settles only when asked, see Rigidbody.SettleAfter).
            AllowDeactivation = true,
        };
        _triggers = new TriggerTracker(world);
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
    internal long ExaminedLastStep { get; private set; }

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

        TakePose(collider, t);
        _grid.Add(collider, IsFlying(collider));
        MarkMoved(collider);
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
        _grid.Remove(collider);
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

        MarkMoved(collider);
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
                _grid.Update(colliders[i], simulated);
            }
        }
    }

    internal void Step(float deltaTime)
    {
        if (_disposed || deltaTime <= 0f)
        {
            return;
        }

        SyncMoved();
        if (_simulated.Count > 0)
        {
            ApplyForces(deltaTime);
            _physics.Step(deltaTime, multiThread: false);
            SimulationSteps++;
            WriteBackBodies(deltaTime);
        }

        FindTouches();
        _triggers.EndStep(_step);
        _searching.Clear();
        _step++;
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

        TakePose(collider, t);
        _grid.Update(collider, IsFlying(collider));
        MarkMoved(collider);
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

    private void WriteBackBodies(float deltaTime)
    {
        // What the character has left behind is out of sight for good: a body there that still
        // creeps (sunk into an edge, rocking on a slope) settles rather than cost a step every frame.
        var behind = _world.Activity.Behind;
        var passed = _world.Activity.Focus is { IsDestroyed: false } focus ? focus.Position.Z - behind : float.NegativeInfinity;

        // Backwards: a body that settles leaves the list, and the one that takes its place is done.
        for (var i = _simulated.Count - 1; i >= 0; i--)
        {
            var rigidbody = _simulated[i];
            var body = rigidbody.Body!;
            var t = rigidbody.Transform;
            t.SetPositionAndRotation(JitterConvert.ToNumerics(body.Position), JitterConvert.ToNumerics(body.Orientation));
            _ = t.LocalToWorld;
            rigidbody.SeenVersion = t.Version;
            var colliders = rigidbody.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                collider.SeenVersion = t.Version;
                TakePose(collider, t);
                MarkMoved(collider);
            }

            rigidbody.TrackRest(deltaTime, left: t.Position.Z < passed);
        }
    }

    /// <summary>
    /// Each collider that moved in this step looks for what it overlaps: a pair with a trigger on
    /// either side, someone on either side to hear it and neither on its way out is tested exactly.
    /// A pair of two movers is tested once, by whichever looks first.
    /// </summary>
    private void FindTouches()
    {
        var examined = _grid.Examined;

        // Index loop: the list does not grow during the search, but it is read by position.
        for (var i = 0; i < _searching.Count; i++)
        {
            var a = _searching[i];
            if (a.Shape is null || a.MovedStep != _step || a.SearchedStep == _step)
            {
                continue;
            }

            a.SearchedStep = _step;
            _grid.Overlapping(a, _candidates);
            for (var k = 0; k < _candidates.Count; k++)
            {
                var b = _candidates[k];
                if ((!a.IsTrigger && !b.IsTrigger) || b.SearchedStep == _step || ReferenceEquals(a.GameObject, b.GameObject))
                {
                    continue;
                }

                // A touch that nobody on either side would hear needs no test and no bookkeeping.
                if (a.GameObject.TriggerListeners + b.GameObject.TriggerListeners == 0 || a.IsDestroyPending || b.IsDestroyPending)
                {
                    continue;
                }

                if (NarrowPhase.Overlap(a.Shape, b.Shape!, a.PoseRotation, b.PoseRotation, a.PosePosition, b.PosePosition))
                {
                    _triggers.Touch(a, b);
                }
            }
        }

        _candidates.Clear();
        ExaminedLastStep = _grid.Examined - examined;
    }

    private void MarkMoved(Collider collider)
    {
        if (collider.MovedStep != _step)
        {
            collider.MovedStep = _step;
            _searching.Add(collider);
        }
    }

    private static bool IsFlying(Collider collider) => collider.Body is { SimulatedIndex: >= 0 };

    /// <summary>The collider's world pose and bounds, as its transform now has them.</summary>
    private static void TakePose(Collider collider, Transform t)
    {
        collider.PosePosition = JitterConvert.ToJ(t.Position);
        collider.PoseRotation = JitterConvert.ToJ(t.Rotation);
        collider.Shape!.CalculateBoundingBox(collider.PoseRotation, collider.PosePosition, out var box);
        collider.BoundsMin = JitterConvert.ToNumerics(box.Min);
        collider.BoundsMax = JitterConvert.ToNumerics(box.Max);
    }

    private void Rebuild(Collider collider, Vector3 scale)
    {
        var old = collider.Shape!;
        var shape = collider.BuildShape(scale);
        collider.Shape = shape;
        if (!collider.InSimulation)
        {
            return;
        }

        var body = collider.OwnBody ?? collider.Body!.Body!;
        body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Body?.ApplyMass();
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

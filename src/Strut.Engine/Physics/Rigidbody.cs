using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Strut.Engine;

/// <summary>
/// Puts its object under the physics world's control, with the colliders of the same object as
/// its shapes. A dynamic body falls, is pushed and writes its pose to the transform after each
/// step; a kinematic one follows its transform and pushes others without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _friction = DefaultFriction;

    // Held while the body is out of the world (before it wakes, or while disabled).
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Time the body has lain still, toward settling.
    private float _restTime;
    private float _creepTime;
    private bool _settled;

    // What acts during the next step only.
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;

    internal JRigidBody? Body;
    internal readonly List<Collider> Colliders = [];
    internal int Index = -1;
    internal int SimulatedIndex = -1; // on the physics world's list of what the simulation moves
    internal int SeenVersion = -1;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive and finite.");
            }

            _mass = value;
            if (Body is not null)
            {
                ApplyMass();
            }
        }
    }

    /// <summary>A kinematic body ignores gravity, forces and contacts, and follows its transform.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _settled = false;
            _restTime = _creepTime = 0;
            if (Body is not null)
            {
                SetMotion(Body, value ? MotionType.Kinematic : MotionType.Dynamic);
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
                PendingForce = PendingTorque = Vector3.Zero;
                SeenVersion = -1;
                Transform.QueueForPhysics();
                World.Physics.UpdateSimulated(this);
            }
        }
    }

    private static readonly TimeSpan NeverAsleep = TimeSpan.MaxValue;
    private static readonly TimeSpan KinematicNap = TimeSpan.FromSeconds(1);

    /// <summary>The physics library's own friction, which a body has unless told otherwise.</summary>
    public const float DefaultFriction = 0.2f;

    /// <summary>How strongly the body resists sliding on what it touches: 0 slides freely.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _friction = value;
            if (Body is not null)
            {
                Body.Friction = value;
            }
        }
    }

    /// <summary>
    /// How quickly the body's spin dies away, per second: a spin falls to about a third of itself in
    /// 1 / drag seconds. Zero keeps the physics library's own slight damping. Without it a round body
    /// rolls on for ever on flat ground.
    /// </summary>
    public float AngularDrag { get; set; }

    /// <summary>
    /// Seconds a dynamic body must lie still before it settles: it leaves the simulation and stays
    /// where it lies, costing nothing, until a force, an impulse or a new velocity wakes it. Zero, the
    /// default, never settles. For what is thrown once and then only lies about, like a body knocked
    /// off the track: once all such bodies lie still, the physics world has nothing to simulate.
    /// </summary>
    public float SettleAfter { get; set; }

    /// <summary>True while the body lies settled (see <see cref="SettleAfter"/>).</summary>
    public bool IsSettled => _settled;

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Linear velocity in world units per second (always zero on a kinematic body).</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : JitterConvert.ToNumerics(Body.Velocity);
        set
        {
            if (_isKinematic)
            {
                return;
            }

            if (Body is null)
            {
                _velocity = value;
            }
            else
            {
                Wake();
                Body.Velocity = JitterConvert.ToJ(value);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : JitterConvert.ToNumerics(Body.AngularVelocity);
        set
        {
            if (_isKinematic)
            {
                return;
            }

            if (Body is null)
            {
                _angularVelocity = value;
            }
            else
            {
                Wake();
                Body.AngularVelocity = JitterConvert.ToJ(value);
            }
        }
    }

    /// <summary>Pushes the body through its centre of mass; see <see cref="ForceMode"/>. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        Wake();
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Turns the body about world axes; an impulse or acceleration goes through its inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        Wake();
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                AngularVelocity += torque * World.Time.DeltaTime;
                break;
            case ForceMode.Impulse:
                AngularVelocity += AngularChange(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    protected internal override void OnEnable() => World.Physics.Add(this);

    protected internal override void OnDisable() => World.Physics.Remove(this);

    /// <summary>The change of angular velocity that an angular impulse makes.</summary>
    internal Vector3 AngularChange(Vector3 angularImpulse)
    {
        if (Body is null)
        {
            return angularImpulse / _mass;
        }

        var change = JVector.Transform(JitterConvert.ToJ(angularImpulse), Body.Data.InverseInertiaWorld);
        return JitterConvert.ToNumerics(change);
    }

    internal void ApplyMass() => Body!.SetMassInertia(_mass);

    /// <summary>
    /// After a step: counts the time the body lies still and settles it once that reaches
    /// <see cref="SettleAfter"/>. A body that only creeps (sunk into an edge, rocking on a slope) settles
    /// after a few times that, and one <paramref name="left"/> behind the world's activity window, out of
    /// sight for good, after that time whatever it does: neither costs a step every frame for ever.
    /// </summary>
    internal void TrackRest(float deltaTime, bool left = false)
    {
        const float StillSpeed = 0.05f;
        const float StillSpin = 0.1f;
        const float CreepSpeed = 0.3f;
        const float CreepSpin = 0.6f;
        const float CreepTimes = 3f;
        var body = Body!;
        if (SettleAfter <= 0f || _settled)
        {
            return;
        }

        var speed = body.Velocity.LengthSquared();
        var spin = body.AngularVelocity.LengthSquared();
        _restTime = left || (speed <= StillSpeed * StillSpeed && spin <= StillSpin * StillSpin) ? _restTime + deltaTime : 0;
        _creepTime = speed <= CreepSpeed * CreepSpeed && spin <= CreepSpin * CreepSpin ? _creepTime + deltaTime : 0;
        if (_restTime >= SettleAfter || _creepTime >= SettleAfter * CreepTimes)
        {
            _settled = true;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
            World.Physics.UpdateSimulated(this);
        }
    }

    private void Wake()
    {
        if (!_settled)
        {
            return;
        }

        _settled = false;
        _restTime = _creepTime = 0;
        if (Body is not null)
        {
            SetMotion(Body, MotionType.Dynamic);
            World.Physics.UpdateSimulated(this);
        }
    }

    /// <summary>
    /// A kinematic body may fall asleep once it has stood still for a second (it wakes when moved);
    /// a dynamic one never does by itself: it moves until it settles.
    /// </summary>
    private static void SetMotion(JRigidBody body, MotionType motion)
    {
        body.MotionType = motion;
        body.DeactivationTime = motion == MotionType.Dynamic ? NeverAsleep : KinematicNap;
        body.SetActivationState(true);
    }

    /// <summary>Moves the velocities held while out of the world onto the new body.</summary>
    internal void ApplyHeldState()
    {
        var body = Body!;
        body.Friction = _friction;
        _settled = false;
        _restTime = _creepTime = 0;
        SetMotion(body, _isKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        body.AffectedByGravity = _useGravity;
        if (!_isKinematic)
        {
            body.Velocity = JitterConvert.ToJ(_velocity);
            body.AngularVelocity = JitterConvert.ToJ(_angularVelocity);
        }
    }

    /// <summary>Keeps the velocities while the body is out of the world.</summary>
    internal void HoldState()
    {
        _velocity = JitterConvert.ToNumerics(Body!.Velocity);
        _angularVelocity = JitterConvert.ToNumerics(Body.AngularVelocity);
    }
}

using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// A camera placement that the <see cref="CameraBrain"/> moves the real camera to. It stands at its
/// <see cref="Follow"/> target's position plus <see cref="FollowOffset"/> (a world-space offset), or,
/// without a target, at its own transform; it looks at its <see cref="LookAt"/> target, or, without
/// one, along its own transform's rotation. The brain follows the enabled virtual camera (on an active
/// object) with the highest <see cref="Priority"/>; of equal priorities the one enabled last wins, so
/// activating one camera's object and deactivating the others switches cameras. The host draws
/// nothing for it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static long s_enableCounter;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    /// <summary>World-space offset from the follow target.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 5f, -8f);

    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>When it was enabled last, for breaking priority ties; increases across the process.</summary>
    internal long EnabledStamp { get; private set; }

    /// <summary>The pose this camera asks for this frame.</summary>
    public VirtualCameraPose Pose
    {
        get
        {
            var position = Follow is { IsDestroyed: false } follow ? follow.Position + FollowOffset : Transform.Position;
            var rotation = LookAt is { IsDestroyed: false } target
                ? LookRotation(target.Position - position, Transform.Rotation)
                : Transform.Rotation;
            return new VirtualCameraPose(position, rotation, FieldOfView);
        }
    }

    /// <summary>The live virtual cameras of a world, in the order they were enabled.</summary>
    public static IReadOnlyList<VirtualCamera> GetCameras(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorldList<VirtualCamera>.Of(world);
    }

    protected internal override void OnEnable()
    {
        EnabledStamp = Interlocked.Increment(ref s_enableCounter);
        PerWorldList<VirtualCamera>.Of(World).Add(this);
    }

    protected internal override void OnDisable() => PerWorldList<VirtualCamera>.Of(World).Remove(this);

    /// <summary>The rotation that turns +z toward <paramref name="direction"/> with +y as near up as it can; <paramref name="fallback"/> for a zero direction.</summary>
    internal static Quaternion LookRotation(Vector3 direction, Quaternion fallback)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return fallback;
        }

        var forward = Vector3.Normalize(direction);
        var up = MathF.Abs(forward.Y) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}

using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Every few seconds puts the demo's crate back beside the figure, at rest, and throws it up the
/// track with an impulse and a spin, so that it flies, lands on the track and tumbles.
/// </summary>
internal sealed class DemoThrower : Behaviour
{
    /// <summary>The velocity the throw gives; the impulse is this times the crate's mass.</summary>
    public static readonly Vector3 ThrowVelocity = new(1.2f, 6.5f, 9f);

    private static readonly Vector3 Spin = new(4f, 2f, -3f);

    private float _untilThrow;

    public Rigidbody? Body { get; set; }

    /// <summary>Whom the crate is thrown ahead of.</summary>
    public Transform? Thrower { get; set; }

    /// <summary>Where the crate starts, from the thrower.</summary>
    public Vector3 Offset { get; set; } = new(-1.6f, 1.2f, 1.5f);

    public float Interval { get; set; } = 4f;

    /// <summary>How many throws so far.</summary>
    public int Throws { get; private set; }

    protected override void Start() => _untilThrow = 0.5f;

    protected override void Update()
    {
        _untilThrow -= World.Time.DeltaTime;
        if (_untilThrow > 0f || Body is null || Thrower is null)
        {
            return;
        }

        _untilThrow += Interval;
        var from = Thrower.Position + Offset;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Body.Transform.SetPositionAndRotation(from, Quaternion.Identity);
        Body.AddForce(ThrowVelocity * Body.Mass, ForceMode.Impulse);
        Body.AddTorque(Spin * Body.Mass, ForceMode.Impulse);
        Throws++;
    }
}

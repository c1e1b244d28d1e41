using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Walks the demo's figure down the track at a steady pace, steered sideways by the on-screen
/// joystick and kept between the kerbs; at the end of the track it starts over.
/// </summary>
internal sealed class DemoWalker : Behaviour
{
    public Joystick? Joystick { get; set; }

    public Animator? Animator { get; set; }

    public float ForwardSpeed { get; set; } = 3f;

    public float SideSpeed { get; set; } = 4f;

    public float MinX { get; set; } = -2.5f;

    public float MaxX { get; set; } = 2.5f;

    public float StartZ { get; set; }

    public float EndZ { get; set; } = 60f;

    /// <summary>How many times the figure has gone back to the start.</summary>
    public int Laps { get; private set; }

    protected override void Start()
    {
        Animator?.Play("Walk");
        var p = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(p.X, MinX, MaxX), p.Y, StartZ);
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        var side = Joystick is { } stick ? stick.Direction.X : 0f;
        var p = Transform.Position;
        var x = Math.Clamp(p.X + side * SideSpeed * dt, MinX, MaxX);
        var z = p.Z + ForwardSpeed * dt;
        if (z > EndZ)
        {
            z = StartZ;
            Laps++;
        }

        Transform.Position = new Vector3(x, p.Y, z);

        // Lean the walk a little toward where the stick steers.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 25f * MathUtil.Deg2Rad);
    }
}

using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>Turns its object about an axis of its own frame at a constant rate, forever.</summary>
public sealed class Rotator : Behaviour
{
    public float turnSpeed = 50f;
    public Vector3 Axis = new(0, 0, 1);

    protected override void Update()
    {
        var angle = World.Time.DeltaTime * turnSpeed * MathUtil.Deg2Rad;
        if (angle == 0 || Axis == Vector3.Zero)
        {
            return;
        }

        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), angle);
    }
}

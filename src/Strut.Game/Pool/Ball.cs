using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>A pooled physics ball: a shot pushes it along its own forward direction, and it returns to its pool a fixed time later.</summary>
public sealed class Ball : PoolObject
{
    public Rigidbody ballRb = null!;
    public float ballDisappearTime = 3f;

    /// <summary>Stops the ball and deactivates it; the base step is not called.</summary>
    public override void Dismiss()
    {
        isActive = false;
        ballRb.Velocity = Vector3.Zero;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// A force of the ball's forward direction times <paramref name="pow"/>, for one physics step;
    /// <paramref name="dir"/> does not steer it.
    /// </summary>
    public void Shoot(Vector3 dir, float pow)
    {
        _ = dir;
        ballRb.AddForce(Transform.Forward * pow, ForceMode.Force);
        Invoke(nameof(Dismiss), ballDisappearTime);
    }
}

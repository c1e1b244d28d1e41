/*
 * Follows one pooled ball through its whole cycle: handed out, shot, coasting, returned when its
 * time is up, and handed out again. BallPool supplies a pool whose prefab builds the ball in code,
 * and the test counts frames of 1/60 second to check both the push and the moment of return.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Game.Tests.Pool;

public sealed class BallTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static ObjectPool BallPool(float disappearTime)
    {
        // Nothing is made at the start; the first request builds the ball.
        var pool = PoolKit.Plain(0, 4, autoGeneration: false, "Balls");
        pool.objectPrefab = new Prefab<PoolObject>("Ball", () =>
        {
            var go = new GameObject("Ball");
            go.AddComponent<SphereCollider>().Radius = 0.2f;
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 2f;
            body.UseGravity = false;
            var ball = go.AddComponent<Ball>();
            ball.ballRb = body;
            ball.ballDisappearTime = disappearTime;
            return ball;
        });
        return pool;
    }

    [Fact]
    public void A_shot_pushes_the_ball_along_its_own_forward_for_one_step_and_it_returns_stopped_after_its_time()
    {
        var pool = BallPool(disappearTime: 1.5f);
        var facingRight = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward is +x
        var ball = (Ball)pool.RequestObj(new Vector3(0, 3, 0), facingRight)!;
        _w.Loop.Step();

        ball.Shoot(new Vector3(0, 0, 1), 120f); // the direction given does not steer it
        _w.Loop.Step();
        var v = ball.ballRb.Velocity;
        // Force over mass times one step: 120 / 2 / 60 gives a speed of 1.
        Assert.Equal(120f / 2f * Dt, v.X, 3);
        Assert.Equal(0f, v.Y, 4);
        Assert.Equal(0f, v.Z, 4);

        // A force lasts one step: the ball coasts on.
        _w.Loop.Step(10);
        Assert.Equal(v.X, ball.ballRb.Velocity.X, 4);

        // With the 12 frames already run this makes 89, one short of the 90 in 1.5 seconds, so the
        // ball must still be out. The two frames after it pass the limit.
        _w.Loop.Seconds(1.5f - 13 * Dt);
        Assert.True(ball.GameObject.ActiveSelf);
        _w.Loop.Step(2);
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.False(ball.isActive);
        Assert.Equal(Vector3.Zero, ball.ballRb.Velocity);

        // Handed out again, it stands still where it is put.
        Assert.Same(ball, pool.RequestObj(new Vector3(5, 3, 0), Quaternion.Identity));
        // Any speed left from the shot would move the ball during these frames.
        _w.Loop.Step(5);
        Assert.Equal(new Vector3(5, 3, 0), ball.Transform.Position);
    }
}

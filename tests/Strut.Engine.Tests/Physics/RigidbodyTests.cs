/*
 * Runs rigidbodies through a headless physics loop and compares their motion with what the
 * formulas of mechanics predict. A typical test builds a scene with the helpers, steps the loop
 * frame by frame and then reads the transform and velocity back. New objects are given no world,
 * so they join the current one, and a world has to exist before the first object is made. Most
 * expected values are worked out from mass, gravity and the frame time, with a tolerance that
 * leaves room for contacts and step-by-step integration.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private const float Dt = TestWorld.FrameTime;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a change to gravity here does
    /// not leak into the next one.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static BoxCollider Ground(float length)
    {
        // The top face at y = 0, running forward from z = -10.
        var go = new GameObject("ground");
        // The centre is one below zero and the box two high, which puts the top at 0. In z it
        // reaches from -10 to length - 10, in x from -100 to 100.
        go.Transform.Position = new Vector3(0, -1, length / 2 - 10);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(200, 2, length);
        return box;
    }

    private static Rigidbody Crate(Vector3 position, float mass = 1f) => Body<BoxCollider>(position, mass);

    private static Rigidbody Body<T>(Vector3 position, float mass = 1f) where T : Collider, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = position;
        go.AddComponent<T>();
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value. The cap at 1
    /// matters because rounding can push the dot product of equal rotations slightly above 1, where
    /// Acos returns NaN.
    /// </summary>
    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void A_kicked_person_flies_up_and_forward_lands_on_the_ground_and_tumbles(float mass)
    {
        // At mass 1 the flight lasts 6.1 s at 130 a second, about 795 forward and 61 sideways, so
        // the ground has to be this long for the body to land on it.
        Ground(4000);
        var person = Body<CapsuleCollider>(new Vector3(0, 1f, 0), mass); // standing, two units tall
        _w.Loop.Step(5); // settle on the ground
        var rest = person.Transform.Position;
        Assert.InRange(rest.Y, 0.9f, 1.1f);

        person.AddForce(new Vector3(10, 30, 130), ForceMode.Impulse);
        // Read before any step: an impulse changes the velocity at once. The exact comparison
        // relies on the settled body having no speed left over.
        Assert.Equal(new Vector3(10, 30, 130) / mass, person.Velocity);

        // Up: impulse / mass, then gravity alone until it comes back down.
        var highest = rest.Y;
        // Up and down again takes 2v/g: 6.1 s for mass 1, 0.61 s for mass 10. Stopping at nine
        // tenths of it passes the peak, which comes at half time, but stays clear of the landing,
        // so the rotation below is still that of free flight.
        var flight = 2f * 30f / mass / 9.81f;
        var frames = (int)(flight / Dt * 0.9f);
        for (var i = 0; i < frames; i++)
        {
            _w.Loop.Step();
            highest = MathF.Max(highest, person.Transform.Position.Y);
        }

        // The height reached is v²/2g: about 45.9 for mass 1 and 0.46 for mass 10.
        var peak = (30f / mass) * (30f / mass) / (2f * 9.81f);
        Assert.InRange(highest - rest.Y, peak * 0.9f, peak * 1.05f);
        Assert.True(AngleDegrees(Quaternion.Identity, person.Transform.Rotation) < 1f, "a push through the centre does not turn it in the air");

        // The last tenth of the flight, then four seconds to tumble, slide and come to rest.
        _w.Loop.Seconds(flight * 0.1f + 4f);
        var landed = person.Transform.Position;
        Assert.InRange(landed.Y, 0.4f, 0.6f); // lying on its side
        Assert.True(landed.Z > 0.8f * 130f / mass * flight, $"z advanced only to {landed.Z}");
        // Sideways speed is a thirteenth of the forward speed, so a fifth of z is a loose upper
        // limit that still catches a body veering off.
        Assert.InRange(landed.X, 0.5f * 10f / mass * flight, landed.Z / 5f);
        Assert.True(AngleDegrees(Quaternion.Identity, person.Transform.Rotation) > 45f, "it tumbles over once it hits the ground");
    }

    [Fact]
    public void A_force_acts_for_one_step_only()
    {
        _w.World.Physics.Gravity = Vector3.Zero;
        var crate = Crate(Vector3.Zero, mass: 2f);
        _w.Loop.Step();

        crate.AddForce(new Vector3(6, 0, 0));
        _w.Loop.Step();
        // Force / mass * one step. A force that was kept for later steps would show in the second
        // check, after ten more.
        Assert.Equal(6f / 2f * Dt, crate.Velocity.X, 5);

        _w.Loop.Step(10);
        Assert.Equal(6f / 2f * Dt, crate.Velocity.X, 5);
        // Eleven steps of travel, not ten: the step that applies the force already moves the body
        // at its new speed.
        Assert.Equal(6f / 2f * Dt * 11 * Dt, crate.Transform.Position.X, 4);
    }

    /// <summary>
    /// With mass 4, an impulse of 2 gives 2 / 4 = 0.5. The other two modes leave mass out: a
    /// velocity change gives the full 2, an acceleration gives 2 for the length of one step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 2f * Dt)]
    public void Force_modes_change_velocity_by_what_they_say(ForceMode mode, float amount, float expected)
    {
        _w.World.Physics.Gravity = Vector3.Zero;
        var crate = Crate(Vector3.Zero, mass: 4f);
        _w.Loop.Step();
        crate.AddForce(new Vector3(0, 0, amount), mode);
        _w.Loop.Step();
        Assert.Equal(expected, crate.Velocity.Z, 5);
    }

    [Fact]
    public void Gravity_is_settable_and_a_body_can_opt_out()
    {
        _w.World.Physics.Gravity = new Vector3(0, -2, 0);
        var falling = Crate(new Vector3(0, 10, 0));
        var floating = Crate(new Vector3(5, 10, 0));
        floating.UseGravity = false;

        _w.Loop.Seconds(1);

        // After one second at -2 the speed is -2 and the fall is 2 / 2 = 1, from 10 down to 9. One
        // decimal is enough, as stepping differs a little from the exact curve.
        Assert.Equal(-2f, falling.Velocity.Y, 1);
        Assert.Equal(10f - 1f, falling.Transform.Position.Y, 1);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        Assert.Equal(10f, floating.Transform.Position.Y, 5);

        _w.World.Physics.Gravity = Vector3.Zero;
        var before = falling.Velocity;
        _w.Loop.Seconds(1);
        // Without gravity the fall goes on at the speed it had; it does not stop.
        Assert.Equal(before.Y, falling.Velocity.Y, 1);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_impulses_and_follows_its_transform()
    {
        var mover = Crate(new Vector3(0, 5, 0));
        mover.IsKinematic = true;
        mover.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        mover.AddForce(new Vector3(0, 100, 0));
        _w.Loop.Seconds(1);
        Assert.Equal(new Vector3(0, 5, 0), mover.Transform.Position);

        mover.Transform.Position = new Vector3(3, 2, 1);
        _w.Loop.Step(3);
        Assert.Equal(new Vector3(3, 2, 1), mover.Transform.Position);
        // Placing the body by its transform must not be turned into a speed that carries it on.
        Assert.Equal(Vector3.Zero, mover.Velocity);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_but_passes_through_static_ground()
    {
        Ground(100);
        var pusher = Crate(new Vector3(0, 0, 0)); // sunk half into the ground
        pusher.IsKinematic = true;
        // Crates are one unit wide, so the faces start 0.2 apart and the pusher has to close that
        // gap before it touches.
        var crate = Crate(new Vector3(0, 0.5f, 1.2f));
        _w.Loop.Step(5);

        for (var i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0, 0, 2f * Dt);
            _w.Loop.Step();
        }

        Assert.Equal(0f, pusher.Transform.Position.Y, 5);
        Assert.True(crate.Transform.Position.Z > 2.5f, $"the crate was not pushed: z = {crate.Transform.Position.Z}");
    }

    [Fact]
    public void A_static_collider_that_moves_carries_what_rests_on_it_along()
    {
        // A level copy is placed after it was built: its ground must go with it.
        var ground = Ground(50);
        ground.Transform.Position += new Vector3(0, -20, 0);
        var crate = Crate(new Vector3(0, -19.5f, 0));
        _w.Loop.Seconds(1);
        // Had the collider stayed at its old height, the crate would start below it and fall out
        // of this range.
        Assert.InRange(crate.Transform.Position.Y, -19.6f, -19.4f);
    }

    [Fact]
    public void A_body_whose_collider_scales_up_rests_on_the_bigger_shape()
    {
        Ground(50);
        var crate = Crate(new Vector3(0, 0.5f, 0));
        _w.Loop.Step(10);
        // The shape has already been simulated at its first size, so the change must reach the
        // live body. At three times the size the centre rests at 1.5, and the crate has to be
        // lifted out of the ground to get there.
        crate.Transform.LocalScale = new Vector3(3, 3, 3);
        _w.Loop.Seconds(2);
        Assert.InRange(crate.Transform.Position.Y, 1.4f, 1.6f);
    }

    /// <summary>
    /// Simulates five crates of mass 1 to 5 in a world of its own, which becomes the current one,
    /// and returns position and rotation of each in turn. The world is disposed on return, so the
    /// values are copied out first.
    /// </summary>
    private static Vector3[] Run(int frames)
    {
        using var world = new TestWorld(seed: 7);
        var loop = world.Loop;
        Ground(400);
        var results = new List<Vector3>();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 5; i++)
        {
            var body = Crate(new Vector3(i * 0.3f, 1 + i * 1.1f, i * 0.2f), 1 + i);
            body.AddForce(new Vector3(i, 3 * i, 20), ForceMode.Impulse);
            bodies.Add(body);
        }

        loop.Step(frames);
        foreach (var body in bodies)
        {
            results.Add(body.Transform.Position);
            var r = body.Transform.Rotation;
            results.Add(new Vector3(r.X, r.Y, r.Z));
        }

        return [.. results];
    }

    [Fact]
    public void Two_worlds_with_the_same_setup_give_the_same_result()
    {
        var first = Run(240);
        // Makes the test's own world current again after the first run has disposed of its world.
        _w.World.MakeCurrent();
        var second = Run(240);
        Assert.Equal(first, second);
        // Ten frames fewer must give another result; otherwise the equality above could hold
        // merely because nothing moved.
        Assert.NotEqual(Run(230), first);
    }

    [Fact]
    public void A_body_that_settles_stops_where_it_lies_after_lying_still_and_a_push_wakes_it()
    {
        Ground(400);
        var body = Crate(new Vector3(0, 3, 0));
        body.SettleAfter = 0.5f;
        body.AddForce(new Vector3(0, 2, 6), ForceMode.VelocityChange);

        _w.Loop.Until(() => body.IsSettled, 10, "the thrown crate to settle");
        var lies = body.Transform.Position;
        Assert.True(lies.Z > 1, $"the crate did not fly forward: {lies}");
        Assert.Equal(0.5f, lies.Y, 1);
        _w.Loop.Seconds(2);
        // Compared exactly: a settled body may not creep at all, while one that is just resting
        // could.
        Assert.Equal(lies, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        // The push clears the settled state at once, before the next step.
        Assert.False(body.IsSettled);
        _w.Loop.Seconds(0.3f);
        // At speed 5, 0.3 s would cover 1.5 without friction, so 0.5 leaves room for sliding
        // losses.
        Assert.True(body.Transform.Position.Z > lies.Z + 0.5f, "the push did not wake the crate");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Angular_drag_takes_the_same_share_of_a_spin_each_second_whatever_the_frame_rate(int fps)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var loop = new HeadlessLoop(world, 1f / fps);
        var go = new GameObject("spinner");
        go.AddComponent<SphereCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.AngularDrag = 1f;
        body.AngularVelocity = new Vector3(0, 10, 0);

        // As many steps as there are frames in a second, so both rates simulate exactly one
        // second.
        loop.Step(fps);

        // Drag of 1 leaves a share of 1/e after a second, about 3.68 of 10. The 0.1f is a
        // tolerance, not a number of decimals.
        Assert.Equal(10 * MathF.Exp(-1), body.AngularVelocity.Y, 0.1f);
    }
}

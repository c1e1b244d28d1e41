using System.Numerics;
using Strut.Engine;

namespace Strut.Engine.Tests.Physics;

/// <summary>
/// What a physics step costs depends on what moves and what lies near it, not on how much lies
/// about the track: triggers are no bodies of the simulation, far colliders are never looked at,
/// and with nothing dynamic in motion the simulation is not stepped at all.
/// </summary>
public sealed class PhysicsCostTests
{
    private sealed class Counter : Behaviour
    {
        public readonly List<Collider> Others = [];

        protected internal override void OnTriggerEnter(Collider other) => Others.Add(other);
    }

    private static void Ground(float length)
    {
        var go = new GameObject("ground");
        go.Transform.Position = new Vector3(0, -1, length / 2 - 10);
        go.AddComponent<BoxCollider>().Size = new Vector3(40, 2, length);
    }

    /// <summary>A coin every 3 m along <paramref name="length"/> metres, each a trigger someone hears.</summary>
    private static void Coins(float length)
    {
        for (var z = 3f; z < length; z += 3)
        {
            var coin = new GameObject("coin");
            coin.Transform.Position = new Vector3(MathF.Sin(z) * 1.5f, 0.5f, z);
            coin.AddComponent<SphereCollider>().IsTrigger = true;
            coin.AddComponent<Counter>();
        }
    }

    private static (Transform Runner, Counter Log) Runner()
    {
        var runner = new GameObject("runner");
        runner.Transform.Position = new Vector3(0, 1, 0);
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 1.6f; // wide enough to meet every coin it passes
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        return (runner.Transform, runner.AddComponent<Counter>());
    }

    /// <summary>The runner walks the first 60 m; what the search looked at, step by step, and what it met.</summary>
    private static (long[] Examined, int Met, int Bodies) Walk(float length)
    {
        using var w = new TestWorld();
        Ground(length);
        var bodiesBefore = w.World.Physics.SimulationBodies;
        Coins(length);
        var coinBodies = w.World.Physics.SimulationBodies - bodiesBefore;
        var (runner, log) = Runner();
        w.Loop.Step(2);
        var examined = new List<long>();
        while (runner.Position.Z < 60)
        {
            runner.Position += new Vector3(0, 0, 0.1f);
            w.Loop.Step();
            examined.Add(w.World.Physics.ExaminedLastStep);
        }

        return ([.. examined], log.Others.Count(o => o.GameObject.Name == "coin"), coinBodies);
    }

    [Fact]
    public void A_track_a_hundred_times_longer_costs_a_mover_no_more_per_step_and_its_triggers_are_no_bodies()
    {
        var near = Walk(300);
        var far = Walk(30_000);

        Assert.Equal(20, near.Met); // every coin of the first 60 m
        Assert.Equal(near.Met, far.Met);
        Assert.Equal(near.Examined, far.Examined);
        Assert.True(far.Examined.Max() < 40, $"a step looked at {far.Examined.Max()} colliders");
        Assert.Equal(0, near.Bodies);
        Assert.Equal(0, far.Bodies);
    }

    [Fact]
    public void The_simulation_steps_only_while_a_dynamic_body_moves_and_a_thrown_body_that_comes_to_rest_ends_it()
    {
        using var w = new TestWorld();
        Ground(400);
        Coins(100);
        var (runner, _) = Runner();
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(3, 0.5f, 5);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.SettleAfter = 0.5f;
        var physics = w.World.Physics;

        // Kinematic and static things, even moving ones, give the simulation nothing to do.
        for (var i = 0; i < 120; i++)
        {
            runner.Position += new Vector3(0, 0, 0.05f);
            w.Loop.Step();
        }

        Assert.Equal(0, physics.SimulationSteps);

        // Knocked out: it flies, lands, lies still and settles; from then on there are no steps again.
        body.IsKinematic = false;
        body.AddForce(new Vector3(0, 4, 8), ForceMode.VelocityChange);
        Assert.Equal(1, physics.SimulatedCount);
        w.Loop.Until(() => body.IsSettled, 10, "the thrown crate to settle");
        Assert.Equal(0, physics.SimulatedCount);
        var steps = physics.SimulationSteps;
        Assert.True(steps > 30, $"only {steps} steps for a throw");
        var lies = crate.Transform.Position;
        w.Loop.Seconds(2);
        Assert.Equal(steps, physics.SimulationSteps);
        Assert.Equal(lies, crate.Transform.Position);
        Assert.InRange(lies.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_trigger_turned_solid_keeps_its_touch_and_falls_onto_the_ground_as_a_body()
    {
        // A walker met by the runner becomes a thrown body: trigger off, kinematic off, a push.
        using var w = new TestWorld();
        Ground(100);
        var (runner, runnerLog) = Runner();
        var walker = new GameObject("walker");
        walker.Transform.Position = new Vector3(0, 1, 4);
        var shape = walker.AddComponent<CapsuleCollider>();
        shape.IsTrigger = true;
        var body = walker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var bodiesBefore = w.World.Physics.SimulationBodies;

        while (!runnerLog.Others.Contains(shape))
        {
            runner.Position += new Vector3(0, 0, 0.05f);
            w.Loop.Step();
        }

        shape.IsTrigger = false;
        body.IsKinematic = false;
        body.AddForce(new Vector3(0, 2, 3), ForceMode.VelocityChange);
        for (var i = 0; i < 20; i++)
        {
            runner.Position += new Vector3(0, 0, 0.05f);
            w.Loop.Step();
        }

        w.Loop.Seconds(3);
        Assert.Single(runnerLog.Others, o => o == shape);
        Assert.Equal(bodiesBefore, w.World.Physics.SimulationBodies); // its shape joined its own body
        Assert.InRange(walker.Transform.Position.Y, 0.3f, 0.7f); // lying on the ground, not fallen through it
        Assert.True(walker.Transform.Position.Z > 5, $"it was not thrown: {walker.Transform.Position}");
    }
}

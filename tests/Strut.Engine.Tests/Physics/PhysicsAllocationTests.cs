/*
 * Measures the memory allocated by a physics scene at work: a kinematic runner passes through rows
 * of trigger coins beside a stack of dynamic crates. A warm-up run comes first, then 600 frames
 * are measured and must stay under a small fixed allowance.
 */
using System.Diagnostics;
using System.Numerics;
using Strut.Engine;

namespace Strut.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests
{
    private sealed class Counter : Behaviour
    {
        public int Touches;

        protected internal override void OnTriggerEnter(Collider other) => Touches++;
    }

    [Fact]
    public void A_running_track_of_triggers_and_bodies_allocates_nothing_per_frame()
    {
        using var world = new TestWorld(seed: 3);
        var loop = world.Loop;
        var ground = new GameObject("ground");
        // The box is 2 high and centred at -1, so its top lies at height 0; it reaches from z =
        // -100 to 1100, beyond the last coin at 900.
        ground.Transform.Position = new Vector3(0, -1, 500);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 1200);
        for (var i = 0; i < 300; i++)
        {
            var coin = new GameObject("coin");
            coin.Transform.Position = new Vector3((i % 3) - 1, 0.5f, 3 + i * 3);
            coin.AddComponent<SphereCollider>().IsTrigger = true;
            coin.AddComponent<Counter>();
        }

        for (var i = 0; i < 10; i++)
        {
            var crate = new GameObject("crate");
            crate.Transform.Position = new Vector3(3, 0.5f + i * 1.01f, 0);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        }

        var runner = new GameObject("runner");
        runner.AddComponent<CapsuleCollider>();
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        var log = runner.AddComponent<Counter>();
        runner.Transform.Position = new Vector3(0, 1, 0);

        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Moves 0.15 forward a frame with a slight sideways sway: 18 units in the warm-up
                // and 90 more while measured, with a coin every 3 units.
                runner.Transform.Position += new Vector3(MathF.Sin(i * 0.05f) * 0.05f, 0, 0.15f);
                loop.Step();
            }
        }

        Run(120); // warm up: lists and sets reach their working size
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        Run(600);
        clock.Stop();
        // Read before the assertions, whose interpolated messages allocate strings of their own.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Keeps the test from passing on an idle scene: the runner must really have met coins,
        // those of the warm-up included.
        Assert.True(log.Touches > 10, $"the runner met only {log.Touches} coins");
        // The counter moves in blocks of about 8 KB: allow one or two.
        Assert.True(allocated < 20_000, $"{allocated} bytes over 600 frames");
        Console.WriteLine($"physics frame: {clock.Elapsed.TotalMilliseconds / 600:F3} ms, {allocated} bytes in 600 frames");
    }
}

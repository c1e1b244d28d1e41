using System.Numerics;
using Strut.Engine;

namespace Strut.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    public enum Mover
    {
        NoBody,
        Kinematic,
    }

    private sealed class Recorder : Behaviour
    {
        public readonly List<Collider> Others = [];
        public bool DisableOwnCollider;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Others.Add(other);
            if (DisableOwnCollider)
            {
                GetComponent<Collider>()!.Enabled = false;
            }
        }
    }

    private static (T Collider, Recorder Recorder) Make<T>(string name, Vector3 position, bool trigger, Mover? mover = null)
        where T : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var collider = go.AddComponent<T>();
        collider.IsTrigger = trigger;
        if (mover == Mover.Kinematic)
        {
            go.AddComponent<Rigidbody>().IsKinematic = true;
        }

        return (collider, go.AddComponent<Recorder>());
    }

    /// <summary>Slides a transform along z at a steady speed, one frame at a time.</summary>
    private void Slide(Transform t, float toZ, float speed = 6f)
    {
        while (MathF.Abs(t.Position.Z - toZ) > 1e-3f)
        {
            var step = MathF.Min(speed * _w.Loop.FrameTime, MathF.Abs(toZ - t.Position.Z));
            t.Position += new Vector3(0, 0, MathF.Sign(toZ - t.Position.Z) * step);
            _w.Loop.Step();
        }
    }

    [Theory]
    [InlineData(Mover.NoBody, false)]
    [InlineData(Mover.Kinematic, false)]
    [InlineData(Mover.NoBody, true)]
    [InlineData(Mover.Kinematic, true)]
    public void A_mover_sliding_through_a_static_trigger_is_told_once_on_both_sides(Mover kind, bool moverIsTrigger)
    {
        // Either the pick-up is the trigger, or the mover carries the trigger past a solid prop.
        var (pickup, pickupLog) = Make<SphereCollider>("pickup", new Vector3(0, 0.5f, 10), trigger: !moverIsTrigger);
        var (body, moverLog) = Make<CapsuleCollider>("runner", new Vector3(0, 1, 0), trigger: moverIsTrigger, kind);

        Slide(body.Transform, 20);
        Assert.Equal([body], pickupLog.Others);
        Assert.Equal([pickup], moverLog.Others);

        // Back through it: separated first, so it counts as a new touch.
        Slide(body.Transform, 0);
        Assert.Equal([body, body], pickupLog.Others);
        Assert.Equal([pickup, pickup], moverLog.Others);

        // Standing inside it for a while (long enough for a resting body to doze off) and then
        // shuffling about inside it is still one touch.
        Slide(body.Transform, 10);
        _w.Loop.Seconds(2);
        Slide(body.Transform, 10.2f);
        Assert.Equal(3, pickupLog.Others.Count);
        Assert.Equal(3, moverLog.Others.Count);
    }

    [Fact]
    public void Two_solid_colliders_never_report_a_touch()
    {
        var (_, wallLog) = Make<BoxCollider>("wall", new Vector3(0, 1, 5), trigger: false);
        var (runner, runnerLog) = Make<BoxCollider>("runner", new Vector3(0, 1, 0), trigger: false, Mover.Kinematic);
        var (_, groundLog) = Make<BoxCollider>("ground", new Vector3(0, -0.5f, 0), trigger: false);
        ((BoxCollider)groundLog.GetComponent<Collider>()!).Size = new Vector3(10, 1, 100);
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(2, 2, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        var crateLog = crate.AddComponent<Recorder>();

        Slide(runner.Transform, 10);
        _w.Loop.Seconds(1);

        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f); // it did land: the pair was solid
        Assert.Empty(wallLog.Others);
        Assert.Empty(runnerLog.Others);
        Assert.Empty(groundLog.Others);
        Assert.Empty(crateLog.Others);
    }

    [Fact]
    public void A_trigger_moved_onto_a_still_mover_fires_too()
    {
        // A level copy placed at the origin after it was built: its pick-ups move, the runner does not.
        var (pickup, pickupLog) = Make<BoxCollider>("pickup", new Vector3(0, 1, 50), trigger: true);
        var (_, runnerLog) = Make<CapsuleCollider>("runner", new Vector3(0, 1, 0), trigger: false);
        _w.Loop.Seconds(2);
        Assert.Empty(pickupLog.Others);

        pickup.Transform.Position = new Vector3(0, 1, 0.2f);
        _w.Loop.Step();
        Assert.Single(pickupLog.Others);
        Assert.Equal([pickup], runnerLog.Others);
    }

    [Fact]
    public void A_callback_that_destroys_the_trigger_or_switches_it_off_is_safe()
    {
        // Two pick-ups side by side, reached in the same step: the first destroys both objects, so the
        // second is never called. The third switches its own collider off.
        var (first, firstLog) = Make<SphereCollider>("first", new Vector3(-0.4f, 1, 5), trigger: true);
        var (second, secondLog) = Make<SphereCollider>("second", new Vector3(0.4f, 1, 5), trigger: true);
        first.Radius = second.Radius = 0.3f;
        first.GameObject.AddComponent<Destroyer>().Targets = [first.GameObject, second.GameObject];
        var (third, thirdLog) = Make<SphereCollider>("third", new Vector3(0, 1, 8), trigger: true);
        thirdLog.DisableOwnCollider = true;
        var (runner, runnerLog) = Make<BoxCollider>("runner", new Vector3(0, 1, 0), trigger: false);
        var before = _w.World.Physics.ColliderCount;

        Slide(runner.Transform, 15);

        Assert.Single(firstLog.Others);
        Assert.Empty(secondLog.Others);
        Assert.Single(thirdLog.Others);
        Assert.Equal([first, third], runnerLog.Others);
        Assert.True(first.GameObject == null && second.GameObject == null);
        Assert.False(third.Enabled);
        Assert.Equal(before - 3, _w.World.Physics.ColliderCount);

        // Switched back on away from the runner, it is a fresh trigger again.
        third.Enabled = true;
        Slide(runner.Transform, 8);
        Assert.Equal(2, thirdLog.Others.Count);
    }

    private sealed class Destroyer : Behaviour
    {
        public GameObject[] Targets = [];

        protected internal override void OnTriggerEnter(Collider other)
        {
            foreach (var target in Targets)
            {
                Destroy(target);
            }
        }
    }

    [Fact]
    public void A_kinematic_trigger_that_falls_asleep_on_a_pick_up_is_not_told_again_when_it_wakes_and_a_moved_sleeper_is_met_where_it_now_is()
    {
        var (pickup, pickupLog) = Make<SphereCollider>("pickup", new Vector3(0, 0.5f, 0), trigger: true);
        var (mover, moverLog) = Make<SphereCollider>("mover", new Vector3(0, 0.5f, 0.2f), trigger: false, Mover.Kinematic);
        var (sleeper, _) = Make<SphereCollider>("sleeper", new Vector3(0, 0.5f, 50), trigger: true, Mover.Kinematic);

        // Long enough still for both kinematic bodies to fall asleep on their own.
        _w.Loop.Seconds(3);
        Assert.Equal([mover], pickupLog.Others);

        // Woken by a move that stays inside the pick-up: the touch goes on, it does not start again.
        mover.Transform.Position += new Vector3(0, 0, 0.1f);
        _w.Loop.Step(3);
        Assert.Equal([mover], pickupLog.Others);

        // The sleeper is moved into the mover's way: it wakes and they meet there.
        sleeper.Transform.Position = new Vector3(0, 0.5f, 3);
        _w.Loop.Step(2);
        Assert.Empty(moverLog.Others.Where(o => o != pickup).Except([sleeper]));
        Slide(mover.Transform, 3);
        Assert.Contains(sleeper, moverLog.Others);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_carried_by_its_parent_or_moved_after_many_still_frames_is_met_where_it_now_is(bool byParent)
    {
        var holder = new GameObject("holder");
        var (pickup, _) = Make<SphereCollider>("pickup", new Vector3(0, 0.5f, 40), trigger: true);
        if (byParent)
        {
            pickup.Transform.SetParent(holder.Transform);
        }

        var (mover, moverLog) = Make<SphereCollider>("mover", new Vector3(0, 0.5f, 0), trigger: false, Mover.Kinematic);
        _w.Loop.Seconds(2);

        // Moved once, long after the world last looked at it, to just ahead of the mover.
        if (byParent)
        {
            holder.Transform.Position = new Vector3(0, 0, -35);
        }
        else
        {
            pickup.Transform.Position = new Vector3(0, 0.5f, 5);
        }

        Slide(mover.Transform, 8);
        Assert.Equal([pickup], moverLog.Others);
    }
}

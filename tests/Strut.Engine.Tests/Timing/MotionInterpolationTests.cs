/*
 * Checks that drawing between two simulation steps moves transforms for the picture alone and puts
 * them back afterwards. Build sets up a small scene: a walker with a child, a trigger gate in its
 * way and a crate falling to the ground. The first test runs that scene in two worlds, one merely
 * stepped and one with BeginDraw and EndDraw after each step, and both must end alike. The second
 * covers a sudden move and the rule that EndDraw must come before the next step.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Testing;

namespace Strut.Engine.Tests.Timing;

public sealed class MotionInterpolationTests
{
    /// <summary>Walks along z for a second, then stands, as the character does at a hold.</summary>
    private sealed class Walker : Behaviour
    {
        public int Steps;

        protected internal override void Update()
        {
            // Sixty steps of 0.1 take the walker from z 0 to about 6, through the gate at z 3,
            // while its yaw grows to 0.6 radians.
            if (++Steps <= 60)
            {
                Transform.LocalPosition += new Vector3(0, 0, 0.1f);
                Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Steps * 0.01f, 0, 0);
            }
        }
    }

    private sealed class Hits : Behaviour
    {
        public int Count;

        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }

    /// <summary>
    /// Takes no world: the objects join the one created last, so each TestWorld has to be
    /// constructed right before its Build call.
    /// </summary>
    private static (Transform Walker, Transform Child, Rigidbody Falling, Hits Hits) Build()
    {
        var walker = new GameObject("walker");
        walker.AddComponent<Walker>();
        walker.AddComponent<InterpolatedMotion>();
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        walker.AddComponent<SphereCollider>().IsTrigger = true;
        var child = new GameObject("hand");
        child.Transform.SetParent(walker.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        child.AddComponent<BoxCollider>().IsTrigger = true;

        var gate = new GameObject("gate");
        gate.Transform.Position = new Vector3(0, 0, 3);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        var hits = gate.AddComponent<Hits>();

        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(3, 4, 0);
        crate.AddComponent<InterpolatedMotion>();
        crate.AddComponent<BoxCollider>();
        var falling = crate.AddComponent<Rigidbody>();
        falling.SettleAfter = 0.5f;

        var ground = new GameObject("ground");
        // A height of 1 centred on -0.5 puts the top face at y 0, where the crate dropped from y 4
        // comes to rest.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        return (walker.Transform, child.Transform, falling, hits);
    }

    [Fact]
    public void Drawing_between_steps_shows_the_pose_in_between_and_leaves_the_simulation_as_it_was()
    {
        using var plain = new TestWorld();
        var a = Build();
        plain.Loop.Step(240);

        using var drawn = new TestWorld();
        var b = Build();
        var checkedHalfway = false;
        for (var i = 0; i < 240; i++)
        {
            drawn.Loop.Step();
            // The child has no InterpolatedMotion of its own, so comparing its position also shows
            // that the parent's pose was restored.
            var before = b.Child.Position;
            drawn.World.Interpolation.BeginDraw(0.25f);
            if (i == 10)
            {
                // Step 11 moved the walker from z 1.0 to 1.1: a quarter of the way is 1.025, and what
                // hangs below it comes along.
                Assert.Equal(1.025f, b.Walker.Position.Z, 4);
                // Applies the child's local offset to the walker's drawn matrix, which includes
                // the blended rotation as well as the position.
                var hand = Vector3.Transform(new Vector3(0.5f, 1, 0), b.Walker.LocalToWorld);
                Assert.Equal(hand.Z, b.Child.Position.Z, 4);
                Assert.Equal(hand.X, b.Child.Position.X, 4);
                checkedHalfway = true;
            }

            drawn.World.Interpolation.EndDraw();
            Assert.Equal(before, b.Child.Position);
        }

        Assert.True(checkedHalfway);
        // These comparisons have no tolerance: 240 draws may not leave even a rounding difference
        // behind.
        Assert.Equal(a.Walker.Position, b.Walker.Position);
        Assert.Equal(a.Falling.Transform.Position, b.Falling.Transform.Position);
        Assert.Equal(a.Falling.IsSettled, b.Falling.IsSettled);
        // This check and the next keep the comparison meaningful: two worlds in which nothing
        // settled or touched would match as well.
        Assert.True(a.Falling.IsSettled, "the crate should have come to rest");
        Assert.True(a.Hits.Count > 0, "the walker should have passed the gate");
        Assert.Equal(a.Hits.Count, b.Hits.Count);
        Assert.Equal(
            SceneFingerprint.Of(plain.World.Scenes.ActiveScene, plain.World.Time),
            SceneFingerprint.Of(drawn.World.Scenes.ActiveScene, drawn.World.Time));
    }

    [Fact]
    public void A_jump_is_drawn_as_a_jump_and_a_step_cannot_start_while_the_drawn_poses_stand()
    {
        using var w = new TestWorld();
        var go = new GameObject("mover");
        go.AddComponent<InterpolatedMotion>();
        w.Loop.Step();
        go.Transform.Position = new Vector3(0, 0, 50);
        w.Loop.Step();

        w.World.Interpolation.BeginDraw(0.5f);
        // Blending halfway from 0 to 50 would give 25; the full 50 shows that a move this large is
        // not blended.
        Assert.Equal(50f, go.Transform.Position.Z);
        // Stepping now would take the drawn poses as the simulation's own, so it has to throw;
        // after EndDraw the same step is accepted again.
        Assert.Throws<InvalidOperationException>(() => w.World.Step(TestWorld.FrameTime));
        w.World.Interpolation.EndDraw();
        w.Loop.Step();
    }
}

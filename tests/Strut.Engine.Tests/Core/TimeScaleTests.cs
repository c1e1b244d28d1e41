/*
 * Runs a coroutine, a tween, a falling body and two animators side by side, stops play time
 * halfway through and checks that they hold still and then finish as if no time had passed. One
 * animator runs on unscaled time and must keep moving during the stop.
 */
using System.Collections;
using System.Numerics;
using Strut.Engine;

namespace Strut.Engine.Tests.Core;

/// <summary>A time scale of 0 stops play time everywhere it is read, and the world goes on exactly where it was.</summary>
public sealed class TimeScaleTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    private sealed class Waiter : Behaviour
    {
        public int Done;

        public IEnumerator Wait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Done++;
        }
    }

    [Fact]
    public void Routines_tweens_physics_and_animation_stop_at_scale_zero_and_go_on_exactly_after()
    {
        var world = _test.World;
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        var moved = new GameObject("moved").Transform;
        var faller = new GameObject("faller");
        faller.AddComponent<SphereCollider>();
        var body = faller.AddComponent<Rigidbody>();
        // The clip moves x steadily from 0 to 2 over two seconds, so any progress shows in the
        // position.
        var clip = new AnimationClip("spin", 2f, isLooping: true).AddPositionKey("", 0, Vector3.Zero).AddPositionKey("", 2, new Vector3(2, 0, 0));
        var controller = new AnimatorController("c");
        controller.AddState("spin", clip);
        controller.DefaultState = "spin";
        var scaled = new GameObject("scaled").AddComponent<Animator>();
        scaled.Controller = controller;
        var unscaled = new GameObject("unscaled").AddComponent<Animator>();
        unscaled.Controller = controller;
        unscaled.UnscaledTime = true;
        _test.Loop.Step();

        waiter.StartCoroutine(waiter.Wait(1f));
        world.Tweens.Move(moved, new Vector3(0, 0, 10), 1f).SetEase(EaseType.Linear);
        _test.Loop.Seconds(0.5f);
        // Taken half a second into the one-second wait and tween, so both are unfinished when time
        // stops.
        var (z, y, x, u) = (moved.Position.Z, faller.Transform.Position.Y, scaled.Transform.Position.X, unscaled.Transform.Position.X);

        world.Time.TimeScale = 0;
        // Three seconds are one and a half loops of the clip, so the unscaled animator cannot end
        // up back at the x it started from.
        _test.Loop.Seconds(3f);
        Assert.Equal(0, waiter.Done);
        Assert.Equal((z, y, x), (moved.Position.Z, faller.Transform.Position.Y, scaled.Transform.Position.X));
        Assert.NotEqual(u, unscaled.Transform.Position.X);

        world.Time.TimeScale = 1;
        // 0.5 + 0.45 s of play time is just short of the one-second wait, and the next 0.1 s
        // passes it. Had the pause counted, the routine would be done already.
        _test.Loop.Seconds(0.45f);
        Assert.Equal(0, waiter.Done);
        _test.Loop.Seconds(0.1f);
        Assert.Equal(1, waiter.Done);
        Assert.Equal(10f, moved.Position.Z, 3);
        Assert.True(faller.Transform.Position.Y < y, "the body did not fall on after the pause");
        Assert.True(body.Velocity.Y < 0);
    }
}

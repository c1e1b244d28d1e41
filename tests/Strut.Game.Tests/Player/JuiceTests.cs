using System.Numerics;
using Strut.Engine;
using Strut.Game.Tests.Fixtures;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Player;

/// <summary>
/// The feel of the run's moments over the real loop: the camera shake of a hit, the hit-stop of a
/// landed punch and the pop of a pick-up, each ending exactly where it began and none of them
/// changing a rule, a hold or a routine's time.
/// </summary>
public sealed class JuiceTests
{
    private static FlowHarness Running(bool reduceMotion = false, float walkSpeed = 4)
    {
        var game = new FlowHarness(configure: o => o.WalkSpeed = walkSpeed);
        MotionPreference.Set(game.World.World, reduceMotion);
        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        return game;
    }

    private static SaloonGuys BullyAhead(FlowHarness game, float enemyPower) =>
        TrackObjects.Person(game.Level.Transform, game.Player.Transform.Position + new Vector3(0, 0, 1.2f), SaloonGuyType.Evil, effect: 10, enemyPower: enemyPower);

    /// <summary>What a fight did to time: play time and loop time from the contact until control came back.</summary>
    private sealed record FightTimes(double Play, double Real, double Stopped);

    /// <summary>
    /// Waits for the contact, then runs the fight to its end, adding up the loop's time that play time
    /// did not get; <paramref name="eachFrame"/> sees each frame with the play time since the contact.
    /// </summary>
    private static FightTimes Fight(FlowHarness game, Action<double>? eachFrame = null)
    {
        var player = game.Player;
        var time = game.World.World.Time;
        game.Loop.Until(() => !player.IsOnControl, 1, "the bully to stop the character");
        var (play, real) = (time.TimeAsDouble, time.UnscaledTimeAsDouble);
        var stopped = 0.0;
        for (var frame = 0; !player.IsOnControl; frame++)
        {
            Assert.True(frame < 400, "the fight never gave control back");
            game.Loop.Step();
            stopped += time.UnscaledDeltaTime - time.DeltaTime;
            eachFrame?.Invoke(time.TimeAsDouble - play);
        }

        return new FightTimes(time.TimeAsDouble - play, time.UnscaledTimeAsDouble - real, stopped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_shakes_the_camera_from_the_blow_on_top_of_the_brain_and_fades_to_exactly_its_pose_but_not_with_reduced_motion(bool reduceMotion)
    {
        using var game = Running(reduceMotion);
        var (player, brain) = (game.Player, game.Scene.CameraBrain);
        var shake = game.Scene.Juice.cameraShake!;
        var camera = brain.Transform;
        player.currentPower = 10;
        BullyAhead(game, enemyPower: 50);
        double? from = null, to = null;
        var (offset, roll) = (0f, 0f);
        var times = Fight(game, sinceContact =>
        {
            var pose = brain.Pose;
            Assert.Equal(pose.Position + shake.PositionOffset, camera.Position);
            if (shake.PositionOffset != Vector3.Zero || shake.RollOffset != 0f)
            {
                from ??= sinceContact;
                to = sinceContact;
                offset = MathF.Max(offset, shake.PositionOffset.Length());
                roll = MathF.Max(roll, MathF.Abs(shake.RollOffset));
            }
            else
            {
                Assert.Equal(Quaternion.Normalize(pose.Rotation), camera.Rotation);
            }
        });

        Assert.Equal("TakeHit", player.currentPlayerModel.modelAnimator.CurrentStateName);
        Assert.InRange(times.Play, 2.24, 2.27);
        Assert.Equal(0, times.Stopped, 6);
        if (reduceMotion)
        {
            Assert.Null(from);
            return;
        }

        Assert.InRange(from!.Value, PlayerController.FightBlowTime - 0.02, PlayerController.FightBlowTime + 0.02);
        Assert.InRange(to!.Value - from.Value, 0.25, 0.35);
        Assert.InRange(offset, 0.02f, 0.08f);
        Assert.InRange(roll, 0.5f, 1.5f);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, shake.PositionOffset);
        Assert.Equal(brain.Pose.Position, camera.Position);
    }

    [Fact]
    public void A_shake_of_a_camera_that_nothing_else_moves_leaves_it_exactly_where_it_stood()
    {
        using var game = Running();
        var camera = new GameObject("Still Camera").AddComponent<CameraShake>();
        var (position, rotation) = (new Vector3(1, 5, -7), Euler.ToQuaternion(24, 10, 0));
        camera.Transform.SetPositionAndRotation(position, rotation);
        (position, rotation) = (camera.Transform.Position, camera.Transform.Rotation);
        camera.Shake(0.3f, 0.06f, 1.2f);
        game.Loop.Step(3);
        Assert.NotEqual(position, camera.Transform.Position);

        // Shaken again half-way: it starts over, still around the same pose.
        camera.Shake(0.3f, 0.06f, 1.2f);
        var furthest = 0f;
        while (camera.IsShaking)
        {
            game.Loop.Step();
            furthest = MathF.Max(furthest, Vector3.Distance(position, camera.Transform.Position));
        }

        Assert.InRange(furthest, 0.01f, 0.08f);
        Assert.Equal((position, rotation), (camera.Transform.Position, camera.Transform.Rotation));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)] // two bullies punched at once: two knock-outs in one frame, one hit-stop
    public void A_landed_punch_stops_play_time_for_its_real_length_once_and_the_fight_still_holds_two_and_a_quarter_seconds_of_play(int bullies)
    {
        using var game = Running();
        var (player, juice) = (game.Player, game.Scene.Juice);
        var time = game.World.World.Time;
        player.currentPower = 50;
        var guys = Enumerable.Range(0, bullies).Select(_ => BullyAhead(game, enemyPower: 20)).ToList();
        var shookAtKnockOut = false;
        var times = Fight(game, _ => shookAtKnockOut |= time.IsPlayStoppedBy(juice) && juice.cameraShake!.IsShaking);

        Assert.Equal(bullies, guys.Count(g => !g.isActive));
        Assert.Equal(juice.hitStopTime, times.Stopped, 4);
        Assert.InRange(times.Play, 2.24, 2.27);
        Assert.Equal(times.Play + juice.hitStopTime, times.Real, 4);
        Assert.True(shookAtKnockOut, "the knock-out did not shake the camera");
        Assert.Equal(1f, time.TimeScale);
        Assert.False(time.IsPlayStopped);
        Assert.Equal(TestWorld.FrameTime, time.DeltaTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a pause that sets the scale itself
    public void A_hit_stop_during_a_pause_leaves_the_game_paused_and_the_fight_then_ends_on_time(bool pauseHasOwner)
    {
        using var game = Running();
        var (player, juice) = (game.Player, game.Scene.Juice);
        var time = game.World.World.Time;
        player.currentPower = 50;
        var bully = BullyAhead(game, enemyPower: 20);
        var pause = new object();
        var paused = false;
        var times = Fight(game, _ =>
        {
            if (paused || !time.IsPlayStoppedBy(juice))
            {
                return;
            }

            // The pause comes in the first frame of the hit-stop, and outlasts it by far.
            paused = true;
            if (pauseHasOwner)
            {
                time.StopPlay(pause);
            }
            else
            {
                time.TimeScale = 0;
            }

            game.Loop.Seconds(1f);
            Assert.False(time.IsPlayStoppedBy(juice));
            Assert.Equal(0f, time.DeltaTime);
            Assert.False(player.IsOnControl);
            Assert.Equal(1, player.Holds);
            if (pauseHasOwner)
            {
                time.ResumePlay(pause);
            }
            else
            {
                time.TimeScale = 1;
            }
        });

        Assert.True(paused, "the punch never stopped play time");
        Assert.False(bully.isActive);
        Assert.InRange(times.Play, 2.24, 2.27);
        Assert.Equal(1f, time.TimeScale);
        Assert.False(time.IsPlayStopped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // coins come in runs: a smaller pop
    public void A_pick_up_pops_the_model_wide_then_tall_and_back_to_exactly_its_scale_and_leaves_its_turn_alone(bool coin)
    {
        // Two runs side by side, steering alike; only one has the pop.
        using var popped = Running();
        using var plain = Running();
        plain.Scene.Juice.pop = null;
        foreach (var game in new[] { popped, plain })
        {
            game.World.World.MakeCurrent();
            game.Scene.Joystick.SetOverride(new Vector2(1, 0));
            var at = game.Player.Transform.Position + new Vector3(0, 0, 1f);
            if (coin)
            {
                TrackObjects.Coin(game.Level.Transform, at);
            }
            else
            {
                TrackObjects.Pickup<CollectableItem>(game.Level.Transform, at, CollectableType.Supply, 5);
            }
        }

        var model = popped.Player.currentPlayerModel.Transform;
        var (wide, narrow, tall, low) = (1f, 1f, 1f, 1f);
        var turned = false;
        for (var frame = 0; frame < 60; frame++)
        {
            popped.Loop.Step();
            plain.Loop.Step();
            var s = model.LocalScale;
            (wide, narrow, tall, low) = (MathF.Max(wide, s.X), MathF.Min(narrow, s.X), MathF.Max(tall, s.Y), MathF.Min(low, s.Y));
            Assert.Equal(s.X, s.Z);
            Assert.Equal(plain.Player.currentPlayerModel.Transform.Rotation, model.Rotation);
            turned |= model.Rotation != Quaternion.Identity;
        }

        // Squashed to its widest and shortest, then stretched narrow and tall, by the strength of its kind.
        var juice = popped.Scene.Juice;
        var strength = coin ? juice.coinPopStrength : juice.pickUpPopStrength;
        var (squash, stretch) = (juice.pop!.squash - Vector2.One, juice.pop.stretch - Vector2.One);
        Assert.True(turned, "the model never turned");
        Assert.Equal(1f + squash.X * strength, wide, 0.004f);
        Assert.Equal(1f + squash.Y * strength, low, 0.004f);
        Assert.Equal(1f + stretch.X * strength, narrow, 0.004f);
        Assert.Equal(1f + stretch.Y * strength, tall, 0.004f);
        Assert.InRange(wide, coin ? 1.01f : 1.1f, coin ? 1.05f : 1.13f);
        Assert.False(popped.Scene.Juice.pop!.IsPopping);
        Assert.Equal(Vector3.One, model.LocalScale);
    }

    [Fact]
    public void A_run_of_coins_restarts_the_pop_without_a_jump_or_a_build_up_and_ends_at_scale_one()
    {
        using var game = Running();
        var model = game.Player.currentPlayerModel.Transform;

        // A coin every 0.3 m: at walking speed, one every few frames, each pop starting before the last ends.
        for (var i = 0; i < 12; i++)
        {
            TrackObjects.Coin(game.Level.Transform, game.Player.Transform.Position + new Vector3(0, 0, 1f + i * 0.3f));
        }

        game.Loop.Until(() => game.Scene.Juice.pop!.IsPopping, 1, "the first coin's pop");
        var last = model.LocalScale;
        var (step, widest) = (0f, last.X);
        while (game.Scene.Juice.pop!.IsPopping)
        {
            game.Loop.Step();
            var change = Vector3.Abs(model.LocalScale - last);
            step = MathF.Max(step, MathF.Max(change.X, change.Y));
            widest = MathF.Max(widest, model.LocalScale.X);
            last = model.LocalScale;
        }

        Assert.InRange(step, 0.001f, 0.02f);
        Assert.InRange(widest, 1.03f, 1.05f);
        Assert.Equal(Vector3.One, model.LocalScale);
    }

    [Fact]
    public void Shakes_hit_stops_and_pops_allocate_nothing_per_frame()
    {
        // Standing still: the run does not reach its finish, whose sequence allocates its routines.
        using var game = Running(walkSpeed: 0);
        var juice = game.Scene.Juice;
        var model = game.Player.currentPlayerModel;
        const int Frames = 4800;
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                switch (i % 40)
                {
                    case 0:
                        juice.TakeHit();
                        juice.PickedUp(model, isCoin: false);
                        break;
                    case 20:
                        juice.PunchLanded();
                        juice.PickedUp(model, isCoin: true);
                        break;
                }

                game.Loop.Step();
            }
        }

        Play(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(Frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Counted on this thread only (other test classes run beside it), in blocks of about 8 KB: two
        // bytes a frame would already pass it.
        Assert.True(allocated < 8 * 1024, $"{allocated} bytes over {Frames} frames ({allocated / (double)Frames:0.0} per frame)");
    }
}

/*
 * Tests the Animator by building a small Model > Hips > Arm hierarchy, stepping a test world frame
 * by frame and comparing bone poses, state names, normalized time and fired events with values
 * worked out by hand. MakeController supplies the shared clips, states and the IsFit parameter,
 * and MakeModel puts an animator with that controller, or one a test has altered, on a new
 * hierarchy in the active scene. Tests then call Play or SetBool and step the loop, and the nested
 * behaviours record what reached them.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// One step of the loop, 1/60 s: the half-second wave clip takes exactly 30 steps. Clips of one
    /// second make normalized time equal to seconds, so n steps read as n * Frame.
    /// </summary>
    private const float Frame = TestWorld.FrameTime;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each starts in its own
    /// world. MakeModel builds into World.Current and relies on this field having been set up
    /// first.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Receives animation events the way game components do: public operations found by name.</summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = [];
        public int Steps;

        public void OnWave(string greeting) => Calls.Add($"wave {greeting} @{Frames}");

        public void OnWaveEnd() => Calls.Add($"end @{Frames}");

        /// <summary>
        /// Adds the argument instead of counting calls, so the total is right only if the event's
        /// IntParameter of 1 arrives too.
        /// </summary>
        public void OnStep(int foot) => Steps += foot;

        private long Frames => World.Time.FrameCount;
    }

    /// <summary>
    /// Has only the end handler, to show that an event reaches a second component on the same
    /// object and that one without OnWave is no obstacle.
    /// </summary>
    private sealed class SecondListener : Behaviour
    {
        public int Ends;

        public void OnWaveEnd() => Ends++;
    }

    private sealed class Driver : Behaviour
    {
        public Animator Animator = null!;
        public bool PlayWave;

        protected internal override void Update()
        {
            // The flag is cleared as it is used; otherwise Play would restart the wave on each
            // update and its time would never advance.
            if (PlayWave)
            {
                PlayWave = false;
                Animator.Play("Wave");
            }
        }
    }

    private sealed record Model(GameObject Root, Transform Hips, Transform Arm, Animator Animator, Listener Listener);

    /// <summary>
    /// Clips name the arm both as "Arm" and as the path "Hips/Arm", and both must reach the same
    /// bone. Idle is added first, and the tests expect it to be the default state without setting
    /// one.
    /// </summary>
    private static AnimatorController MakeController()
    {
        var idle = new AnimationClip("idle", 1f, isLooping: true)
            .AddEulerKey("Arm", 0f, new Vector3(0, 0, 10));
        // The arm turns 0 to 90 to 0 degrees about y, so a quarter of the way through it stands at
        // 45. The step event at 0.3 s falls between the times the tests stop at.
        var walk = new AnimationClip("walk", 1f, isLooping: true)
            .AddEulerKey("Hips/Arm", 0f, Vector3.Zero)
            .AddEulerKey("Hips/Arm", 0.5f, new Vector3(0, 90, 0))
            .AddEulerKey("Hips/Arm", 1f, Vector3.Zero)
            .AddEvent(new AnimationEvent(0.3f, "OnStep") { IntParameter = 1 });
        // The hips sink from 1 to 0.5 in a second, half a unit per second, and the arm has no key
        // here.
        var tired = new AnimationClip("tired", 1f, isLooping: true)
            .AddPositionKey("Hips", 0f, new Vector3(0, 1, 0))
            .AddPositionKey("Hips", 1f, new Vector3(0, 0.5f, 0));
        // The arm turns at 120 degrees per second, or 2 degrees a frame. The clip does not loop,
        // and its last event sits exactly on its length, so leaving the state must not swallow it.
        var wave = new AnimationClip("wave", 0.5f)
            .AddEulerKey("Arm", 0f, Vector3.Zero)
            .AddEulerKey("Arm", 0.5f, new Vector3(60, 0, 0))
            .AddEvent(new AnimationEvent(0.2583f, "OnWave") { StringParameter = "hi" })
            .AddEvent(0.5f, "OnWaveEnd");

        var controller = new AnimatorController("humanoid");
        controller.AddState("Idle", idle);
        controller.AddState("Walk", walk);
        controller.AddState("TiredWalk", tired);
        controller.AddState("Wave", wave).ExitTo("Walk");
        // IsFit starts true, so Walk holds until it is set false, while TiredWalk entered with it
        // still true is left again. Only the way back to Walk is given a fade.
        controller.AddBool("IsFit", defaultValue: true)
            .AddTransition("Walk", "TiredWalk", "IsFit", false)
            .AddTransition("TiredWalk", "Walk", "IsFit", true, fadeDuration: 0.25f);
        return controller;
    }

    /// <summary>
    /// The local positions set here are the rest pose that later assertions compare with: hips at
    /// height 1, arm at (0.3, 0.5, 0) from the hips. The whole hierarchy and its components are put
    /// together between BeginBuild and EndBuild.
    /// </summary>
    private static Model MakeModel(AnimatorController? controller = null)
    {
        var scene = World.Current.Scenes.ActiveScene;
        scene.BeginBuild();
        var root = new GameObject("Model");
        var hips = new GameObject("Hips", root.Transform).Transform;
        hips.LocalPosition = new Vector3(0, 1, 0);
        var arm = new GameObject("Arm", hips).Transform;
        arm.LocalPosition = new Vector3(0.3f, 0.5f, 0);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller ?? MakeController();
        var listener = root.AddComponent<Listener>();
        scene.EndBuild();
        return new Model(root, hips, arm, animator, listener);
    }

    [Fact]
    public void The_default_state_plays_from_the_first_frame_and_play_restarts_a_state_that_is_playing()
    {
        var m = MakeModel();
        _w.Loop.Step();
        Assert.True(m.Animator.IsInState("Idle"));
        Assert.Equal(10f, m.Arm.LocalEulerAngles.Z, 2);

        m.Animator.Play("Walk");
        _w.Loop.Step(20);
        Assert.Equal(20 * Frame, m.Animator.NormalizedTime, 4);

        // Without a restart the next step would read 21 frames; the expected single frame shows
        // that time went back to 0 and then advanced once.
        m.Animator.Play("Walk");
        _w.Loop.Step();
        Assert.Equal("Walk", m.Animator.CurrentStateName);
        Assert.Equal(Frame, m.Animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_bone_pose_interpolates_between_keys_and_channels_without_keys_keep_the_rest_pose()
    {
        var m = MakeModel();
        m.Animator.Speed = 0f; // hold the time that Play sets
        // 0.25 lies halfway between the keys at 0 and 0.5, so y is halfway from 0 to 90 degrees.
        // Walk has no position keys, so the arm's position must stay as built.
        m.Animator.Play("Walk", 0, 0.25f);
        _w.Loop.Step();
        Assert.Equal(45f, m.Arm.LocalEulerAngles.Y, 2);
        Assert.Equal(new Vector3(0.3f, 0.5f, 0), m.Arm.LocalPosition);

        m.Animator.SetBool("IsFit", false); // or TiredWalk would give way to Walk at once
        m.Animator.Play("TiredWalk", 0, 0.5f);
        _w.Loop.Step();
        Assert.Equal(0.75f, m.Hips.LocalPosition.Y, 4);

        // Walk drives the arm but TiredWalk does not: the arm is back in its rest pose.
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, m.Arm.LocalRotation), 2);
    }

    [Fact]
    public void A_play_from_game_code_in_its_update_shows_in_the_same_frame()
    {
        var m = MakeModel();
        var driver = new GameObject("driver").AddComponent<Driver>(); // created after the animator
        driver.Animator = m.Animator;
        m.Animator.Play("Walk");
        _w.Loop.Step(5);

        driver.PlayWave = true;
        _w.Loop.Step();
        Assert.True(m.Animator.IsInState("Wave"));
        // One frame into the wave the arm is at 60 * (1/60) / 0.5 = 2 degrees. Had the pose been
        // taken before the driver's update, the arm would still show Walk.
        Assert.Equal(60f * Frame / 0.5f, m.Arm.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void A_one_shot_state_fires_its_events_once_then_returns_to_its_next_state_at_its_end()
    {
        var m = MakeModel();
        var second = m.Root.AddComponent<SecondListener>(); // added after binding: found all the same
        _w.Loop.Step();
        // Read after the first step, so that the frame stamps in the listener's calls can be given
        // relative to the Play.
        var start = _w.World.Time.FrameCount;
        m.Animator.Play("Wave");

        // After 29 frames the clip is at 0.483 s and still runs; the 30th brings it to 0.5 s and
        // ExitTo moves on to Walk in that same frame.
        _w.Loop.Step(29);
        Assert.True(m.Animator.IsInState("Wave"));
        _w.Loop.Step();
        Assert.True(m.Animator.IsInState("Walk"));
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, m.Arm.LocalRotation), 1); // walking's first pose
        // Two more seconds of walking give a repeated wave event the time to show up in the exact
        // list below.
        _w.Loop.Seconds(2f);

        // 0.2583 s lies in frame 16; the end mark at the clip's length fires on frame 30.
        Assert.Equal([$"wave hi @{start + 16}", $"end @{start + 30}"], m.Listener.Calls);
        Assert.Equal(1, second.Ends);
    }

    [Fact]
    public void A_looping_state_fires_its_event_once_per_cycle_with_its_argument()
    {
        var m = MakeModel();
        m.Animator.Play("Walk");
        _w.Loop.Seconds(3f);
        // The event is due at 0.3, 1.3 and 2.3 s, so three seconds give three calls. Normalized
        // time keeps counting whole cycles and does not wrap to 0 at each loop.
        Assert.Equal(3, m.Listener.Steps);
        Assert.Equal(3f, m.Animator.NormalizedTime, 3);
    }

    [Fact]
    public void A_bool_parameter_switches_between_states_and_back_with_a_cross_fade()
    {
        var m = MakeModel();
        m.Animator.Play("Walk");
        _w.Loop.Step(10);

        m.Animator.SetBool("IsFit", false);
        _w.Loop.Step();
        Assert.True(m.Animator.IsInState("TiredWalk"));
        Assert.False(m.Animator.GetBool("IsFit"));
        // No fade was given for this direction, so after one frame the hips are already fully on
        // the tired clip, one frame in: 1 - 0.5 / 60 = 0.9917.
        Assert.Equal(1f - 0.5f * Frame, m.Hips.LocalPosition.Y, 4);

        // Back to Walk over 0.25 s: the hips ease from where they are to their rest height.
        _w.Loop.Step(29);
        var tiredHeight = m.Hips.LocalPosition.Y;
        m.Animator.SetBool("IsFit", true);
        // Eight frames are 0.133 s, about half of the 0.25 s fade. The state already reads Walk
        // while the height must lie strictly between the tired one, about 0.75, and the rest
        // height of 1.
        _w.Loop.Step(8);
        Assert.True(m.Animator.IsInState("Walk"));
        Assert.True(m.Animator.IsInTransition);
        Assert.InRange(m.Hips.LocalPosition.Y, tiredHeight + 0.01f, 0.99f);
        _w.Loop.Seconds(0.25f);
        Assert.False(m.Animator.IsInTransition);
        Assert.Equal(1f, m.Hips.LocalPosition.Y, 5);
    }

    [Fact]
    public void An_any_state_transition_leaves_every_other_state_but_not_itself()
    {
        var controller = MakeController();
        // A null source state makes the transition apply from any state.
        controller.AddBool("Dead").AddTransition(null, "Idle", "Dead", true);
        var m = MakeModel(controller);
        m.Animator.Play("Wave");
        _w.Loop.Step(3);
        m.Animator.SetBool("Dead", true);
        _w.Loop.Step();
        Assert.True(m.Animator.IsInState("Idle"));
        _w.Loop.Step(30);
        // Dead stays true throughout, so a transition from Idle to itself would hold the time near
        // 0. Instead it counts the frame of the switch and the 30 after it, about 0.517.
        Assert.Equal(31 * Frame, m.Animator.NormalizedTime, 3); // not restarted every frame
    }

    [Fact]
    public void Rebind_restores_defaults_rest_pose_and_the_default_state()
    {
        var m = MakeModel();
        m.Animator.Play("Walk");
        m.Animator.SetBool("IsFit", false);
        _w.Loop.Step(20);
        Assert.True(m.Animator.IsInState("TiredWalk"));
        Assert.NotEqual(1f, m.Hips.LocalPosition.Y);

        // Nothing is stepped after this call, so Rebind itself must restore the bones. The arm is
        // expected at identity, its rest pose, and not at the 10 degrees Idle gives it once it
        // plays.
        m.Animator.Rebind();
        Assert.True(m.Animator.GetBool("IsFit"));
        Assert.True(m.Animator.IsInState("Idle"));
        Assert.Equal(0f, m.Animator.NormalizedTime);
        Assert.Equal(new Vector3(0, 1, 0), m.Hips.LocalPosition);
        Assert.Equal(Quaternion.Identity, m.Arm.LocalRotation);
    }

    /// <summary>
    /// The third value is the clip's 30 frames divided by the speed: doubling either speed gives
    /// 15, halving the animator's gives 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30)]
    [InlineData(2f, 1f, 15)]
    [InlineData(1f, 2f, 15)]
    [InlineData(0.5f, 1f, 60)]
    public void Playback_speed_scales_how_long_a_clip_takes(float animatorSpeed, float stateSpeed, int frames)
    {
        var controller = MakeController();
        controller.States[controller.FindState("Wave")].Speed = stateSpeed;
        var m = MakeModel(controller);
        m.Animator.Speed = animatorSpeed;
        m.Animator.Play("Wave");

        // Stopping one frame short and then stepping once pins the end to an exact frame, neither
        // early nor late.
        _w.Loop.Step(frames - 1);
        Assert.True(m.Animator.IsInState("Wave"));
        _w.Loop.Step();
        Assert.True(m.Animator.IsInState("Walk"));
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_time_then_goes_on()
    {
        var m = MakeModel();
        m.Animator.Play("Walk");
        // Fifteen frames reach 0.25 s, just before the step event at 0.3 s. The 30 disabled frames
        // would carry the clip past it if time still ran.
        _w.Loop.Step(15);
        var pose = m.Arm.LocalRotation;

        m.Animator.Enabled = false;
        _w.Loop.Step(30);
        Assert.Equal(pose, m.Arm.LocalRotation);
        Assert.Equal(0.25f, m.Animator.NormalizedTime, 4);
        Assert.Equal(0, m.Listener.Steps); // the event at 0.3 s did not fire while off

        m.Animator.Enabled = true;
        // Fifteen more frames lead from 0.25 to 0.5 s, onto the 90 degree key and over the event
        // once; the time spent disabled is not caught up.
        _w.Loop.Step(15);
        Assert.Equal(90f, m.Arm.LocalEulerAngles.Y, 2);
        Assert.Equal(1, m.Listener.Steps);
    }

    [Fact]
    public void Unknown_states_parameters_and_bones_are_warned_about_and_change_nothing()
    {
        var controller = MakeController();
        // The model has no bone called Tail. The warning is expected although the Broken state is
        // never played.
        controller.AddState("Broken", new AnimationClip("broken", 1f, true).AddPositionKey("Tail", 0f, Vector3.One));
        var m = MakeModel(controller);
        m.Animator.Play("Walk");
        _w.Loop.Step(10);

        m.Animator.Play("Dance");
        m.Animator.SetBool("IsHappy", true);
        _w.Loop.Step();

        Assert.True(m.Animator.IsInState("Walk"));
        // Ten frames before the unknown Play and one after it: the failed call neither restarted
        // nor stopped Walk.
        Assert.Equal(11 * Frame, m.Animator.NormalizedTime, 4);
        Assert.True(_w.Log.Contains(LogLevel.Warning, "'Dance'"));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "'IsHappy'"));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "'Tail'"));
    }

    [Fact]
    public void Running_animators_allocate_nothing_per_frame()
    {
        var models = new List<Model>();
        for (var i = 0; i < 30; i++)
        {
            var m = MakeModel();
            m.Animator.Play(i % 2 == 0 ? "Walk" : "Wave");
            models.Add(m);
        }

        // A second of running first lets one-time allocations happen before the count starts, and
        // brings the waving half through its exit to Walk.
        _w.Loop.Seconds(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 1200; f++)
        {
            // Switch states and parameters as game code does, every few frames.
            if (f % 40 == 0)
            {
                foreach (var m in models)
                {
                    // The value alternates every 40 frames: true at 0, false at 40, true at 80.
                    // This drives both the instant change and the cross-fade inside the measured
                    // span.
                    m.Animator.SetBool("IsFit", f % 80 == 0);
                }
            }

            _w.Loop.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The allowance is about 13 bytes a frame, less than a single small object, so one
        // allocation per frame by one animator would already fail. The step count below shows that
        // the animation really ran.
        Assert.True(allocated < 16 * 1024, $"{allocated} bytes over 1200 frames");
        Assert.True(models[0].Listener.Steps > 10);
    }
}

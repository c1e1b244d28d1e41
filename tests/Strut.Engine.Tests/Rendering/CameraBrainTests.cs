/*
 * Checks how a camera brain picks one of several virtual cameras and moves the real camera to its
 * pose, by a cut or by a blend. Each test sets up virtual cameras, steps the loop so that the
 * brain acts, and reads the result from the real camera. Changes made between two steps are seen
 * together by the next one, and the first step in a test cuts, which gives later blends a known
 * start.
 */
using System.Numerics;

namespace Strut.Engine.Tests.Rendering;

public sealed class CameraBrainTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this world exists when the camera and
    /// player objects are made.
    /// </summary>
    private readonly TestWorld _w = new(seed: 5);
    private readonly Camera _camera;
    private readonly CameraBrain _brain;
    private readonly Transform _player;

    public CameraBrainTests()
    {
        var cameraObject = new GameObject("main camera");
        _camera = cameraObject.AddComponent<Camera>();
        _brain = cameraObject.AddComponent<CameraBrain>();
        _player = new GameObject("player").Transform;
        _player.Position = new Vector3(1, 0, 20);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The object is switched off after the component is added, but no step lies between, so an
    /// inactive camera is not picked up by the brain in the meantime.
    /// </summary>
    private VirtualCamera AddVcam(string name, bool active = true)
    {
        var go = new GameObject(name);
        var vcam = go.AddComponent<VirtualCamera>();
        go.SetActive(active);
        return vcam;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_first_frame_cuts_to_the_follow_pose_and_the_camera_keeps_following()
    {
        var run = AddVcam("run");
        run.Follow = _player;
        run.FieldOfView = 50f;
        _w.Loop.Step();
        // The player at (1, 0, 20) plus the default follow offset of (0, 5, -8).
        AssertNear(new Vector3(1, 5, 12), _camera.Transform.Position);
        Assert.Equal(50f, _camera.FieldOfView);
        Assert.False(_brain.IsBlending);

        _player.Position = new Vector3(-2, 0, 30); // the player moved during Update
        _w.Loop.Step();
        // One step is enough: the camera follows in the same frame, without lag.
        AssertNear(new Vector3(-2, 5, 22), _camera.Transform.Position);
    }

    [Fact]
    public void Looking_at_a_target_points_the_camera_at_it_and_without_one_it_keeps_its_own_rotation()
    {
        var look = AddVcam("look");
        look.Follow = _player;
        look.FollowOffset = new Vector3(4, 3, -6);
        look.LookAt = _player;
        look.Transform.EulerAngles = new Vector3(10, 0, 0);
        _w.Loop.Step();
        var toPlayer = Vector3.Normalize(_player.Position - _camera.Transform.Position);
        AssertNear(toPlayer, _camera.Transform.Forward);
        // Pointing forward at the target leaves the roll open, so this rules out an upside-down
        // view.
        Assert.True(_camera.Transform.Up.Y > 0f);
        var screen = _camera.WorldToScreenPoint(_player.Position);
        // A target that is looked at lands in the middle of the screen, here half of 1080 by 1920.
        Assert.Equal(540f, screen.X, 1);
        Assert.Equal(960f, screen.Y, 1);

        look.LookAt = null;
        _w.Loop.Step();
        Assert.True(MathUtil.Angle(look.Transform.Rotation, _camera.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Switching_cameras_blends_with_an_ease_in_and_out_over_the_blend_time()
    {
        var idle = AddVcam("idle");
        idle.Follow = _player;
        var finish = AddVcam("finish", active: false);
        finish.Transform.Position = new Vector3(11, 9, 40);
        finish.Transform.EulerAngles = new Vector3(0, 90, 0);
        finish.FieldOfView = 40f;
        _w.Loop.Step();
        // Taken after the cut to the idle camera, this is the pose the blend starts from.
        var from = _camera.Transform.Position;
        var fromRotation = _camera.Transform.Rotation;

        // What the game's camera switch does: every camera off, then the chosen one on.
        idle.GameObject.SetActive(false);
        // No step runs between off and on, so the brain sees a single switch from one camera to
        // the other.
        finish.GameObject.SetActive(true);
        _w.Loop.Seconds(0.25f);
        Assert.True(_brain.IsBlending);
        var quarter = Vector3.Distance(from, _camera.Transform.Position) / Vector3.Distance(from, finish.Transform.Position);
        Assert.InRange(quarter, 0.05f, 0.2f); // eased: slower than linear at the start (0.156)

        _w.Loop.Seconds(0.25f);
        // Half of the default blend time of one second. The ease curve is symmetric and passes
        // through one half here, so all values are plain midpoints: field of view between 60 and
        // 40, and 45 of the 90 degrees.
        AssertNear(Vector3.Lerp(from, finish.Transform.Position, 0.5f), _camera.Transform.Position, 0.01f);
        Assert.Equal(50f, _camera.FieldOfView, 1);
        Assert.Equal(45f, MathUtil.Angle(fromRotation, _camera.Transform.Rotation), 0);

        // Brings the total to 1.05 s, just past the end of the blend.
        _w.Loop.Seconds(0.55f);
        Assert.False(_brain.IsBlending);
        AssertNear(finish.Transform.Position, _camera.Transform.Position);
        Assert.Equal(40f, _camera.FieldOfView);
    }

    [Fact]
    public void A_zero_blend_time_cuts()
    {
        _brain.BlendTime = 0f;
        var a = AddVcam("a");
        a.Follow = _player;
        _w.Loop.Step();
        // The first camera stays on; with equal priority the one enabled later takes over.
        var b = AddVcam("b");
        b.Transform.Position = new Vector3(50, 0, 0);
        _w.Loop.Step();
        AssertNear(b.Transform.Position, _camera.Transform.Position);
    }

    [Fact]
    public void Higher_priority_wins_and_among_equals_the_last_enabled()
    {
        var low = AddVcam("low");
        var high = AddVcam("high");
        high.Priority = 20;
        var tie = AddVcam("tie");
        tie.Priority = 20;
        _w.Loop.Step();
        Assert.Same(tie, _brain.ActiveVirtualCamera);

        high.Enabled = false;
        high.Enabled = true; // enabled again, so now it is the last of the two
        _w.Loop.Step();
        Assert.Same(high, _brain.ActiveVirtualCamera);

        high.GameObject.SetActive(false);
        // The default priority lies between 5 and 20, so the first camera now wins although it was
        // enabled before the other.
        tie.Priority = 5;
        _w.Loop.Step();
        Assert.Same(low, _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_switch_in_mid_blend_starts_from_the_pose_on_screen()
    {
        var a = AddVcam("a");
        a.Transform.Position = Vector3.Zero;
        var b = AddVcam("b", active: false);
        b.Transform.Position = new Vector3(10, 0, 0);
        var c = AddVcam("c", active: false);
        c.Transform.Position = new Vector3(10, 10, 0);
        _w.Loop.Step();

        a.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        _w.Loop.Seconds(0.5f);
        var midway = _camera.Transform.Position;
        AssertNear(new Vector3(5, 0, 0), midway, 0.01f);

        b.GameObject.SetActive(false);
        c.GameObject.SetActive(true);
        _w.Loop.Step();
        // Starting again from the second camera's own pose would jump by 5. From the pose on
        // screen, the slow start of the ease moves it very little in one frame.
        Assert.True(Vector3.Distance(midway, _camera.Transform.Position) < 0.1f, "no jump when the target changes mid-blend");
        // The new blend takes its full second from the switch, whatever was left of the old one.
        _w.Loop.Seconds(1f);
        AssertNear(c.Transform.Position, _camera.Transform.Position);
    }
}

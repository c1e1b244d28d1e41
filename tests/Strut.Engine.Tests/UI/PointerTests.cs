/*
 * Plays pointer and key input into a small canvas and checks how a press is shared between a
 * button and a joystick that covers the whole view. The constructor builds both widgets, and each
 * test then presses, drags and releases through the fixture, which steps a frame after each
 * action, before it reads _clicks or the joystick. Positions are screen pixels with y pointing
 * down, while the joystick reads up as positive. The point (270, 150) is the button's centre and
 * (200, 700) is clear of it.
 */
using System.Numerics;

namespace Strut.Engine.Tests.UI;

/// <summary>Presses go to the topmost button first, and only a press that no button took drives the joystick.</summary>
public sealed class PointerTests : IDisposable
{
    /// <summary>The joystick reads in steps of 1/4096: a reading is within one of the exact value.</summary>
    private const float OneStep = 1f / Joystick.Steps;

    // A half-size view: the canvas scale is 0.5, so the joystick radius of 160 is 80 screen pixels.
    private readonly UiFixture _ui = new(540, 960);
    /// <summary>
    /// Stretched over the canvas, so a press that no button takes can reach it from any point.
    /// </summary>
    private readonly Joystick _joystick;
    private readonly Button _button;
    private int _clicks;

    public PointerTests()
    {
        _joystick = _ui.AddJoystick(_ui.Canvas.Transform);
        // 400 x 200 reference pixels centred 300 below the top: screen rect (170, 100)-(370, 200).
        _button = _ui.Add<Button>("play", _ui.Canvas.Transform, new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(400, 200));
        // Comes after Add, because setting a point anchor also puts the pivot on it. With the
        // pivot left at the top edge the button would hang from y = 150 to 250 on screen instead
        // of being centred on 150.
        _button.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        _button.OnClick = () => _clicks++;
        _ui.Loop.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Press point, release point and expected clicks. The second row goes from one pixel inside
    /// the top-left corner to one pixel inside the bottom-right one, and the third leaves through
    /// the bottom edge at y = 200.
    /// </summary>
    public static TheoryData<Vector2, Vector2, int> Presses => new()
    {
        { new Vector2(270, 150), new Vector2(270, 150), 1 }, // down and up inside
        { new Vector2(171, 101), new Vector2(369, 199), 1 }, // dragged about, still inside
        { new Vector2(270, 150), new Vector2(270, 260), 0 }, // slid off before the release
        { new Vector2(270, 400), new Vector2(270, 150), 0 }, // started outside, released on it
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_button_clicks_when_the_pointer_went_down_and_up_inside_it(Vector2 down, Vector2 up, int clicks)
    {
        _ui.Press(down);
        _ui.Drag(up);
        // Moving onto the release point must not click yet: the click belongs to the release.
        Assert.Equal(0, _clicks);
        _ui.Release();
        Assert.Equal(clicks, _clicks);
        // Idle frames would reveal a click that repeats while nothing is pressed.
        _ui.Loop.Step(3);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void A_press_that_starts_on_a_button_does_not_move_the_joystick()
    {
        _ui.Press(new Vector2(270, 150));
        // 200 pixels is more than the joystick's radius, so it would read fully right if it had
        // taken this press.
        _ui.Drag(new Vector2(470, 150));
        Assert.False(_joystick.IsPressed);
        Assert.Equal(Vector2.Zero, _joystick.Direction);
    }

    /// <summary>
    /// Drag in pixels, then the expected reading, which is the drag divided by the radius of 80
    /// with y flipped: (-20, 20) gives (-0.25, -0.25). A longer drag keeps its direction and is cut
    /// to length 1, so (-300, -300) gives 0.7071 on both axes.
    /// </summary>
    [Theory]
    [InlineData(40, 0, 0.5f, 0f)] // half the radius to the right
    [InlineData(0, -40, 0f, 0.5f)] // up the screen is up
    [InlineData(-20, 20, -0.25f, -0.25f)]
    [InlineData(400, 0, 1f, 0f)] // beyond the radius the knob stops at the rim
    [InlineData(-300, -300, -0.70710677f, 0.70710677f)]
    public void The_joystick_reads_the_drag_from_where_the_press_started(float dx, float dy, float x, float y)
    {
        var start = new Vector2(200, 700);
        _ui.Press(start);
        Assert.True(_joystick.IsPressed);
        // The base has no fixed place: it sits wherever the press began.
        Assert.Equal(start, _joystick.BasePosition);
        _ui.Drag(start + new Vector2(dx, dy));
        Assert.Equal(x, _joystick.Horizontal, OneStep);
        Assert.Equal(y, _joystick.Vertical, OneStep);
        // Rounding to whole steps must not push a reading at the rim past length 1.
        Assert.True(_joystick.Direction.Length() <= 1f);

        // Whole steps of the joystick's resolution, which a replay keeps in a byte.
        var steps = _joystick.Direction * Joystick.Steps;
        Assert.Equal(MathF.Round(steps.X), steps.X, 0.001f);
        Assert.Equal(MathF.Round(steps.Y), steps.Y, 0.001f);

        _ui.Release();
        Assert.False(_joystick.IsPressed);
        Assert.Equal(Vector2.Zero, _joystick.Direction);
    }

    [Fact]
    public void The_knob_follows_the_drag_within_the_radius()
    {
        _ui.Press(new Vector2(200, 700));
        _ui.Drag(new Vector2(500, 700));
        Assert.Equal(80f, _joystick.PixelRadius, 4);
        // The drag of 300 pixels is cut to the radius of 80, so the knob stops at 200 + 80 = 280.
        Assert.Equal(new Vector2(280, 700), _joystick.KnobPosition);
    }

    [Theory]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.Right, 1f)]
    public void Arrow_keys_push_the_joystick_fully_to_their_side_until_released(Key key, float x)
    {
        _ui.Input.PressKey(key);
        // A key change takes effect in the next frame, so a step is needed before each reading.
        _ui.Loop.Step();
        Assert.Equal(new Vector2(x, 0), _joystick.Direction);
        _ui.Input.ReleaseKey(key);
        _ui.Loop.Step();
        Assert.Equal(Vector2.Zero, _joystick.Direction);
    }

    [Fact]
    public void An_override_wins_over_the_pointer_and_is_clamped_to_the_unit_circle()
    {
        // (3, 4) has length 5, so the clamp yields (0.6, 0.8). An override is given in joystick
        // axes, with up positive, and its y is not flipped.
        _joystick.SetOverride(new Vector2(3, 4));
        _ui.Press(new Vector2(200, 700));
        _ui.Drag(new Vector2(100, 700));
        Assert.Equal(0.6f, _joystick.Horizontal, OneStep);
        Assert.Equal(0.8f, _joystick.Vertical, OneStep);
        _joystick.SetOverride(null);
        // No frame runs after the override is cleared, so the drag must have been followed
        // meanwhile: 100 pixels left is beyond the radius and reads -1.
        Assert.Equal(-1f, _joystick.Horizontal, OneStep);
    }

    [Fact]
    public void A_dead_zone_zeroes_small_drags()
    {
        _joystick.DeadZone = 0.3f;
        _ui.Press(new Vector2(200, 700));
        _ui.Drag(new Vector2(220, 700)); // 0.25 of the radius
        Assert.Equal(Vector2.Zero, _joystick.Direction);
        _ui.Drag(new Vector2(240, 700));
        // 40 of 80 pixels reads a plain 0.5. Outside the dead zone the value is not rescaled,
        // which would have given (0.5 - 0.3) / 0.7, about 0.29.
        Assert.Equal(0.5f, _joystick.Horizontal, OneStep);
    }

    [Fact]
    public void Only_the_button_on_the_higher_canvas_takes_an_overlapping_press()
    {
        var popup = _ui.AddCanvas("popup", 5);
        // Its pivot stays on the anchor's top edge, so on screen it covers (245, 150) to (295,
        // 200). The press at (270, 150) lands on its top edge and well inside the larger button
        // below.
        var close = _ui.Add<Button>("close", popup.Transform, new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(100, 100));
        var closed = 0;
        close.OnClick = () => closed++;
        _ui.Loop.Step();

        _ui.Press(new Vector2(270, 150));
        _ui.Release();
        Assert.Equal((0, 1), (_clicks, closed));
    }

    [Fact]
    public void A_non_interactable_group_lets_the_press_through_to_the_joystick()
    {
        var group = _button.GameObject.AddComponent<CanvasGroup>();
        // Takes the button out of hit testing altogether, so the press falls through, unlike the
        // button's own Interactable flag, which only stops the click. The drag of 40 pixels then
        // reads 0.5.
        group.Interactable = false;
        _ui.Press(new Vector2(270, 150));
        _ui.Drag(new Vector2(310, 150));
        Assert.True(_joystick.IsPressed);
        Assert.Equal(0.5f, _joystick.Horizontal, OneStep);
        _ui.Release();
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_non_interactable_button_still_shields_the_joystick_but_does_not_click()
    {
        _button.Interactable = false;
        _ui.Press(new Vector2(270, 150));
        _ui.Drag(new Vector2(310, 150));
        _ui.Release();
        Assert.Equal(0, _clicks);
        Assert.Equal(Vector2.Zero, _joystick.Direction);
    }

    private sealed class Shop : Behaviour
    {
        public int Opened;

        public void Open() => Opened++;

        public void Take(int amount) => Opened += amount;
    }

    [Fact]
    public void A_bound_operation_is_called_by_name_and_a_bad_name_fails_at_once()
    {
        var shop = new GameObject("shop").AddComponent<Shop>();
        _button.Bind(shop, nameof(Shop.Open));
        // The name is checked when it is bound, not at the click. A refused bind leaves the
        // earlier one in place, as the count of 1 below shows.
        Assert.Throws<ArgumentException>(() => _button.Bind(shop, "Opne"));
        Assert.Throws<ArgumentException>(() => _button.Bind(shop, nameof(Shop.Take))); // needs a parameter

        _ui.Press(new Vector2(270, 150));
        _ui.Release();
        Assert.Equal(1, shop.Opened);
        // A bound operation runs in addition to OnClick and does not replace it.
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Pressing_dragging_and_reading_the_widgets_allocates_nothing_per_frame()
    {
        // Repeats a cycle of 80 frames: a 40-frame block on the button, then one on the joystick.
        // Each block presses at frame 0, moves, releases at frame 30 and keeps moving unpressed.
        // Both callers pass a multiple of 80, so a run ends with the pointer up.
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                var onButton = i / 40 % 2 == 0;
                switch (i % 40)
                {
                    case 0:
                        _ui.Input.PointerPress(onButton ? new Vector2(270, 150) : new Vector2(200, 700));
                        break;
                    case 30:
                        _ui.Input.PointerRelease();
                        break;
                    default:
                        _ui.Input.PointerMove(onButton ? new Vector2(270, 150) : new Vector2(200 + i % 40, 700 - i % 40));
                        break;
                }

                _ui.Loop.Step();
                _ = _joystick.Direction;
                _ = _joystick.KnobPosition;
                _ = _button.RectTransform.ScreenRect;
            }
        }

        // One full cycle of both gestures lets buffers reach their working size before measuring.
        // It also clicks once, hence the reset of _clicks.
        Play(80);
        _clicks = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(800);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // About 20 bytes per frame, less than the smallest object on a 64-bit runtime, so one
        // allocation in each frame would fail.
        Assert.True(allocated < 16 * 1024, $"{allocated} bytes over 800 frames");
        // 800 frames hold 20 blocks, and every second one is a click on the button.
        Assert.Equal(10, _clicks);
    }
}

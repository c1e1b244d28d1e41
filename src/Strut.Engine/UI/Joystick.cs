using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// The on-screen joystick. Its rect is the zone where a press may start (usually the whole canvas);
/// a press there that no button or blocking image took places the base under the finger, and the knob
/// follows the drag up to <see cref="Radius"/>. <see cref="Direction"/> is the knob's offset over the
/// radius, y up, magnitude at most 1; it goes back to zero on release. While an arrow key is held
/// (<see cref="InputState.KeyboardHorizontal"/>) the direction is fully left or right; while the joystick
/// is not pressed, a gamepad's stick (<see cref="InputState.PadStick"/>, its dead zone taken out by
/// <see cref="InputState.ShapeStick"/>) stands for the drag; an override set
/// by a test or a bot wins over both, and a replay's direction over all. The direction comes in steps of
/// 1/<see cref="Steps"/> on each axis, rounded toward zero: finer than a finger can tell, exact in a
/// replay's two bytes, and (a power of two) a threshold such as a quarter or a half is met by the
/// stepped direction exactly when it is met by the drag.
/// The host draws it, when enabled and <see cref="IsVisible"/>, as a disc of <see cref="BackgroundColor"/>
/// and radius <see cref="PixelRadius"/> at <see cref="BasePosition"/>, and over it a disc of
/// <see cref="KnobColor"/> and radius <see cref="PixelKnobRadius"/> at <see cref="KnobPosition"/>.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Joystick : UiBehaviour
{
    private long _refreshedFrame = -1;
    private bool _pressed;
    private Vector2 _origin;
    private Vector2 _drag;
    private Vector2? _override;
    private Vector2? _replay;

    /// <summary>Steps of the direction on each axis between 0 and 1.</summary>
    public const int Steps = 4096;

    /// <summary>How far the knob travels, in reference pixels.</summary>
    public float Radius { get; set; } = 160f;

    public float KnobRadius { get; set; } = 70f;

    /// <summary>Directions shorter than this read as zero; 0 by default, the game applies its own band.</summary>
    public float DeadZone { get; set; }

    /// <summary>Draw the joystick at the centre of its zone while it is not pressed.</summary>
    public bool AlwaysVisible { get; set; }

    public Color BackgroundColor { get; set; } = new(1f, 1f, 1f, 0.35f);

    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.85f);

    /// <summary>Each axis -1..1, magnitude at most 1, y up.</summary>
    public Vector2 Direction
    {
        get
        {
            Refresh();
            if (_replay is { } r)
            {
                return r;
            }

            Vector2 d;
            if (_override is { } o)
            {
                d = o;
            }
            else
            {
                var input = World.Input;
                var keys = input.KeyboardHorizontal;
                d = keys != 0f ? new Vector2(keys, 0f)
                    : _pressed ? _drag
                    : InputState.ShapeStick(input.PadStick);
            }

            var length = d.Length();
            if (length > 1f)
            {
                d /= length;
            }

            return length < DeadZone || length == 0f ? Vector2.Zero : Quantise(d);
        }
    }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>A press on the joystick is held.</summary>
    public bool IsPressed
    {
        get
        {
            Refresh();
            return _pressed;
        }
    }

    public bool IsVisible => IsPressed || AlwaysVisible;

    /// <summary>The centre of the base in screen pixels: where the press started, or the zone's centre.</summary>
    public Vector2 BasePosition
    {
        get
        {
            Refresh();
            return _pressed ? _origin : RectTransform.ScreenRect.Center;
        }
    }

    /// <summary>The knob's centre in screen pixels.</summary>
    public Vector2 KnobPosition
    {
        get
        {
            var d = Direction;
            return BasePosition + new Vector2(d.X, -d.Y) * PixelRadius;
        }
    }

    public float PixelRadius => Radius * PixelScaleOf();

    public float PixelKnobRadius => KnobRadius * PixelScaleOf();

    /// <summary>Fixes the direction (clamped to magnitude 1) until cleared with null: for tests and bots.</summary>
    public void SetOverride(Vector2? direction) => _override = direction;

    /// <summary>The direction a replay recorded for this step, over everything else, until cleared with null.</summary>
    public void SetReplayDirection(Vector2? direction) => _replay = direction is { } d ? Quantise(d) : null;

    // Toward zero, so a direction never grows past magnitude 1.
    private static Vector2 Quantise(Vector2 d) => new(MathF.Truncate(d.X * Steps) / Steps, MathF.Truncate(d.Y * Steps) / Steps);

    protected internal override void Update() => Refresh();

    protected internal override void OnDisable()
    {
        _pressed = false;
        _drag = Vector2.Zero;
    }

    private void Refresh()
    {
        var world = World;
        var frame = world.Time.FrameCount;
        if (frame == _refreshedFrame)
        {
            return;
        }

        _refreshedFrame = frame;
        var input = world.Input;
        var pointer = UiPointer.Of(world);
        pointer.Route(world);
        if (input.PointerWentDown && ReferenceEquals(pointer.Captured, this))
        {
            _pressed = true;
            _origin = input.PointerPosition;
        }

        if (!_pressed)
        {
            return;
        }

        if (!input.PointerHeld || !IsActiveAndEnabled)
        {
            _pressed = false;
            _drag = Vector2.Zero;
            return;
        }

        var radius = PixelRadius;
        var delta = input.PointerPosition - _origin;
        var drag = radius > 0f ? new Vector2(delta.X, -delta.Y) / radius : Vector2.Zero;
        var length = drag.Length();
        _drag = length > 1f ? drag / length : drag;
    }

    private float PixelScaleOf()
    {
        var k = RectTransform.PixelScale;
        return MathF.Min(MathF.Abs(k.X), MathF.Abs(k.Y));
    }
}

using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// What the player did this frame, as the host (or a test) reports it before the frame runs:
/// keys that went down or are held, and one pointer (mouse or touch) in screen pixels of the
/// portrait view, origin top-left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _claimed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _wasClaimed = new bool[Enum.GetValues<Key>().Length];
    private readonly char[] _typed = new char[32];
    private int _typedCount;

    /// <summary>Size of the portrait view in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    /// <summary>Whether the window has the player's attention: focused and not minimised. A game pauses itself when it goes.</summary>
    public bool HasFocus { get; set; } = true;

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The mouse wheel's turn this frame, in notches (positive away from the player).</summary>
    public float Wheel { get; set; }

    /// <summary>The characters typed this frame, in order (a text field reads them; the keys still read as keys).</summary>
    public ReadOnlySpan<char> Typed => _typed.AsSpan(0, _typedCount);

    /// <summary>A character typed this frame; past a frame's worth of typing the rest is dropped.</summary>
    public void TypeChar(char c)
    {
        if (_typedCount < _typed.Length)
        {
            _typed[_typedCount++] = c;
        }
    }

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>The key that steers left: the left arrow unless the player chose another.</summary>
    public Key SteerLeftKey { get; set; } = Key.Left;

    /// <summary>The key that steers right: the right arrow unless the player chose another.</summary>
    public Key SteerRightKey { get; set; } = Key.Right;

    /// <summary>The key that pauses a run: Esc unless the player chose another.</summary>
    public Key PauseKey { get; set; } = Key.Escape;

    /// <summary>
    /// The gamepad's left stick as the host reads it, each axis -1..1, y up, before any dead zone. It is
    /// not kept in a replay: the joystick's direction, which it feeds, is.
    /// </summary>
    public Vector2 PadStick { get; set; }

    /// <summary>How far the stick may lean from the centre and still read as centred: a worn stick rests a little off it.</summary>
    public const float PadDeadZone = 0.2f;

    /// <summary>
    /// The device the player last used, from what went down: a press of the pointer, a key, a pad's
    /// button, or the stick leaving its dead zone. A replay's keys and presses decide it alike.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    private bool _stickOut;

    /// <summary>
    /// The stick's value with the dead zone taken out: inside it 0; outside, the lean past its edge
    /// rescaled to 0..1 (so the value grows from 0, with no jump), in the stick's direction.
    /// </summary>
    public static Vector2 ShapeStick(Vector2 raw)
    {
        var length = raw.Length();
        if (!float.IsFinite(length) || length <= PadDeadZone)
        {
            return Vector2.Zero;
        }

        var reach = (MathF.Min(length, 1f) - PadDeadZone) / (1f - PadDeadZone);
        return raw / length * reach;
    }

    /// <summary>-1, 0 or 1 from the steering keys and the gamepad's d-pad.</summary>
    public float KeyboardHorizontal =>
        (GetKey(SteerRightKey) || GetKey(Key.PadRight) ? 1f : 0f) - (GetKey(SteerLeftKey) || GetKey(Key.PadLeft) ? 1f : 0f);

    /// <summary>A key went down this frame (and is held until <see cref="ReleaseKey"/>).</summary>
    public void PressKey(Key key)
    {
        if (!_held[(int)key])
        {
            _down[(int)key] = true;
        }

        _held[(int)key] = true;
    }

    public void ReleaseKey(Key key) => _held[(int)key] = false;

    /// <summary>Presses and releases a key: it reads as down for one frame.</summary>
    public void TapKey(Key key)
    {
        _down[(int)key] = true;
    }

    public void PointerPress(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
        {
            PointerWentDown = true;
        }

        PointerHeld = true;
    }

    public void PointerMove(Vector2 position) => PointerPosition = position;

    public void PointerRelease()
    {
        if (PointerHeld)
        {
            PointerWentUp = true;
        }

        PointerHeld = false;
    }

    /// <summary>
    /// The game used a key that went down this frame (Esc closing a popup, say), so the host should
    /// not act on it as well.
    /// </summary>
    public void ClaimKey(Key key) => _claimed[(int)key] = true;

    /// <summary>Whether something that ran earlier in this frame claimed the key, so what runs later leaves it alone.</summary>
    public bool IsClaimed(Key key) => _claimed[(int)key];

    /// <summary>Whether the game claimed the key in the frame that last ran.</summary>
    public bool WasClaimed(Key key) => _wasClaimed[(int)key];

    /// <summary>What the host reported for this step, for a recording (the joystick's part is added by the recorder).</summary>
    public InputFrame Capture() => new(
        Bits(_held),
        Bits(_down),
        PointerHeld,
        PointerWentDown,
        PointerWentUp,
        PointerPosition,
        HasFocus,
        ScreenSize,
        0,
        0,
        0);

    /// <summary>Puts a recorded step's input in place of what the host would report, before the step runs.</summary>
    public void Apply(in InputFrame frame)
    {
        for (var i = 0; i < _held.Length; i++)
        {
            _held[i] = (frame.KeysHeld & (1UL << i)) != 0;
            _down[i] = (frame.KeysDown & (1UL << i)) != 0;
        }

        PointerHeld = frame.PointerHeld;
        PointerWentDown = frame.PointerWentDown;
        PointerWentUp = frame.PointerWentUp;
        PointerPosition = frame.PointerPosition;
        HasFocus = frame.HasFocus;
        ScreenSize = frame.ScreenSize;
    }

    private static ulong Bits(bool[] keys)
    {
        var bits = 0UL;
        for (var i = 0; i < keys.Length; i++)
        {
            bits |= keys[i] ? 1UL << i : 0;
        }

        return bits;
    }

    /// <summary>Takes the device last used from what went down in this step's input, once it is in place.</summary>
    internal void NoteDevice()
    {
        if (PointerWentDown)
        {
            LastDevice = InputDevice.Pointer;
        }

        var stickOut = ShapeStick(PadStick) != Vector2.Zero;
        if (stickOut && !_stickOut)
        {
            LastDevice = InputDevice.Gamepad;
        }

        _stickOut = stickOut;
        for (var i = 1; i < _down.Length; i++)
        {
            // A pad plugged in is not yet a pad used.
            if (_down[i] && i != (int)Key.Gamepad)
            {
                LastDevice = i >= (int)Key.PadSouth && i <= (int)Key.PadRight ? InputDevice.Gamepad : InputDevice.Keyboard;
            }
        }
    }

    /// <summary>Clears what happened only during the frame that just ran.</summary>
    internal void EndFrame()
    {
        Array.Copy(_claimed, _wasClaimed, _claimed.Length);
        Array.Clear(_claimed);
        Array.Clear(_down);
        _typedCount = 0;
        Wheel = 0;
        PointerWentDown = false;
        PointerWentUp = false;
    }
}

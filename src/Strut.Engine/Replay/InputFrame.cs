using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// One step's input as a replay keeps it: the keys held and gone down (a bit per <see cref="Key"/>),
/// the pointer, focus and view size as the host reported them before the step, and the joystick's
/// direction as the step used it, in the joystick's own steps (<see cref="Joystick.Steps"/>).
/// <see cref="Flags"/> is the game's own: what else it needs replayed (its bot switched on, say).
/// </summary>
public readonly record struct InputFrame(
    ulong KeysHeld,
    ulong KeysDown,
    bool PointerHeld,
    bool PointerWentDown,
    bool PointerWentUp,
    Vector2 PointerPosition,
    bool HasFocus,
    Vector2 ScreenSize,
    short StickX,
    short StickY,
    byte Flags)
{
    /// <summary>The joystick direction this frame holds.</summary>
    public Vector2 Stick => new(StickX / (float)Joystick.Steps, StickY / (float)Joystick.Steps);

    /// <summary>The frame with the joystick direction <paramref name="direction"/> (already in the joystick's steps).</summary>
    public InputFrame WithStick(Vector2 direction) => this with
    {
        StickX = (short)Math.Clamp(MathF.Round(direction.X * Joystick.Steps), -Joystick.Steps, Joystick.Steps),
        StickY = (short)Math.Clamp(MathF.Round(direction.Y * Joystick.Steps), -Joystick.Steps, Joystick.Steps),
    };
}

using System.Numerics;
using Raylib_cs;

namespace Strut.Desktop;

/// <summary>What the player's hands do this frame: the window's mouse, touch, keys and gamepad, or a script playing them.</summary>
internal interface IInputSource
{
    /// <summary>Whether the pointer (left button or a touch) is held, and where, in pixels of the portrait view.</summary>
    (bool Held, Vector2 View) Pointer(in Letterbox box, Vector2 renderScale);

    bool IsKeyPressed(KeyboardKey key);

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The mouse wheel's turn since the last frame, in notches.</summary>
    float Wheel() => 0;

    /// <summary>Whether a gamepad is connected (the first one; the others are not read).</summary>
    bool IsPadAvailable() => false;

    bool IsPadPressed(GamepadButton button) => false;

    bool IsPadDown(GamepadButton button) => false;

    /// <summary>The pad's left stick, each axis -1..1, y up.</summary>
    Vector2 PadStick() => Vector2.Zero;

    /// <summary>The next character typed since the last frame (its code point), or 0 when there is none left.</summary>
    int NextChar() => 0;
}

using System.Numerics;
using Raylib_cs;

namespace Strut.Desktop;

/// <summary>The window's own mouse, touch, keys and first gamepad.</summary>
internal sealed class WindowInput : IInputSource
{
    /// <summary>The first pad connected is the one played with.</summary>
    private const int Pad = 0;

    public (bool Held, Vector2 View) Pointer(in Letterbox box, Vector2 renderScale)
    {
        // Any touch counts as held and takes the place of the mouse.
        var touching = Raylib.GetTouchPointCount() > 0;
        var held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        return (held, box.ToView(window * renderScale));
    }

    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsPadAvailable() => Raylib.IsGamepadAvailable(Pad);

    public bool IsPadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Pad, button);

    public bool IsPadDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button);

    // The window's y runs down, the game's stick up.
    public Vector2 PadStick() => new(
        Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX),
        -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));

    public float Wheel() => Raylib.GetMouseWheelMove();

    public int NextChar() => Raylib.GetCharPressed();
}

using System.Numerics;
using Raylib_cs;

namespace Strut.Desktop;

/// <summary>The window's own mouse, touch and keys.</summary>
internal sealed class WindowInput : IInputSource
{
    public (bool Held, Vector2 View) Pointer(in Letterbox box, Vector2 renderScale)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        return (held, box.ToView(window * renderScale));
    }

    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public float Wheel() => Raylib.GetMouseWheelMove();

    public int NextChar() => Raylib.GetCharPressed();
}

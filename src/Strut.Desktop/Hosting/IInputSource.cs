using System.Numerics;
using Raylib_cs;

namespace Strut.Desktop;

/// <summary>What the player's hands do this frame: the window's mouse, touch and keys, or a script playing them.</summary>
internal interface IInputSource
{
    /// <summary>Whether the pointer (left button or a touch) is held, and where, in pixels of the portrait view.</summary>
    (bool Held, Vector2 View) Pointer(in Letterbox box, Vector2 renderScale);

    bool IsKeyPressed(KeyboardKey key);

    bool IsKeyDown(KeyboardKey key);
}

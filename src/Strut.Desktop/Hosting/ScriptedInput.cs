using System.Numerics;
using Raylib_cs;

namespace Strut.Desktop;

/// <summary>Hands played by a script: a press at a point of the view, and keys pressed for one frame.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyboardKey> _pressed = [];

    public bool Held { get; set; }

    public Vector2 View { get; set; }

    /// <summary>A key that goes down this frame and is let go the next.</summary>
    public void Press(KeyboardKey key) => _pressed.Add(key);

    /// <summary>Lets go of the keys pressed last frame.</summary>
    public void NextFrame() => _pressed.Clear();

    public (bool Held, Vector2 View) Pointer(in Letterbox box, Vector2 renderScale) => (Held, View);

    public bool IsKeyPressed(KeyboardKey key) => _pressed.Contains(key);

    public bool IsKeyDown(KeyboardKey key) => _pressed.Contains(key);
}

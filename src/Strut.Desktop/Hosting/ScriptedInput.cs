using System.Numerics;
using Raylib_cs;

namespace Strut.Desktop;

/// <summary>Hands played by a script: a press at a point of the view, keys and pad buttons pressed for one frame, a pad's stick.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyboardKey> _pressed = [];
    private readonly HashSet<GamepadButton> _padPressed = [];

    public bool Held { get; set; }

    public Vector2 View { get; set; }

    public bool PadConnected { get; set; }

    /// <summary>The pad's stick, held until the script moves it.</summary>
    public Vector2 Stick { get; set; }

    /// <summary>A key that goes down this frame and is let go the next.</summary>
    public void Press(KeyboardKey key) => _pressed.Add(key);

    /// <summary>A pad's button that goes down this frame and is let go the next.</summary>
    public void Press(GamepadButton button) => _padPressed.Add(button);

    /// <summary>Lets go of the keys and buttons pressed last frame.</summary>
    public void NextFrame()
    {
        _pressed.Clear();
        _padPressed.Clear();
    }

    public bool IsPadAvailable() => PadConnected;

    public bool IsPadPressed(GamepadButton button) => _padPressed.Contains(button);

    public bool IsPadDown(GamepadButton button) => _padPressed.Contains(button);

    public Vector2 PadStick() => Stick;

    public (bool Held, Vector2 View) Pointer(in Letterbox box, Vector2 renderScale) => (Held, View);

    public bool IsKeyPressed(KeyboardKey key) => _pressed.Contains(key);

    public bool IsKeyDown(KeyboardKey key) => _pressed.Contains(key);
}

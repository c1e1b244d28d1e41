using System.Numerics;
using Raylib_cs;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>Feeds the mouse, touch, keys and gamepad of an input source (the window's, or a script's) into the world's input, in pixels of the portrait view.</summary>
internal static class InputBridge
{
    private static readonly (KeyboardKey Raylib, Key Game)[] s_keys = BuildKeyMap();

    private static readonly (GamepadButton Raylib, Key Game)[] s_pad =
    [
        (GamepadButton.RightFaceDown, Key.PadSouth),
        (GamepadButton.RightFaceRight, Key.PadEast),
        (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.LeftFaceUp, Key.PadUp),
        (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft),
        (GamepadButton.LeftFaceRight, Key.PadRight),
    ];

    /// <summary>Samples this frame's input into <paramref name="input"/>.</summary>
    public static void Sample(InputState input, IInputSource source, in Letterbox box, Vector2 renderScale)
    {
        input.ScreenSize = new Vector2(box.Width, box.Height);

        var (held, view) = source.Pointer(box, renderScale);
        if (held)
        {
            if (input.PointerHeld)
            {
                input.PointerMove(view);
            }
            else if (box.Contains(view))
            {
                // A press that starts in the bars is not a press on the game.
                input.PointerPress(view);
            }
        }
        else if (input.PointerHeld)
        {
            input.PointerMove(view);
            input.PointerRelease();
        }

        // A game key fed by two of the keyboard's (Enter and the keypad's, the two shifts) is let go
        // only when neither is held: one entry must not let go of what the other holds.
        for (var i = 0; i < s_keys.Length; i++)
        {
            var (rk, gk) = s_keys[i];
            if (source.IsKeyPressed(rk))
            {
                Press(input, gk);
            }
            else if (input.GetKey(gk) && !source.IsKeyDown(rk) && !OtherHolds(source, i, gk))
            {
                input.ReleaseKey(gk);
            }
        }

        SamplePad(input, source);
        input.Wheel += source.Wheel();
        for (var c = source.NextChar(); c > 0; c = source.NextChar())
        {
            if (c is >= 32 and < 0xFFFF)
            {
                input.TypeChar((char)c);
            }
        }
    }

    /// <summary>
    /// The first gamepad: <see cref="Key.Gamepad"/> held while it is connected (so plugging it in and
    /// pulling it out reach the game, and a replay, as a key), its buttons as keys, its stick.
    /// </summary>
    private static void SamplePad(InputState input, IInputSource source)
    {
        var connected = source.IsPadAvailable();
        if (connected && !input.GetKey(Key.Gamepad))
        {
            input.PressKey(Key.Gamepad);
        }
        else if (!connected && input.GetKey(Key.Gamepad))
        {
            input.ReleaseKey(Key.Gamepad);
        }

        foreach (var (button, key) in s_pad)
        {
            if (connected && source.IsPadPressed(button))
            {
                Press(input, key);
            }
            else if (input.GetKey(key) && !(connected && source.IsPadDown(button)))
            {
                input.ReleaseKey(key);
            }
        }

        var stick = connected ? source.PadStick() : Vector2.Zero;
        // A driver's value past the ends, or not a number, is not a lean the game can take.
        input.PadStick = float.IsFinite(stick.X) && float.IsFinite(stick.Y)
            ? Vector2.Clamp(stick, -Vector2.One, Vector2.One)
            : Vector2.Zero;
    }

    /// <summary>
    /// A press the source reports goes down even where the key still reads as held: it was let go and
    /// pressed again between two samples (a quick tap, or a script's two presses on following frames).
    /// </summary>
    private static void Press(InputState input, Key key)
    {
        input.ReleaseKey(key);
        input.PressKey(key);
    }

    private static bool OtherHolds(IInputSource source, int entry, Key key)
    {
        for (var j = 0; j < s_keys.Length; j++)
        {
            if (j != entry && s_keys[j].Game == key && source.IsKeyDown(s_keys[j].Raylib))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lets go of everything, so nothing stays held across a pause.</summary>
    public static void ReleaseAll(InputState input)
    {
        input.PointerRelease();
        foreach (var (_, gk) in s_keys)
        {
            input.ReleaseKey(gk);
        }

        foreach (var (_, key) in s_pad)
        {
            input.ReleaseKey(key);
        }

        input.ReleaseKey(Key.Gamepad);
        input.PadStick = Vector2.Zero;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add(((KeyboardKey)((int)KeyboardKey.A + i), (Key)((int)Key.A + i)));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), (Key)((int)Key.D0 + i)));
            map.Add(((KeyboardKey)((int)KeyboardKey.Kp0 + i), (Key)((int)Key.D0 + i)));
        }

        map.Add((KeyboardKey.Space, Key.Space));
        map.Add((KeyboardKey.Enter, Key.Enter));
        map.Add((KeyboardKey.KpEnter, Key.Enter));
        map.Add((KeyboardKey.Escape, Key.Escape));
        map.Add((KeyboardKey.Left, Key.Left));
        map.Add((KeyboardKey.Right, Key.Right));
        map.Add((KeyboardKey.Up, Key.Up));
        map.Add((KeyboardKey.Down, Key.Down));
        map.Add((KeyboardKey.F3, Key.F3));
        map.Add((KeyboardKey.F11, Key.F11));
        map.Add((KeyboardKey.LeftShift, Key.Shift));
        map.Add((KeyboardKey.RightShift, Key.Shift));
        map.Add((KeyboardKey.LeftControl, Key.Control));
        map.Add((KeyboardKey.RightControl, Key.Control));
        map.Add((KeyboardKey.Delete, Key.Delete));
        map.Add((KeyboardKey.Backspace, Key.Backspace));
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.PageUp, Key.PageUp));
        map.Add((KeyboardKey.PageDown, Key.PageDown));
        return [.. map];
    }
}

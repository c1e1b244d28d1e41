using System.Numerics;
using Raylib_cs;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>Feeds the mouse, touch and keys of an input source (the window's, or a script's) into the world's input, in pixels of the portrait view.</summary>
internal static class InputBridge
{
    private static readonly (KeyboardKey Raylib, Key Game)[] s_keys = BuildKeyMap();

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

        foreach (var (rk, gk) in s_keys)
        {
            if (source.IsKeyPressed(rk))
            {
                input.PressKey(gk);
            }
            else if (input.GetKey(gk) && !source.IsKeyDown(rk))
            {
                input.ReleaseKey(gk);
            }
        }
    }

    /// <summary>Lets go of everything, so nothing stays held across a pause.</summary>
    public static void ReleaseAll(InputState input)
    {
        input.PointerRelease();
        foreach (var (_, gk) in s_keys)
        {
            input.ReleaseKey(gk);
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add(((KeyboardKey)((int)KeyboardKey.A + i), (Key)((int)Key.A + i)));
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
        return [.. map];
    }
}

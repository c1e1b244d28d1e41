using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>Makes a hint label follow the device last used (<see cref="SteerHint"/>).</summary>
internal static class SteerHints
{
    public static SteerHint Follow(Text label, string pointer, string keys, string pad)
    {
        var hint = label.GameObject.AddComponent<SteerHint>();
        hint.text = label;
        hint.pointerText = pointer;
        hint.keysText = keys;
        hint.padText = pad;
        return hint;
    }
}

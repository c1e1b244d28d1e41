using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>Makes a hint label follow the device last used (<see cref="SteerHint"/>).</summary>
internal static class SteerHints
{
    /// <summary>The start page's line, which the demo scene shows too.</summary>
    public static SteerHint FollowAsStartPage(Text label) =>
        Follow(label, "Drag left and right to steer", "Press {0} and {1} to steer", "Push the stick to steer");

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

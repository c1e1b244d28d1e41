using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The most frames a second the window shows: the display's own rate (the default), a fixed cap, or
/// none. A preference of this machine, kept in the preferences store under its own key beside the save
/// record, not in it: the same save played on another screen keeps that screen's choice.
/// </summary>
public static class FrameCapPreference
{
    public const string Key = "FrameCap";

    /// <summary>As many frames as the display refreshes.</summary>
    public const int Display = 0;

    /// <summary>No cap at all: frames go out as fast as they are drawn, the display's sync left off.</summary>
    public const int Unlimited = -1;

    public const string DisplayLabel = "FPS DISPLAY";
    public const string UnlimitedLabel = "FPS UNLIMITED";

    /// <summary>The choices in the order a press of the settings' switch steps through them.</summary>
    public static ReadOnlySpan<int> Choices => [Display, 30, 60, 120, 144, Unlimited];

    /// <summary>The stored choice; one that is not among <see cref="Choices"/> (a hand-edited file) counts as the display's rate.</summary>
    public static int Get(World world)
    {
        var cap = world.Prefs.GetInt(Key, Display);
        return IsChoice(cap) ? cap : Display;
    }

    public static void Set(World world, int cap)
    {
        if (!IsChoice(cap))
        {
            throw new ArgumentOutOfRangeException(nameof(cap), cap, "Not one of the frame caps offered.");
        }

        world.Prefs.SetInt(Key, cap);
    }

    /// <summary>The choice after <paramref name="cap"/>, the last going round to the first.</summary>
    public static int Next(int cap)
    {
        var choices = Choices;
        var at = choices.IndexOf(cap);
        return choices[(at + 1) % choices.Length];
    }

    public static bool IsChoice(int cap) => Choices.Contains(cap);

    /// <summary>What the switch says for <paramref name="cap"/>; the strings are made once, so showing them allocates nothing.</summary>
    public static string Label(int cap) => cap switch
    {
        Display => DisplayLabel,
        Unlimited => UnlimitedLabel,
        30 => "FPS 30",
        60 => "FPS 60",
        120 => "FPS 120",
        144 => "FPS 144",
        _ => DisplayLabel,
    };
}

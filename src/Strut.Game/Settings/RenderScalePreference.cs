using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The share of the window's pixels the 3D view is drawn at on this machine: chosen as the game runs
/// (Auto, the default) or held at 50, 75 or 100 per cent. It is kept in the preferences store under
/// its own key, beside the save record, not in it; any other stored value reads as Auto.
/// </summary>
public static class RenderScalePreference
{
    public const string Key = "RenderScale";
    public const int Auto = 0;

    /// <summary>The choices in the order the settings row steps through them.</summary>
    public static ReadOnlySpan<int> Choices => [Auto, 50, 75, 100];

    /// <summary>The stored choice: a per cent of <see cref="Choices"/>, or <see cref="Auto"/>.</summary>
    public static int Percent(World world)
    {
        var stored = world.Prefs.GetInt(Key, Auto);
        return Choices.Contains(stored) ? stored : Auto;
    }

    /// <summary>The scale held by the player, or null when it is chosen as the game runs.</summary>
    public static float? Fixed(World world) => Percent(world) is var p and not Auto ? p / 100f : null;

    public static void Set(World world, int percent) => world.Prefs.SetInt(Key, Choices.Contains(percent) ? percent : Auto);

    /// <summary>The choice after <paramref name="percent"/>, back to Auto after the last.</summary>
    public static int Next(int percent)
    {
        var i = Choices.IndexOf(percent);
        return Choices[(i + 1) % Choices.Length];
    }

    /// <summary>How the settings row names a choice.</summary>
    public static string Label(int percent) => percent switch
    {
        50 => "DETAIL 50%",
        75 => "DETAIL 75%",
        100 => "DETAIL 100%",
        _ => "DETAIL AUTO",
    };
}

using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The player's reduce-motion choice: no screen shake, shorter flights. It is kept in the
/// preferences store under its own key, beside the save record, not in it.
/// </summary>
public static class MotionPreference
{
    public const string Key = "ReduceMotion";

    public static bool IsReduced(World world) => world.Prefs.GetInt(Key, 0) != 0;

    public static void Set(World world, bool reduced) => world.Prefs.SetInt(Key, reduced ? 1 : 0);
}

using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Whether the ghost of the player's best run of a level walks beside them. Kept in the
/// preferences store under its own key, beside the save record, not in it; shown unless switched off.
/// </summary>
public static class GhostPreference
{
    public const string Key = "ShowGhost";

    public static bool IsShown(World world) => world.Prefs.GetInt(Key, 1) != 0;

    public static void Set(World world, bool shown) => world.Prefs.SetInt(Key, shown ? 1 : 0);
}

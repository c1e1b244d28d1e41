using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// A self-contained level chooser that keeps its numbers in the preferences store. The game's
/// levels are chosen by the coordinator; this one is kept for bound controls and tools.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const string RandomLevelKey = "randomLevel";
    public const string LevelIndexKey = "levelIndex";

    public bool testMode;
    public Prefab<Level>[] Levels = [];
    public Prefab<Level>? currentLevel;
    public int currentLevelIndex;
    public int randomStart;

    public void Initialize()
    {
        var prefs = World.Prefs;
        if (!prefs.HasKey(RandomLevelKey))
        {
            prefs.SetInt(RandomLevelKey, -1);
        }

        if (prefs.HasKey(LevelIndexKey))
        {
            return;
        }

        prefs.SetInt(LevelIndexKey, 0);
        currentLevelIndex = 0;
        currentLevel = Levels[0];
        var saveManager = SaveManager.Instance;
        saveManager.CurrentSave = SaveUtility.LoadGame(saveManager.SavePath);
        saveManager.CurrentSave.CurrentLevel = 0;
        saveManager.Save();
    }

    public void LoadScene()
    {
        if (testMode)
        {
            currentLevel = Levels[currentLevelIndex];
            return;
        }

        currentLevelIndex = SaveManager.Instance.CurrentSave.CurrentLevel;
        if (currentLevelIndex >= 0 && currentLevelIndex <= Levels.Length - 1)
        {
            currentLevel = Levels[currentLevelIndex];
            return;
        }

        var prefs = World.Prefs;
        var r = prefs.GetInt(RandomLevelKey, -1);
        if (r == -1)
        {
            r = DrawRandomLevel();
            prefs.SetInt(RandomLevelKey, r);
        }

        currentLevel = Levels[Math.Clamp(r, 0, Levels.Length - 1)];
    }

    /// <summary>
    /// A position in [randomStart, length) that is not one before a multiple of six. Drawn from the
    /// admissible positions directly, so a range holding none of them cannot loop forever.
    /// </summary>
    private int DrawRandomLevel()
    {
        var start = Math.Max(randomStart, 0);
        var admissible = 0;
        for (var i = start; i < Levels.Length; i++)
        {
            admissible += (i + 1) % 6 == 0 ? 0 : 1;
        }

        if (admissible == 0)
        {
            var fallback = Math.Clamp(start, 0, Levels.Length - 1);
            World.Log.Warning($"No level from position {randomStart} on can be drawn; using {fallback}.");
            return fallback;
        }

        var pick = World.Random.Range(0, admissible);
        for (var i = start; i < Levels.Length; i++)
        {
            if ((i + 1) % 6 == 0)
            {
                continue;
            }

            if (pick-- == 0)
            {
                return i;
            }
        }

        return start;
    }
}

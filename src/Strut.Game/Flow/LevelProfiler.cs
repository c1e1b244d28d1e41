using Strut.Engine;

namespace Strut.Game;

/// <summary>The ordered catalogue of level templates; a position is the save record's level number.</summary>
public sealed class LevelProfiler
{
    public List<Prefab<Level>> AllsLevels = [];

    public int Count => AllsLevels.Count;

    public Prefab<Level> this[int index] => AllsLevels[index];
}

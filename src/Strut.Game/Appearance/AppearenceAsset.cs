using Strut.Engine;

namespace Strut.Game;

/// <summary>The character templates by gender (0 male, 1 female) and the skin materials.</summary>
public sealed class AppearenceAsset : Singleton<AppearenceAsset>
{
    public List<Prefab<PlayerModel>> playerModels = [];
    public List<Material> playerModelSkins = [];

    /// <summary>
    /// The model template for a saved gender. A value no list holds (an old or edited save) falls
    /// back to the nearest valid position with a warning; the stored value is left alone.
    /// </summary>
    public Prefab<PlayerModel> ModelFor(int currentModel) => playerModels[SafeIndex(currentModel, playerModels.Count, "gender model")];

    /// <summary>The skin material for a saved skin, with the same fallback.</summary>
    public Material SkinFor(int currentSkinColor) => playerModelSkins[SafeIndex(currentSkinColor, playerModelSkins.Count, "skin")];

    private int SafeIndex(int index, int count, string what)
    {
        if ((uint)index < (uint)count)
        {
            return index;
        }

        var fallback = Math.Clamp(index, 0, count - 1);
        World.Log.Warning($"The saved {what} {index} is not in the list of {count}; using {fallback}.");
        return fallback;
    }
}

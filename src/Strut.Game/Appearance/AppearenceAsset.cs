using Strut.Engine;

namespace Strut.Game;

/// <summary>The character templates by gender (0 male, 1 female) and the skin materials.</summary>
public sealed class AppearenceAsset : Singleton<AppearenceAsset>
{
    /// <summary>The position of the male model in <see cref="playerModels"/>; the female's is 1.</summary>
    public const int Male = 0;

    public List<Prefab<PlayerModel>> playerModels = [];
    public List<Material> playerModelSkins = [];

    // The last out-of-range gender warned of: the gender is read at every pick-up, and one warning
    // per saved value says enough.
    private int? _warnedGender;

    /// <summary>
    /// The gender played for a saved gender: the position of the model it shows, which every rule
    /// that depends on the gender reads as well (the body's shape, the pick-ups' looks, the faces, the
    /// ghost). A value no list holds (an old or edited save) falls back to the nearest valid position
    /// with a warning; the stored value is left alone.
    /// </summary>
    public int GenderPlayed(int currentModel)
    {
        if ((uint)currentModel < (uint)playerModels.Count)
        {
            return currentModel;
        }

        if (_warnedGender == currentModel)
        {
            return Math.Clamp(currentModel, 0, playerModels.Count - 1);
        }

        _warnedGender = currentModel;
        return SafeIndex(currentModel, playerModels.Count, "gender model");
    }

    /// <summary>Whether the saved record's gender plays the man (see <see cref="GenderPlayed"/>).</summary>
    public bool IsManPlayed() => GenderPlayed(SaveManager.Instance.CurrentSave.CurrentModel) == Male;

    /// <summary>The model template for a saved gender, the one <see cref="GenderPlayed"/> names.</summary>
    public Prefab<PlayerModel> ModelFor(int currentModel) => playerModels[GenderPlayed(currentModel)];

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

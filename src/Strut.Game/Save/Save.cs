namespace Strut.Game;

/// <summary>
/// All progress that survives between launches. Stored as compact JSON with the members in this
/// order; a new record holds exactly these defaults.
/// </summary>
public sealed class Save
{
    public int CurrentModel = 1;
    public int CurrentSkinColor;
    public int CurrentLevel;
    public int RandomLoadedLevel = 1;
    public int CoinAmount;
    public int DiamondAmount;
    public bool IsSoundOff;
    public bool IsMusicOff;
    public List<int> PlayerInventory = [];
}

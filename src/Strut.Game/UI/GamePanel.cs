using System.Globalization;
using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>The in-run page: the coin counter of the run.</summary>
public sealed class GamePanel : MainPanel
{
    public Text coinText = null!;
    private int coinsForThisLevel;

    public int CoinsForThisLevel => coinsForThisLevel;

    public override void Refresh()
    {
        coinsForThisLevel = 0;
        coinText.Value = SaveManager.Instance.CurrentSave.CoinAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateUI() =>
        coinText.Value = (SaveManager.Instance.CurrentSave.CoinAmount + coinsForThisLevel).ToString(CultureInfo.InvariantCulture);

    public void IncreaseCoin(int coinAmount, Vector3 pos)
    {
        _ = pos;
        coinsForThisLevel += coinAmount;
        UpdateUI();
    }

    public void IncreaseDiamond(int diamondAmount, Vector3 pos)
    {
        _ = diamondAmount;
        _ = pos;
    }
}

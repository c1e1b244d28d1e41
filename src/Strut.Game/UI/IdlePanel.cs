using System.Globalization;
using Strut.Engine;

namespace Strut.Game;

/// <summary>The start page: the day number, the saved coins and the gender button.</summary>
public sealed class IdlePanel : MainPanel
{
    public Text levelText = null!;
    public Text coinText = null!;

    public override void Refresh()
    {
        var save = SaveManager.Instance.CurrentSave;
        levelText.Value = "DAY " + (save.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        coinText.Value = Balance.Usable(save.CoinAmount, CurrencyType.Coin).ToString(CultureInfo.InvariantCulture);
        ShopManager.Instance.RefreshGenderButton();
    }
}

using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Switches the full-screen pages by index (<see cref="Pages"/>: 0 start, 1 HUD, 2 win, 3 lose) and
/// reaches the HUD and the warning popup. Popups are not pages: closing the pages leaves them be.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public List<MainPanel> MainPanels = [];
    public GamePanel gamePanel = null!;
    public WarningPanel warningPanel = null!;

    /// <summary>The shop popup; no game code reads it.</summary>
    public ShopPopup AppearancePanel = null!;

    public int currentScreen;

    public void OpenPage(int index)
    {
        CloseAllPages();
        MainPanels[index].OpenPage();
        RefreshPanel(index);
        currentScreen = index;
    }

    public void CloseAllPages()
    {
        foreach (var page in MainPanels)
        {
            page.ClosePage();
        }
    }

    public void RefreshPanel(int Index) => MainPanels[Index].Refresh();

    public void RefreshPanelAuto() => RefreshPanel(currentScreen);

    public void GamePanelUIAnimation(CurrencyType currencyType, int amount, Vector3 pos)
    {
        switch (currencyType)
        {
            case CurrencyType.Diamond:
                gamePanel.IncreaseDiamond(amount, pos);
                break;
            case CurrencyType.Coin:
                gamePanel.IncreaseCoin(amount, pos);
                break;
        }
    }

    public void GamePanelUIRefresh() => gamePanel.UpdateUI();
}

using System.Globalization;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The appearance shop: one card per skin and highlight marks on the chosen skin and gender. It
/// shows and hides as every popup does (see <see cref="BasePopup"/>); cards and marks are refreshed
/// on every show.
/// </summary>
public sealed class ShopPopup : BasePopup
{
    public List<Image> GenderColorHighlights = [];
    public List<Image> SkinColorHighlights = [];
    public List<ShopButton> SkinButtons = [];

    /// <summary>Not used: purchase warnings go to the warning popup.</summary>
    public Text? warningMessage;

    /// <summary>The marks and the cards are brought up to date as the shop shows.</summary>
    public override void Enable()
    {
        RefreshSelectionColors();
        base.Enable();
        ArrangeSkinButtons();
    }

    /// <summary>Writes the owned item numbers to the debug log, then fills every card.</summary>
    public void ArrangeSkinButtons()
    {
        foreach (var item in SaveManager.Instance.CurrentSave.PlayerInventory)
        {
            World.Log.Debug(item.ToString(CultureInfo.InvariantCulture));
        }

        RefreshAllShopCards();
    }

    public void RefreshAllShopCards()
    {
        foreach (var card in SkinButtons)
        {
            card.FillInfoCard();
        }
    }

    /// <summary>The marks on the current skin and gender. A saved value no list holds marks nothing there, with a warning.</summary>
    public void RefreshSelectionColors()
    {
        var save = SaveManager.Instance.CurrentSave;
        Mark(SkinColorHighlights, save.CurrentSkinColor, "skin");
        Mark(GenderColorHighlights, save.CurrentModel, "gender");
    }

    private void Mark(List<Image> marks, int chosen, string what)
    {
        foreach (var mark in marks)
        {
            mark.Enabled = false;
        }

        if ((uint)chosen < (uint)marks.Count)
        {
            marks[chosen].Enabled = true;
        }
        else
        {
            World.Log.Warning($"{this}: the saved {what} {chosen} has no highlight of the {marks.Count}; none is shown.");
        }
    }
}

using System.Globalization;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The appearance shop: one card per skin and highlight marks on the chosen skin and gender. It is
/// a popup with its own show and hide: cards and marks are refreshed on every show; a hide clears
/// <see cref="BasePopup.IsActive"/> at once and, animated, leaves the popup up until its hide ends.
/// </summary>
public sealed class ShopPopup : BasePopup
{
    public Animator? anim;
    public string showClip = "";
    public string hideClip = "";
    public bool isAnimated;
    public List<Image> GenderColorHighlights = [];
    public List<Image> SkinColorHighlights = [];
    public List<ShopButton> SkinButtons = [];

    /// <summary>Not used: purchase warnings go to the warning popup.</summary>
    public Text? warningMessage;

    public override void Initialize() { }

    public override void Disable()
    {
        IsActive = false;
        GameObject.SetActive(false);
    }

    public override void Enable()
    {
        RefreshSelectionColors();
        GameObject.SetActive(true);
    }

    /// <summary>Bound to the button that opens the shop.</summary>
    public override void Show()
    {
        if (IsActive)
        {
            return;
        }

        Enable();
        ArrangeSkinButtons();
        if (isAnimated)
        {
            anim?.Play(showClip, 0, 0f);
        }

        World.Audio.Play(Sounds.PopupOpen);
        IsActive = true;
    }

    /// <summary>Bound to the shop's close button.</summary>
    public override void Hide()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        if (!isAnimated)
        {
            Disable();
            return;
        }

        anim?.Play(hideClip, 0, 0f);
    }

    public override void OnHideComplated() => GameObject.SetActive(false);

    public override void OnShowComplated() { }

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

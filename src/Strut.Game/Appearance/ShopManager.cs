using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The shop's rules: buying an item for coins or diamonds, choosing the gender and the skin. Every
/// accepted change is made on the save record and written at once; a change of gender or skin
/// rebuilds the character, and the pages that show the result are refreshed.
/// </summary>
public sealed class ShopManager : Singleton<ShopManager>
{
    public const string NotEnoughCoins = "You do not have enough coins!";
    public const string NotEnoughDiamonds = "You do not have enough diamonds!";

    /// <summary>A purchase at price position p records the item number p + 2.</summary>
    public const int ItemNumberOffset = 2;

    public IdlePanel idlePanel = null!;
    public ShopPopup shopPopup = null!;
    public List<ItemCost> itemCosts = [];

    /// <summary>Position 0 the coin icon, 1 the diamond icon.</summary>
    public List<Texture> currencyImages = [];

    public GameObject maleImg = null!;
    public GameObject femaleImg = null!;

    /// <summary>
    /// Buys the item priced at position <paramref name="id"/>. Too small a balance shows the warning
    /// and changes nothing; a balance equal to the price suffices. A position the price list does not
    /// hold is refused with a warning in the log.
    /// </summary>
    public void PurchaseItem(int id)
    {
        if ((uint)id >= (uint)itemCosts.Count)
        {
            World.Log.Warning($"{nameof(ShopManager)}: there is no price at position {id} of {itemCosts.Count}; nothing bought.");
            return;
        }

        var item = itemCosts[id];
        var save = SaveManager.Instance.CurrentSave;
        switch (item.currencyType)
        {
            case CurrencyType.Diamond:
                var diamonds = Balance.Usable(save.DiamondAmount, CurrencyType.Diamond);
                if (diamonds < item.ShopCost)
                {
                    Refuse(NotEnoughDiamonds);
                    return;
                }

                save.DiamondAmount = diamonds - item.ShopCost;
                break;
            case CurrencyType.Coin:
                var coins = Balance.Usable(save.CoinAmount, CurrencyType.Coin);
                if (coins < item.ShopCost)
                {
                    Refuse(NotEnoughCoins);
                    return;
                }

                save.CoinAmount = coins - item.ShopCost;
                break;
            default:
                return;
        }

        save.PlayerInventory.Add(id + ItemNumberOffset);
        SaveManager.Instance.Save();
        World.Audio.Play(Sounds.Purchase);
        idlePanel.Refresh();
        shopPopup.RefreshAllShopCards();
    }

    /// <summary>Bound to the start page's gender button: the other gender.</summary>
    public void ChangeGenderToggle()
    {
        // The other gender than the one played: a saved value no list holds plays its nearest.
        var save = SaveManager.Instance.CurrentSave;
        save.CurrentModel = AppearenceAsset.Instance.IsManPlayed() ? 1 : AppearenceAsset.Male;
        SaveManager.Instance.Save();
        PlayerController.Instance.ChangePlayerModel();
        RefreshGenderButton();
    }

    /// <summary>Bound to the shop's gender buttons: 0 male, 1 female. The current gender, or one that is neither, changes nothing.</summary>
    public void ChangeGender(int id)
    {
        var save = SaveManager.Instance.CurrentSave;
        if (id == save.CurrentModel)
        {
            return;
        }

        if (id is not (0 or 1))
        {
            World.Log.Warning($"{nameof(ShopManager)}: there is no gender {id}; nothing changed.");
            return;
        }

        save.CurrentModel = id;
        SaveManager.Instance.Save();
        shopPopup.RefreshSelectionColors();
        PlayerController.Instance.ChangePlayerModel();
    }

    /// <summary>Bound to the skin cards' use buttons. The current skin, or one the skin list does not hold, changes nothing.</summary>
    public void ChangeSkin(int id)
    {
        var save = SaveManager.Instance.CurrentSave;
        if (id == save.CurrentSkinColor)
        {
            return;
        }

        var skins = AppearenceAsset.Instance.playerModelSkins.Count;
        if ((uint)id >= (uint)skins)
        {
            World.Log.Warning($"{nameof(ShopManager)}: there is no skin {id} of {skins}; nothing changed.");
            return;
        }

        save.CurrentSkinColor = id;
        SaveManager.Instance.Save();
        shopPopup.RefreshSelectionColors();
        PlayerController.Instance.ChangePlayerModel();
    }

    /// <summary>The start page's gender button shows the face of the current gender.</summary>
    public void RefreshGenderButton()
    {
        var isMan = AppearenceAsset.Instance.IsManPlayed();
        maleImg.SetActive(isMan);
        femaleImg.SetActive(!isMan);
    }

    public Texture? PickImageForCurrency(CurrencyType currency)
    {
        var position = currency switch
        {
            CurrencyType.Diamond => 1,
            CurrencyType.Coin => 0,
            _ => -1,
        };
        return (uint)position < (uint)currencyImages.Count ? currencyImages[position] : null;
    }

    private void Refuse(string message)
    {
        World.Audio.Play(Sounds.Refusal);
        var warning = UIManager.Instance.warningPanel;
        warning.FillWarningText(message);
        warning.Show();
    }
}

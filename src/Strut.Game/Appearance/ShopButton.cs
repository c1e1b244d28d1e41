using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// One skin card of the shop: a free card keeps what it was designed with; another shows its use
/// button once its item is owned, or its buy button with the price and the currency's icon.
/// </summary>
public sealed class ShopButton : Behaviour
{
    public bool isFree = true;
    public int ItemId;
    public int ItemCostIndex;
    public GameObject useButton = null!;
    public GameObject buyButton = null!;
    public Text costText = null!;
    public Image costImg = null!;

    public void FillInfoCard()
    {
        if (isFree)
        {
            return;
        }

        if (SaveManager.Instance.CurrentSave.PlayerInventory.Contains(ItemId))
        {
            useButton.SetActive(true);
            buyButton.SetActive(false);
            return;
        }

        var shop = ShopManager.Instance;
        if ((uint)ItemCostIndex >= (uint)shop.itemCosts.Count)
        {
            World.Log.Warning($"{this}: there is no price at position {ItemCostIndex} of {shop.itemCosts.Count}; the card is left as it is.");
            return;
        }

        var cost = shop.itemCosts[ItemCostIndex];
        costText.Value = cost.ShopCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        costImg.Sprite = shop.PickImageForCurrency(cost.currencyType);
        useButton.SetActive(false);
        buyButton.SetActive(true);
    }

    public void RefreshCard() => FillInfoCard();
}

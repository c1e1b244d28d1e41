using System.Globalization;
using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>
/// The shop: the two gender buttons with their marks, and a card per skin with its swatch, its mark
/// and either a use button (free or owned) or a buy button with the price and the currency's icon.
/// </summary>
internal static class ShopPopupBuilder
{
    private const int Columns = 4;
    private static readonly Vector2 CardSize = new(222, 300);

    /// <summary>The shop; its close button also refreshes <paramref name="startPage"/>, so the gender button there shows a gender chosen in the shop.</summary>
    public static (ShopPopup Popup, Button Close) Build(Transform parent, ShopManager shop, IdlePanel startPage)
    {
        var (popup, window) = PopupBuilder.Frame<ShopPopup>(parent, "ShopPopup", new Vector2(980, 1560), "SHOP");
        var close = PopupBuilder.CloseButton(window, () =>
        {
            popup.Hide();
            startPage.Refresh();
        });

        Label(window.Transform, "GenderTitle", "WHO WALKS?", 52, TopCenter, new Vector2(0, 175), new Vector2(900, 70), GamePalette.Ink).OutlineSize = 0;
        popup.GenderColorHighlights.Add(GenderButton(window.Transform, "Him", -150, UiArt.MaleFace(), GamePalette.Confidence, () => shop.ChangeGender(0)));
        popup.GenderColorHighlights.Add(GenderButton(window.Transform, "Her", 150, UiArt.FemaleFace(), GamePalette.Popularity, () => shop.ChangeGender(1)));

        Label(window.Transform, "SkinTitle", "SKIN", 52, TopCenter, new Vector2(0, 500), new Vector2(900, 70), GamePalette.Ink).OutlineSize = 0;
        for (var skin = 0; skin < PriceList.Skins; skin++)
        {
            var column = skin % Columns;
            var row = skin / Columns;
            var at = new Vector2((column - (Columns - 1) / 2f) * (CardSize.X + 14), 580 + row * (CardSize.Y + 24));
            var (card, mark) = Card(window.Transform, skin, at, shop);
            popup.SkinButtons.Add(card);
            popup.SkinColorHighlights.Add(mark);
        }

        shop.shopPopup = popup;
        return (popup, close);
    }

    /// <summary>A gender button: the face on a disc, with a gold ring behind it that marks the chosen one.</summary>
    private static Image GenderButton(Transform parent, string name, float x, Texture face, Color color, Action choose)
    {
        var mark = Panel(parent, name, TopCenter, new Vector2(x, 255), new Vector2(230), GamePalette.Coin, 115);
        RoundButton(mark.Transform, "Button", Center, Vector2.Zero, 200, color, face, null, choose);
        return mark;
    }

    private static (ShopButton Card, Image Mark) Card(Transform parent, int skin, Vector2 at, ShopManager shop)
    {
        var frame = Panel(parent, "Card " + SkinPalette.Name(skin), TopCenter, at, CardSize, Color.FromHex("#EFE4F7"), 34);
        var mark = Panel(frame.Transform, "Mark", TopCenter, new Vector2(0, 18), new Vector2(150), GamePalette.Coin, 75);
        Panel(mark.Transform, "Swatch", Center, Vector2.Zero, new Vector2(126), SkinPalette.ColorAt(skin), 63);
        var name = Label(frame.Transform, "Name", SkinPalette.Name(skin).ToUpperInvariant(), 32, TopCenter, new Vector2(0, 168), new Vector2(CardSize.X, 44), GamePalette.Ink);
        name.OutlineSize = 0;

        var card = frame.GameObject.AddComponent<ShopButton>();
        var position = PriceList.PricePosition(skin);
        card.isFree = position < 0;
        card.ItemCostIndex = Math.Max(position, 0);
        card.ItemId = position + ShopManager.ItemNumberOffset;
        card.useButton = Pill(frame.Transform, "Use", "USE", BottomCenter, new Vector2(0, -16), new Vector2(180, 80), GamePalette.Play, () => shop.ChangeSkin(skin)).GameObject;

        var buy = Pill(frame.Transform, "Buy", "", BottomCenter, new Vector2(0, -16), new Vector2(180, 80), GamePalette.Coin, () => shop.PurchaseItem(card.ItemCostIndex));
        card.buyButton = buy.GameObject;
        card.costText = Label(buy.Transform, "Cost", "0", 40, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(100, 70));
        card.costText.Horizontal = HorizontalAlign.Left;
        card.costImg = Node("Currency", buy.Transform, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(56, 56)).GameObject.AddComponent<Image>();
        if (card.isFree)
        {
            card.buyButton.SetActive(false);
        }
        else
        {
            // Shown as a price until a purchase turns it into a use button.
            card.useButton.SetActive(false);
            card.costText.Value = shop.itemCosts[position].ShopCost.ToString(CultureInfo.InvariantCulture);
        }

        return (card, mark);
    }
}

/*
 * Builds interface objects for the test scenes in code: animators, icon pools, popups and a shop,
 * wired through their fields under the objects the caller passes in. Shop makes its popup through
 * Popup, and Popup takes its animator from Animator, which hands out one controller shared by them
 * all. The clip and event names in that controller have to match what the popups refer to, so both
 * sides use the same constants. Shop hangs the gender faces under the idle panel, so that panel
 * must exist before the call.
 */
using Strut.Engine;

namespace Strut.Game.Tests.Fixtures;

/// <summary>The test scene's interface parts: the HUD's hand and tally, the icon pools, the popups and the shop.</summary>
internal static class TestUi
{
    public const string ShowState = "Show";
    public const string HideState = "Hide";
    /// <summary>
    /// Serves as both the clip length and the event time, so the popup's callback falls at the very
    /// end of its clip.
    /// </summary>
    public const float PopupTime = 0.3f;

    /// <summary>Four skins, the first two free; cards 2 and 3 priced at positions 0 (coins) and 1 (diamonds).</summary>
    public const int Skins = 4;

    /// <summary>
    /// Built on the first request and then shared by every animator made here, so a state added to
    /// it shows up in all of them. Lazy's default mode builds it once even when parallel test
    /// classes ask together.
    /// </summary>
    private static readonly Lazy<AnimatorController> s_ui = new(() =>
    {
        var c = new AnimatorController("Ui");
        c.AddState(TutorialHand.TutorialState, new AnimationClip(TutorialHand.TutorialState, 1.6f, isLooping: true));
        c.AddState(GamePanel.PowerCalculateState, new AnimationClip(GamePanel.PowerCalculateState, 0.5f));
        c.AddState(ShowState, new AnimationClip(ShowState, PopupTime).AddEvent(PopupTime, nameof(NormalPopup.OnShowComplated)));
        c.AddState(HideState, new AnimationClip(HideState, PopupTime).AddEvent(PopupTime, nameof(NormalPopup.OnHideComplated)));
        return c;
    });

    public static Animator Animator(GameObject go)
    {
        var animator = go.AddComponent<Animator>();
        animator.Controller = s_ui.Value;
        return animator;
    }

    /// <summary>UI pools 0 (coins) and 1 (diamonds) of a few icons each, and the node icons fly under.</summary>
    public static Transform IconPools(PoolManager pools, GameObject canvas, int iconsPerPool = 3)
    {
        foreach (var currency in new[] { CurrencyType.Coin, CurrencyType.Diamond })
        {
            var go = new GameObject(currency + " Icons", canvas.Transform);
            var pool = go.AddComponent<ObjectPool>();
            pool.poolContainer = go.Transform;
            pool.minObjectCount = iconsPerPool;
            pool.maxObjectCount = iconsPerPool;
            pool.AutoGeneration = true;
            // The factory may run long after the loop has moved on. Each pass has its own currency
            // variable, so the coin prefab keeps making coin icons.
            pool.objectPrefab = new Prefab<PoolObject>(currency + " Icon", () =>
            {
                var icon = new GameObject(currency + " Icon").AddComponent<UIPoolObject>();
                icon.currencyType = currency;
                return icon;
            });
            pools.UIObjectPools.Add(pool);
        }

        return new GameObject("Flying", canvas.Transform).Transform;
    }

    public static T Popup<T>(GameObject canvas, string name, bool animated) where T : BasePopup, new()
    {
        var go = new GameObject(name, canvas.Transform);
        // Switched off before the component is added, so the popup starts hidden and its fields
        // are filled in while it is inactive.
        go.SetActive(false);
        var popup = go.AddComponent<T>();
        popup.anim = Animator(go);
        popup.showClip = ShowState;
        popup.hideClip = HideState;
        popup.isAnimated = animated;
        return popup;
    }

    /// <summary>The shop: its popup with skin cards and highlight marks, the price list and the gender button faces on the start page.</summary>
    public static ShopManager Shop(GameObject managers, GameObject canvas, IdlePanel idle)
    {
        var shop = managers.AddComponent<ShopManager>();
        shop.idlePanel = idle;
        // Cards point into this list by position, so its order matters: 0 is 100 coins and 1 is 5
        // diamonds.
        shop.itemCosts.AddRange([new ItemCost { ShopCost = 100, currencyType = CurrencyType.Coin }, new ItemCost { ShopCost = 5, currencyType = CurrencyType.Diamond }]);
        shop.currencyImages.AddRange([new Texture("Coin", 1, 1, [Color.White]), new Texture("Diamond", 1, 1, [Color.White])]);
        shop.maleImg = new GameObject("MaleFace", idle.Transform);
        shop.femaleImg = new GameObject("FemaleFace", idle.Transform);

        var popup = Popup<ShopPopup>(canvas, "Shop", animated: false);
        var go = popup.GameObject;
        for (var gender = 0; gender < 2; gender++)
        {
            popup.GenderColorHighlights.Add(new GameObject("GenderMark" + gender, go.Transform).AddComponent<Image>());
        }

        for (var skin = 0; skin < Skins; skin++)
        {
            popup.SkinColorHighlights.Add(new GameObject("SkinMark" + skin, go.Transform).AddComponent<Image>());
            var card = new GameObject("Card" + skin, go.Transform).AddComponent<ShopButton>();
            card.isFree = skin < 2;
            // Cards 2 and 3 get price positions 0 and 1. The free cards 0 and 1 get -2 and -1,
            // which are no positions in the list, so a price may be looked up only for a card that
            // is not free.
            card.ItemCostIndex = skin - 2;
            card.ItemId = skin - 2 + ShopManager.ItemNumberOffset;
            card.useButton = new GameObject("Use", card.Transform);
            card.buyButton = new GameObject("Buy", card.Transform);
            // The price text and icon are children of the buy button, not of the card, so they
            // show and hide with it.
            card.costText = new GameObject("Cost", card.buyButton.Transform).AddComponent<Text>();
            card.costImg = new GameObject("Currency", card.buyButton.Transform).AddComponent<Image>();
            popup.SkinButtons.Add(card);
        }

        shop.shopPopup = popup;
        return shop;
    }
}

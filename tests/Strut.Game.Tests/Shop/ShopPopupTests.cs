/*
 * Opens the shop popup over a chosen save and reads back what its cards and highlight marks show.
 * Game builds the harness, Design plants button states and a price text that stay recognisable if
 * a card is left alone, and Face and Marks turn the display into values that compare whole. The
 * popup works out cards and marks when it goes from hidden to shown, and a purchase refreshes the
 * cards while it is open. Other changes to the save stay invisible until the next opening.
 */
using Strut.Engine;
using Strut.Game.Tests.Fixtures;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Shop;

/// <summary>
/// The shop popup of the test scene: cards 0 and 1 free (their item numbers would be 0 and 1),
/// card 2 bought at price position 0 (100 coins, item 2), card 3 at position 1 (5 diamonds, item 3).
/// </summary>
public sealed class ShopPopupTests
{
    /// <summary>
    /// Popup animation is off, and the tests read the cards straight after Show without running the
    /// loop. The owned numbers go into the save as given, duplicates included.
    /// </summary>
    private static FlowHarness Game(params int[] owned) =>
        new(s =>
        {
            s.CoinAmount = 100;
            s.PlayerInventory.AddRange(owned);
        }, configure: o => o.AnimatedPopups = false);

    /// <summary>What a card shows: its two buttons, and its price and icon.</summary>
    private static (bool Use, bool Buy, string Cost, Texture? Icon) Face(ShopButton card) =>
        (card.useButton.ActiveSelf, card.buyButton.ActiveSelf, card.costText.Value, card.costImg.Sprite);

    /// <summary>
    /// The icon is not set here, so a card that the shop leaves alone still has a null sprite in
    /// Face.
    /// </summary>
    private static void Design(ShopButton card, bool use, bool buy, string cost)
    {
        card.useButton.SetActive(use);
        card.buyButton.SetActive(buy);
        card.costText.Value = cost;
    }

    private static bool[] Marks(List<Image> marks) => [.. marks.Select(m => m.Enabled)];

    private static int Warnings(FlowHarness game) => game.World.Log.Lines.Count(l => l.Level == LogLevel.Warning);

    [Fact]
    public void A_free_card_is_never_changed_an_owned_card_offers_use_and_an_unowned_one_its_price()
    {
        // Numbers 0 and 1 are owned on purpose: the free cards must stay as designed even when the
        // inventory holds the numbers they would have.
        using var game = Game(0, 1, 2);
        var shop = game.Scene.Shop;
        var cards = shop.shopPopup.SkinButtons;
        Design(cards[0], use: false, buy: true, "as designed");
        Design(cards[1], use: true, buy: true, "as designed");
        Design(cards[2], use: false, buy: true, "as designed");

        shop.shopPopup.Show();

        Assert.Equal((false, true, "as designed", (Texture?)null), Face(cards[0]));
        Assert.Equal((true, true, "as designed", (Texture?)null), Face(cards[1]));
        // An owned card only has its buttons switched; its price text and icon are not rewritten.
        Assert.Equal((true, false, "as designed", (Texture?)null), Face(cards[2]));
        Assert.Equal((false, true, "5", shop.currencyImages[1]), Face(cards[3]));
    }

    [Fact]
    public void After_a_purchase_the_bought_card_offers_use_and_the_others_show_their_prices_again()
    {
        using var game = Game();
        var shop = game.Scene.Shop;
        var cards = shop.shopPopup.SkinButtons;
        shop.shopPopup.Show();
        Assert.Equal((false, true, "100", shop.currencyImages[0]), Face(cards[2]));
        // Wiping the price makes the later "5" proof that the purchase wrote it again, not a
        // leftover from the opening.
        cards[3].costText.Value = "";

        shop.PurchaseItem(0);

        // The 100 coins cover the price exactly. Card 2 turns to use and keeps the price it showed
        // before.
        Assert.Equal((true, false, "100", shop.currencyImages[0]), Face(cards[2]));
        Assert.Equal((false, true, "5", shop.currencyImages[1]), Face(cards[3]));
    }

    [Fact]
    public void A_second_show_refreshes_neither_the_cards_nor_the_marks()
    {
        using var game = Game();
        var popup = game.Scene.Shop.shopPopup;
        popup.Show();
        var lines = game.World.Log.Lines.Count;
        // Both changes would alter a fresh opening: card 2 would offer use and the mark would move
        // to index 3.
        game.Save.PlayerInventory.Add(2);
        game.Save.CurrentSkinColor = 3;

        popup.Show();

        var card = popup.SkinButtons[2];
        Assert.Equal((false, true), (card.useButton.ActiveSelf, card.buyButton.ActiveSelf));
        Assert.Equal([true, false, false, false], Marks(popup.SkinColorHighlights));
        // An opening logs a line per owned number, so an unchanged log shows that the inventory
        // was not walked again.
        Assert.Equal(lines, game.World.Log.Lines.Count);
    }

    /// <summary>
    /// The second row is unsorted and repeats 3, so sorting or removing duplicates would fail: the
    /// lines have to read 3, 2, 3.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 3, 2, 3 })]
    public void Opening_writes_one_debug_line_per_owned_number_in_order(int[] owned)
    {
        using var game = Game(owned);
        var before = game.World.Log.Lines.Count;

        game.Scene.Shop.shopPopup.Show();

        var written = game.World.Log.Lines.Skip(before).Where(l => l.Level == LogLevel.Debug).Select(l => l.Message);
        Assert.Equal(owned.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), written);
    }

    [Fact]
    public void The_gender_mark_stays_after_the_start_page_toggle_until_the_shop_is_shown_again()
    {
        using var game = Game();
        var shop = game.Scene.Shop;
        var popup = shop.shopPopup;
        popup.Show();
        popup.Hide();
        // The saved model number is the index of the mark, so the second mark stands for model 1.
        Assert.Equal([false, true], Marks(popup.GenderColorHighlights));

        shop.ChangeGenderToggle();
        game.Loop.Step();
        Assert.Equal(0, game.Save.CurrentModel);
        Assert.Equal([false, true], Marks(popup.GenderColorHighlights));

        popup.Show();
        Assert.Equal([true, false], Marks(popup.GenderColorHighlights));
    }

    /// <summary>
    /// Each row has one bad value, below or above its list, and one good one. That is why exactly
    /// one warning is expected and the other list must still be marked.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(-1, 1)]
    [InlineData(2, 5)]
    public void A_saved_skin_or_gender_without_a_mark_marks_nothing_in_its_list_with_a_warning(int skin, int gender)
    {
        using var game = Game();
        var popup = game.Scene.Shop.shopPopup;
        (game.Save.CurrentSkinColor, game.Save.CurrentModel) = (skin, gender);
        var warnings = Warnings(game);

        popup.Show();

        Assert.Equal(warnings + 1, Warnings(game));
        // An index outside the list matches no element: Expected(2, 1) is [false, true], but
        // Expected(2, 5) is [false, false].
        bool[] Expected(int count, int chosen) => [.. Enumerable.Range(0, count).Select(i => i == chosen)];
        Assert.Equal(Expected(TestUi.Skins, skin), Marks(popup.SkinColorHighlights));
        Assert.Equal(Expected(2, gender), Marks(popup.GenderColorHighlights));
        Assert.True(popup.IsActive);
        // A bad index must not cut the opening short; the cards still get their prices.
        Assert.Equal("100", popup.SkinButtons[2].costText.Value);
    }

    [Fact]
    public void A_card_whose_price_position_is_outside_the_list_is_left_as_designed_with_a_warning()
    {
        using var game = Game();
        var shop = game.Scene.Shop;
        var cards = shop.shopPopup.SkinButtons;
        cards[3].ItemCostIndex = 5;
        // These buttons are the reverse of what an unowned card normally shows, so any refresh of
        // the card would be noticed.
        Design(cards[3], use: true, buy: false, "as designed");
        var warnings = Warnings(game);

        shop.shopPopup.Show();

        Assert.Equal(warnings + 1, Warnings(game));
        Assert.Equal((true, false, "as designed", (Texture?)null), Face(cards[3]));
        Assert.Equal((false, true, "100", shop.currencyImages[0]), Face(cards[2]));
    }
}

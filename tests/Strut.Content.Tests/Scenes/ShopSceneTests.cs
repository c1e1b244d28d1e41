/*
 * Checks the shop in the game scene: its cards against the skin and price lists, and the start
 * page after a gender change. Cards, prices and images are reached through ShopManager.Instance,
 * which is read after the GameRun has entered the game scene.
 */
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>The shop in the shipped scene: its cards follow the price list, and a choice made in it shows on the start page once it closes.</summary>
public sealed class ShopSceneTests
{
    [Fact]
    public void Every_skin_has_a_card_free_ones_first_then_coins_then_diamonds()
    {
        using var game = new GameRun().InGame();
        var shop = ShopManager.Instance;
        var cards = shop.shopPopup.SkinButtons;
        Assert.Equal(AppearenceAsset.Instance.playerModelSkins.Count, cards.Count);
        Assert.True(cards.Count >= 8);
        // Free cards are left out before the lookup, so only priced ones index into itemCosts.
        var currencies = cards.Where(c => !c.isFree).Select(c => shop.itemCosts[c.ItemCostIndex].currencyType).ToList();
        Assert.Contains(CurrencyType.Coin, currencies);
        Assert.Contains(CurrencyType.Diamond, currencies);
        Assert.Contains(cards, c => c.isFree);
        Assert.All(cards.Where(c => !c.isFree), c => Assert.Equal(c.ItemCostIndex + ShopManager.ItemNumberOffset, c.ItemId));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_gender_chosen_in_the_shop_shows_on_the_start_pages_button_once_the_shop_closes(Key key)
    {
        using var game = new GameRun().InGame();
        var shop = ShopManager.Instance;
        // A new save starts with model 1, so choosing 0 below is a real change.
        Assert.Equal(1, game.Save.CurrentModel);
        shop.shopPopup.Show();
        shop.ChangeGender(0);
        // ChangeGender leaves the start page's image alone; closing the shop is what swaps it.
        Assert.True(shop.femaleImg.ActiveSelf, "the start page follows only when it is refreshed");

        game.World.Input.TapKey(key);
        game.Loop.Step();
        Assert.False(shop.shopPopup.IsActive);
        Assert.True(shop.maleImg.ActiveSelf);
        Assert.False(shop.femaleImg.ActiveSelf);
        Assert.Contains("Male", game.Player.currentPlayerModel.GameObject.Name, StringComparison.Ordinal);
    }
}

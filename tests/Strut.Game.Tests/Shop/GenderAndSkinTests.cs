/*
 * Drives the shop's gender and skin changes in a running FlowHarness and checks that they reach
 * the stored record, the player model and the shop's marks. Choose maps a row's word to
 * ChangeGender or ChangeSkin, while Marks and Only give the actual and expected highlights. Tests
 * change coins in memory first, so the stored coins tell whether the action wrote the record. The
 * loop steps once after each action, before the old model is checked for removal.
 */
using Strut.Engine;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Shop;

/// <summary>
/// The shop's gender and skin choices, as the shop's buttons and the start page's gender button make
/// them, over a record that starts female (1) with skin 0.
/// </summary>
public sealed class GenderAndSkinTests
{
    /// <summary>Coins changed in memory only: the stored record holds them only if something wrote it since.</summary>
    private const int Unsaved = 999;

    private static bool[] Marks(List<Image> marks) => [.. marks.Select(m => m.Enabled)];

    /// <summary>
    /// The expected pattern with one mark set: Only(2, 0) gives true, false.
    /// </summary>
    private static bool[] Only(int count, int chosen) => [.. Enumerable.Range(0, count).Select(i => i == chosen)];

    private static void Choose(ShopManager shop, string what, int value)
    {
        if (what == "gender")
        {
            shop.ChangeGender(value);
        }
        else
        {
            shop.ChangeSkin(value);
        }
    }

    /// <summary>
    /// The refused rows pick the value already in force (gender 1, skin 0), which must cause
    /// neither a write nor a rebuild.
    /// </summary>
    [Theory]
    [InlineData("gender", 0, true)]
    [InlineData("gender", 1, false)]
    [InlineData("skin", 2, true)]
    [InlineData("skin", 0, false)]
    public void An_accepted_change_writes_the_record_moves_the_mark_and_rebuilds_the_model_in_its_starting_outfit(string what, int value, bool accepted)
    {
        using var game = new FlowHarness();
        var shop = game.Scene.Shop;
        var popup = shop.shopPopup;
        popup.Show();
        var old = game.Player.currentPlayerModel;
        // Moves the outfit and body shape away from their starting state, so a kept model (second
        // top, weight 50) can be told from a rebuilt one.
        old.ActivateCloth(1, ClothType.Top);
        old.BlendShapeComponents[0].SetBlendShapeWeight(PlayerModel.BodyShapeIndex, 50);
        game.Save.CoinAmount = Unsaved;

        Choose(shop, what, value);
        game.Loop.Step();

        var (gender, skin) = what == "gender" ? (accepted ? value : 1, 0) : (1, accepted ? value : 0);
        var model = game.Player.currentPlayerModel;
        // The engine's == reports a destroyed object as null although the reference remains, so
        // this checks destruction and the next line checks replacement.
        Assert.Equal(accepted, old == null);
        Assert.Equal(accepted, !ReferenceEquals(old, model));
        Assert.Equal(accepted ? [true, false, false] : [false, true, false], model.ClothTops.Select(c => c.GameObject.ActiveSelf));
        Assert.Equal(accepted ? model.StartShapeValue : 50, model.BlendShapeComponents[0].GetBlendShapeWeight(PlayerModel.BodyShapeIndex));
        Assert.Equal(gender == 0 ? "Male" : "Female", model.GameObject.Name);
        Assert.Same(AppearenceAsset.Instance.playerModelSkins[skin], model.bodySkinParts[0].Material);
        var stored = game.Stored;
        // An accepted change writes the whole record, taking the 999 coins with it; otherwise the
        // stored coins stay 0.
        Assert.Equal((gender, skin, accepted ? Unsaved : 0), (stored.CurrentModel, stored.CurrentSkinColor, stored.CoinAmount));
        Assert.Equal(Only(2, gender), Marks(popup.GenderColorHighlights));
        Assert.Equal(Only(Fixtures.TestUi.Skins, skin), Marks(popup.SkinColorHighlights));

        // The start page's gender button waits for its next refresh.
        Assert.Equal((false, true), (shop.maleImg.ActiveSelf, shop.femaleImg.ActiveSelf));
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_start_page_toggle_goes_to_the_other_gender_or_from_any_other_value_to_0_and_swaps_the_faces(int saved, int after)
    {
        using var game = new FlowHarness(s => s.CurrentModel = saved);
        var shop = game.Scene.Shop;
        var old = game.Player.currentPlayerModel;

        shop.ChangeGenderToggle();
        game.Loop.Step();

        Assert.Equal(after, game.Stored.CurrentModel);
        // Unlike ChangeGender, the toggle updates the two faces at once, without waiting for a
        // refresh.
        Assert.Equal((after == 0, after == 1), (shop.maleImg.ActiveSelf, shop.femaleImg.ActiveSelf));
        Assert.True(old == null);
        Assert.Equal(after == 0 ? "Male" : "Female", game.Player.currentPlayerModel.GameObject.Name);
    }

    /// <summary>
    /// Values just past the end, far past it and below zero.
    /// </summary>
    [Theory]
    [InlineData("gender", 2)]
    [InlineData("gender", -1)]
    [InlineData("skin", 99)]
    [InlineData("skin", -1)]
    public void A_gender_or_skin_that_no_list_holds_is_refused_with_a_warning_and_changes_nothing(string what, int value)
    {
        using var game = new FlowHarness();
        var shop = game.Scene.Shop;
        shop.shopPopup.Show();
        var model = game.Player.currentPlayerModel;
        game.Save.CoinAmount = Unsaved;
        // Start-up may have logged warnings of its own, so only the increase is checked.
        var warnings = game.World.Log.Lines.Count(l => l.Level == LogLevel.Warning);

        Choose(shop, what, value);
        game.Loop.Step();

        Assert.Equal(warnings + 1, game.World.Log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Same(model, game.Player.currentPlayerModel);
        // Assert.Same compares references and would also pass for a destroyed model; this check
        // rules that out.
        Assert.True(model != null);
        Assert.Equal((1, 0), (game.Save.CurrentModel, game.Save.CurrentSkinColor));
        Assert.Equal(0, game.Stored.CoinAmount);
        Assert.Equal(Only(2, 1), Marks(shop.shopPopup.GenderColorHighlights));
        Assert.Equal(Only(Fixtures.TestUi.Skins, 0), Marks(shop.shopPopup.SkinColorHighlights));
    }
}

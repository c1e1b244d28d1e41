using Strut.Engine;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Shop;

/// <summary>
/// A saved gender is read one way by the model and by every rule that depends on it: a value no list
/// holds plays its nearest (below 0 the man, above 1 the woman), with a warning, and stays stored.
/// </summary>
public sealed class SavedGenderTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    [InlineData(int.MinValue, true)]
    [InlineData(5, false)]
    public void The_model_the_body_the_pick_ups_and_the_face_all_play_the_same_gender(int saved, bool man)
    {
        using var game = new FlowHarness(s => s.CurrentModel = saved);
        var shop = game.Scene.Shop;
        var player = game.Player;

        Assert.Equal(man ? "Male" : "Female", player.currentPlayerModel.GameObject.Name);
        Assert.Equal((man, !man), (shop.maleImg.ActiveSelf, shop.femaleImg.ActiveSelf));

        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        var cloth = game.Level.inventoryItems[0];
        Assert.Equal((man, !man), (cloth.manCloth.ActiveSelf, cloth.womanCloth.ActiveSelf));

        // No fitness: the man's shape is at its heaviest, the woman's at its slimmest.
        player.fitnessPower = 0;
        player.ChangeBlendShapeOnChar();
        game.Loop.Seconds(PlayerModel.ShapeTweenTime + 0.1f);
        Assert.All(player.currentPlayerModel.BlendShapeComponents, m => Assert.Equal(man ? 100f : 0f, m.GetBlendShapeWeight(PlayerModel.BodyShapeIndex), 3));

        Assert.Equal(saved, game.Stored.CurrentModel);
        Assert.Equal(saved is 0 or 1 ? 0 : 1, game.World.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("gender model", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(5, 0)]
    public void The_start_page_toggle_from_a_value_no_list_holds_goes_to_the_other_gender_than_the_one_played(int saved, int after)
    {
        using var game = new FlowHarness(s => s.CurrentModel = saved);
        var shop = game.Scene.Shop;

        shop.ChangeGenderToggle();
        game.Loop.Step();

        Assert.Equal(after, game.Stored.CurrentModel);
        Assert.Equal(after == 0 ? "Male" : "Female", game.Player.currentPlayerModel.GameObject.Name);
        Assert.Equal((after == 0, after == 1), (shop.maleImg.ActiveSelf, shop.femaleImg.ActiveSelf));
    }
}

/*
 * Checks how the player's model is dressed, shaped, coloured and replaced, and what a launch makes
 * of saved numbers outside their ranges. Every test builds its own FlowHarness, in some cases with
 * an action that edits the save the scene then starts from, and reads the outcome from the current
 * player model, the level or the panels. Effects that take time, such as easing, replacing the
 * model or reloading, need the harness's loop stepped before they are checked.
 */
using Strut.Engine;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Player;

public sealed class PlayerModelTests
{
    /// <summary>
    /// Reads each piece's own flag in list order, so an expected array is compared position by
    /// position. ActiveSelf ignores parents: a piece under an inactive parent can still count as
    /// shown.
    /// </summary>
    private static bool[] Shown(IEnumerable<Behaviour> parts) => [.. parts.Select(p => p.GameObject.ActiveSelf)];

    [Fact]
    public void A_new_model_wears_cloth_0_of_each_region_with_the_pieces_it_covers_hidden()
    {
        using var game = new FlowHarness();
        var model = game.Player.currentPlayerModel;

        Assert.Equal([true, false, false], Shown(model.ClothTops));
        // Top 0 covers the first two body pieces and leaves the third. The rows of the next test
        // rely on this start: top 1 hides all three, top 2 brings the first two back.
        Assert.Equal([false, false, true], Shown(model.bodyTopParts));
        Assert.Equal([true, false], Shown(model.ClothBottoms));
        Assert.Equal([true, false], Shown(model.bodyBottomParts));
        // Both shoes of the pair sharing the first entry's ID.
        Assert.Equal([true, true, false], Shown(model.ClothShoes));
        Assert.Equal([false, true], Shown(model.bodyShoePart));
    }

    /// <summary>
    /// Index 7 lies past the three tops: the old cloth still goes and its body pieces return, but
    /// nothing new is shown.
    /// </summary>
    [Theory]
    [InlineData(ClothType.Top, 1, new[] { false, true, false }, new[] { false, false, false })]
    [InlineData(ClothType.Top, 2, new[] { false, false, true }, new[] { true, true, true })]
    [InlineData(ClothType.Top, 7, new[] { false, false, false }, new[] { true, true, true })]
    [InlineData(ClothType.Shoe, 2, new[] { false, false, true }, new[] { false, false })]
    public void Dressing_a_region_shows_its_pieces_again_and_hides_what_the_new_cloth_covers(ClothType type, int index, bool[] clothes, bool[] body)
    {
        using var game = new FlowHarness();
        var model = game.Player.currentPlayerModel;
        model.ActivateCloth(index, type);

        // The casts give both branches one tuple type. Any type but Top is compared with the shoe
        // lists, so a Bottom row would need its own branch, and would clash with the last check,
        // which expects the bottoms unchanged.
        var (clothList, bodyList) = type == ClothType.Top
            ? (model.ClothTops.Cast<Behaviour>(), model.bodyTopParts.Cast<Behaviour>())
            : (model.ClothShoes.Cast<Behaviour>(), model.bodyShoePart.Cast<Behaviour>());
        Assert.Equal(clothes, Shown(clothList));
        Assert.Equal(body, Shown(bodyList));
        Assert.Equal([true, false], Shown(model.ClothBottoms)); // other regions untouched
    }

    [Fact]
    public void An_unknown_cloth_type_changes_nothing()
    {
        using var game = new FlowHarness();
        var model = game.Player.currentPlayerModel;
        // Shown builds a new array, so this snapshot stays as it was whatever the call below does
        // to the pieces.
        var before = Shown([.. model.ClothTops, .. model.ClothBottoms, .. model.ClothShoes, .. model.bodyTopParts]);

        model.ActivateCloth(1, (ClothType)3);

        Assert.Equal(before, Shown([.. model.ClothTops, .. model.ClothBottoms, .. model.ClothShoes, .. model.bodyTopParts]));
    }

    [Fact]
    public void The_body_shape_eases_to_its_target_over_two_seconds_and_the_head_follows_on_shape_5()
    {
        using var game = new FlowHarness(s => s.CurrentModel = 0);
        var model = game.Player.currentPlayerModel;
        Assert.All(model.BlendShapeComponents, m => Assert.Equal(100, m.GetBlendShapeWeight(0)));

        model.ChangeFatOfPlayer(20);
        game.Loop.Seconds(1);
        var midway = model.BlendShapeComponents[0].GetBlendShapeWeight(0);
        // Half way, the weight must have left 100 without having reached 20, which rules out a
        // jump at either end but leaves the curve open. A straight line would give 60 here.
        Assert.InRange(midway, 21, 99);
        // Brings the total to 2.05 seconds, a little past the two-second ease, so rounding in the
        // frame times cannot leave it short.
        game.Loop.Seconds(1.05f);

        Assert.All(model.BlendShapeComponents, m => Assert.Equal(20, m.GetBlendShapeWeight(0), 3));
        Assert.Equal(20, model.headRend.GetBlendShapeWeight(5), 3);
        Assert.Equal(0, model.headRend.GetBlendShapeWeight(0)); // only shape 5 is the head's body shape
    }

    [Fact]
    public void The_skin_goes_on_the_body_pieces_and_its_colour_on_the_heads_third_material()
    {
        using var game = new FlowHarness(s => s.CurrentSkinColor = 2);
        var model = game.Player.currentPlayerModel;
        var skin = AppearenceAsset.Instance.playerModelSkins[2];

        Assert.All(model.bodySkinParts, p => Assert.Same(skin, p.Material));
        Assert.Equal(skin.Color, model.headRend.Materials[2]!.Color);
        // The head takes the skin's colour but not its material object, unlike the body pieces,
        // which must hold the very same instance.
        Assert.NotSame(skin, model.headRend.Materials[2]);
    }

    [Fact]
    public void Replacing_the_model_starts_afresh_for_the_saved_gender()
    {
        using var game = new FlowHarness();
        var first = game.Player.currentPlayerModel;
        // The second top and the visible crown make this model differ from a new one, so anything
        // carried over to the next would show.
        first.ActivateCloth(2, ClothType.Top);
        first.Crown.SetActive(true);

        game.Save.CurrentModel = 0;
        game.Player.ChangePlayerModel();
        game.Loop.Step();

        // The variable still holds a reference, so this passes only through the engine's own ==
        // operator. Assert.Null looks at the bare reference and would fail.
        Assert.True(first == null);
        var second = game.Player.currentPlayerModel;
        Assert.Equal("Male", second.GameObject.Name);
        Assert.False(second.Crown.ActiveSelf);
        Assert.Equal([true, false, false], Shown(second.ClothTops));
        Assert.Same(game.Player.playerModelTransform, second.Transform.Parent);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void A_saved_gender_or_skin_outside_the_lists_falls_back_and_is_left_stored(int stored, int used)
    {
        // Stored 5 gives skin 15, which falls back to the last skin; stored -1 gives skin -3,
        // which falls back to the first.
        using var game = new FlowHarness(s => { s.CurrentModel = stored; s.CurrentSkinColor = stored * 3; });

        var expectedModel = stored < 0 ? "Male" : "Female";
        Assert.Equal(expectedModel, game.Player.currentPlayerModel.GameObject.Name);
        var skins = AppearenceAsset.Instance.playerModelSkins;
        Assert.Same(skins[stored < 0 ? used : skins.Count - 1], game.Player.currentPlayerModel.bodySkinParts[0].Material);
        Assert.Equal(stored, game.Stored.CurrentModel);
        Assert.True(game.World.Log.Contains(LogLevel.Warning, "gender model"));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void A_negative_saved_level_plays_the_first_level_as_the_first_day_and_the_next_day_is_the_second(int saved)
    {
        using var game = new FlowHarness(s => s.CurrentLevel = saved);
        var start = (IdlePanel)game.Scene.Ui.MainPanels[Pages.Start];

        Assert.Equal("Level0", game.Level.GameObject.Name);
        // A negative level is replaced in the store by 0, whereas the out-of-range model number in
        // the test above stays as stored.
        Assert.Equal(0, game.Stored.CurrentLevel);
        // Days and the win message count from one, levels from zero: level 0 is DAY 1 and level 1
        // is DAY 2.
        Assert.Equal("DAY 1", start.levelText.Value);
        Assert.True(game.World.Log.Contains(LogLevel.Warning, $"saved level {saved}"));

        game.PlayTo(90);
        Assert.Equal("DAY 1", ((WinPanel)game.Scene.Ui.MainPanels[Pages.Win]).levelText.Value);
        Assert.True(game.World.Log.Contains(LogLevel.Info, "Level 1 won"));
        game.Scene.GameManager.Reload();
        game.Loop.Step();

        Assert.Equal("Level1", game.Level.GameObject.Name);
        Assert.Equal(1, game.Stored.CurrentLevel);
        // The panel was fetched before the reload, so this also needs the same panel object to
        // live on and be updated.
        Assert.Equal("DAY 2", start.levelText.Value);
    }
}

/*
 * Plays short games through FlowHarness and checks which of the four main pages is open and what
 * the pages then show. Each test builds its own harness, often with a save edited before the scene
 * starts, moves the game on by frames or seconds, makes one call on the UI and reads the panels
 * back. Open turns the page switcher's state into a row of flags in MainPanels order, so a flag's
 * index is the page number. Popups, pooled coin icons and the shop's faces are read beside the
 * pages, because the same UI calls touch them or must leave them alone.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game.Tests.Fixtures;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.UI;

/// <summary>The page switcher and the texts of the pages, over played runs.</summary>
public sealed class PageTests
{
    /// <summary>Notes each time the object it sits on is switched off and on, with the frame.</summary>
    private sealed class Switches : Behaviour
    {
        /// <summary>
        /// Both callbacks append to this one list, so the order of the entries is the order of the
        /// switches.
        /// </summary>
        public List<(long Frame, bool On)> Seen { get; } = [];

        protected override void OnEnable() => Seen.Add((World.Time.FrameCount, true));

        protected override void OnDisable() => Seen.Add((World.Time.FrameCount, false));
    }

    /// <summary>
    /// Reads each panel's own switch, so [false, true, false, false] means that page 1 alone is
    /// open.
    /// </summary>
    private static bool[] Open(FlowHarness game) => [.. game.Scene.Ui.MainPanels.Select(p => p.GameObject.ActiveSelf)];

    [Theory]
    [InlineData(60f, Pages.Win, "DAY 3")]
    [InlineData(20f, Pages.Lose, "LEVEL 4")]
    public void After_a_run_from_day_3_the_end_page_alone_is_open_naming_the_day_won_or_the_level_to_come(float power, int page, string text)
    {
        // The saved level counts from zero and the page adds one: 2 reads as DAY 3. After a loss
        // the page names the level after that, LEVEL 4.
        using var game = new FlowHarness(s => s.CurrentLevel = 2);
        Assert.Equal("DAY 3", ((IdlePanel)game.Scene.Ui.MainPanels[Pages.Start]).levelText.Value);

        game.PlayTo(power);

        var levelText = page == Pages.Win ? ((WinPanel)game.Scene.Ui.MainPanels[page]).levelText : ((LosePanel)game.Scene.Ui.MainPanels[page]).levelText;
        Assert.Equal(text, levelText.Value);
        // One flag of the four may be true, so a page left open under the new one fails here too.
        Assert.Equal([.. Enumerable.Range(0, 4).Select(i => i == page)], Open(game));
        Assert.Equal(page, game.Scene.Ui.currentScreen);
    }

    [Fact]
    public void Opening_the_hud_while_it_is_open_closes_and_reopens_it_in_one_frame_and_starts_it_over()
    {
        using var game = new FlowHarness(s => s.CoinAmount = 100);
        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        var hud = game.Scene.Ui.gamePanel;
        // The coin lies just ahead of the player, so the run picks it up within the next 1.2
        // seconds and the count goes from 100 to 110.
        TrackObjects.Coin(game.Level.Transform, game.Player.Transform.Position + new Vector3(0, 1, 0.9f));
        game.Loop.Seconds(1.2f);
        Assert.Equal(("110", 10), (hud.coinText.Value, hud.CoinsForThisLevel));
        (hud.CurrentFitnessSlider.Value, hud.CurrentConfidenceSlider.Value, hud.CurrentPopularitySlider.Value) = (40, 30, 20);
        hud.SuperPowerImg.FillAmount = 1;
        var hand = hud.tutorial.TutorialAnim;
        // The hand must be well into its animation first, or the zero expected after the reopening
        // would prove nothing.
        Assert.True(hand.NormalizedTime > 0.5f);
        var switches = hud.GameObject.AddComponent<Switches>();
        // Drops whatever was noted while the component was added, so that only the reopening is
        // left in the list.
        switches.Seen.Clear();
        var frame = game.World.World.Time.FrameCount;

        game.Scene.Ui.OpenPage(Pages.Hud);

        // No frame is stepped between reading the frame number and this check, so both switches
        // must have happened inside the call, off before on.
        Assert.Equal([(frame, false), (frame, true)], switches.Seen);
        Assert.Equal([false, true, false, false], Open(game));
        Assert.Equal(TutorialHand.TutorialState, hand.CurrentStateName);
        Assert.Equal(0, hand.NormalizedTime);
        // The ten coins of the run leave the display: the text returns to the 100 of the save and
        // the level's count to 0.
        Assert.Equal(("100", 0), (hud.coinText.Value, hud.CoinsForThisLevel));
        Assert.Equal((0f, 0f, 0f, 0f), (hud.CurrentFitnessSlider.Value, hud.CurrentConfidenceSlider.Value, hud.CurrentPopularitySlider.Value, hud.SuperPowerImg.FillAmount));
    }

    [Fact]
    public void Closing_all_pages_leaves_open_popups_open()
    {
        using var game = new FlowHarness();
        var warning = game.Scene.Ui.warningPanel;
        var shop = game.Scene.Shop.shopPopup;
        warning.Show();
        shop.Show();
        game.Loop.Seconds(0.5f);

        game.Scene.Ui.CloseAllPages();
        // Time passes after the call so that a popup closing with an animation would be gone by
        // the checks.
        game.Loop.Seconds(0.5f);

        Assert.Equal([false, false, false, false], Open(game));
        Assert.True(warning.IsActive && warning.GameObject.ActiveSelf);
        Assert.True(shop.IsActive && shop.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The last two rows cast bare numbers to the enum; like diamonds, they must be passed over
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.Coin, 10, 1)]
    [InlineData(CurrencyType.Diamond, 0, 0)]
    [InlineData((CurrencyType)2, 0, 0)]
    [InlineData((CurrencyType)(-1), 0, 0)]
    public void Only_a_coin_sent_to_the_hud_is_counted_and_flies(CurrencyType currency, int counted, int flying)
    {
        using var game = new FlowHarness(s => s.CoinAmount = 100);
        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        var hud = game.Scene.Ui.gamePanel;
        var pools = PoolManager.Instance;

        game.Scene.Ui.GamePanelUIAnimation(currency, 10, game.Player.Transform.Position);

        // The coins are counted at the call, before the icon has landed.
        Assert.Equal(counted, hud.CoinsForThisLevel);
        // Counts the icons switched on across the UI pools, before a frame runs, so one in flight
        // cannot have gone back yet.
        var iconsOut = pools.UIObjectPools.Sum(p => p.poolObjects.Count(o => o.GameObject.ActiveSelf));
        Assert.Equal(flying, iconsOut);
        // One second lets the icon land; the text then reads 110 for a coin and stays at 100
        // otherwise.
        game.Loop.Seconds(1);
        Assert.Equal((100 + counted).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.coinText.Value);
    }

    /// <summary>
    /// Only 0 gives the male face; 5 stands for a number other than 0 and 1 and falls to the female
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(5, false)]
    public void The_start_page_shows_the_face_of_the_saved_gender(int gender, bool male)
    {
        using var game = new FlowHarness(s => s.CurrentModel = gender);
        var shop = game.Scene.Shop;
        Assert.Equal((male, !male), (shop.maleImg.ActiveSelf, shop.femaleImg.ActiveSelf));

        // A later refresh follows the record as it is then.
        game.Save.CurrentModel = male ? 1 : 0;
        game.Scene.Ui.RefreshPanel(Pages.Start);
        Assert.Equal((!male, male), (shop.maleImg.ActiveSelf, shop.femaleImg.ActiveSelf));
    }
}

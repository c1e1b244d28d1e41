/*
 * Builds the page's object tree and hands the live parts on: the day and coin texts to the
 * returned panel, the two faces to the shop. Starting the run is bound by operation name on the
 * game manager; the other buttons run delegates. The manager, shop and settings must exist
 * beforehand.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>
/// The start page: the title and day, the saved coins, the shop and gender buttons, and the play
/// button; a tap anywhere else starts the run too.
/// </summary>
internal static class StartPageBuilder
{
    public static IdlePanel Build(Transform parent, GameManager gameManager, ShopManager shop, Func<ShopPopup> shopPopup, SettingsPanel settings)
    {
        var idle = GamePages.Page<IdlePanel>(parent, "StartPage", active: true);
        var tapZone = idle.GameObject.AddComponent<Image>();
        tapZone.Color = Color.Clear;
        var tapAnywhere = ClickingButton(tapZone.GameObject);
        tapAnywhere.Bind(gameManager, nameof(GameManager.StartGame));
        tapAnywhere.Focusable = false;

        Label(idle.Transform, "Title", "STRUT", 90, TopCenter, new Vector2(0, 190), new Vector2(900, 110), GamePalette.Popularity);
        // Offsets grow downwards: the title's 190 + 110 puts its bottom at 300, where this label
        // begins.
        idle.levelText = Label(idle.Transform, "Day", "DAY 1", 150, TopCenter, new Vector2(0, 300), new Vector2(900, 180));
        idle.coinText = CoinPill(idle.Transform, new Vector2(-40, 60)).Amount;
        RoundButton(idle.Transform, "SettingsButton", TopLeft, new Vector2(40, 50), 120, GamePalette.Shade, UiArt.Gear(), null, settings.Show);

        // The popup is fetched at each click, so it need not exist while the page is built.
        RoundButton(idle.Transform, "ShopButton", new Vector2(0, 1), new Vector2(160, -560), 200, GamePalette.Popularity, UiArt.ShopBag(), "SHOP", () => shopPopup().Show());
        var gender = RoundButton(idle.Transform, "GenderButton", new Vector2(1, 1), new Vector2(-160, -560), 200, GamePalette.Confidence, null, "HIM / HER", shop.ChangeGenderToggle);
        // Relies on RoundButton naming its inner disc "Face"; the 170 faces fit its 200 - 14 = 186
        // diameter.
        var face = gender.Transform.Find("Face")!;
        shop.maleImg = Icon(face, "MaleFace", Center, Vector2.Zero, 170, UiArt.MaleFace()).GameObject;
        shop.femaleImg = Icon(face, "FemaleFace", Center, Vector2.Zero, 170, UiArt.FemaleFace()).GameObject;

        Pill(idle.Transform, "Play", "TAP TO PLAY", BottomCenter, new Vector2(0, -300), new Vector2(640, 180), GamePalette.Play, gameManager, nameof(GameManager.StartGame));
        // Its top lies 200 + 70 = 270 above the bottom edge, 30 below the play button.
        var hint = Label(idle.Transform, "Hint", "Drag left and right to steer", 48, BottomCenter, new Vector2(0, -200), new Vector2(1000, 70), GamePalette.Paper);
        SteerHints.FollowAsStartPage(hint);
        return idle;
    }
}

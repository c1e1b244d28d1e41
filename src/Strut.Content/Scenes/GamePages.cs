using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>The game scene's canvas: the joystick zone and the four pages (start, HUD, win, lose).</summary>
internal sealed class GamePages
{
    public required Canvas Canvas { get; init; }
    public required Joystick Joystick { get; init; }
    public required IdlePanel Idle { get; init; }
    public required GamePanel Hud { get; init; }
    public required WinPanel Win { get; init; }
    public required LosePanel Lose { get; init; }

    /// <summary>The pages at their indices.</summary>
    public MainPanel[] InOrder
    {
        get
        {
            var pages = new MainPanel[4];
            pages[Pages.Start] = Idle;
            pages[Pages.Hud] = Hud;
            pages[Pages.Win] = Win;
            pages[Pages.Lose] = Lose;
            return pages;
        }
    }

    public static GamePages Build(GameManager gameManager)
    {
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();

        // The joystick zone lies under the pages: a press on a button never reaches it.
        var stickRect = Fill("Joystick", root.Transform);
        var joystick = stickRect.GameObject.AddComponent<Joystick>();

        var idle = Page<IdlePanel>(root.Transform, "StartPage", active: true);
        var tapZone = idle.GameObject.AddComponent<Image>();
        tapZone.Color = Color.Clear;
        tapZone.GameObject.AddComponent<Button>().Bind(gameManager, nameof(GameManager.StartGame));
        idle.levelText = Label(idle.Transform, "Day", "DAY 1", 150, TopCenter, new Vector2(0, 300), new Vector2(900, 180));
        Label(idle.Transform, "Title", "STRUT", 90, TopCenter, new Vector2(0, 190), new Vector2(900, 110), GamePalette.Popularity);
        idle.coinText = CoinPill(idle.Transform, new Vector2(-40, 60)).Amount;
        var play = Panel(idle.Transform, "Play", BottomCenter, new Vector2(0, -300), new Vector2(640, 180), GamePalette.Play, 90);
        Label(play.Transform, "Label", "TAP TO PLAY", 76, Center, Vector2.Zero, new Vector2(640, 180));
        Label(idle.Transform, "Hint", "Drag left and right to steer", 48, BottomCenter, new Vector2(0, -200), new Vector2(1000, 70), GamePalette.Paper);

        var hud = Page<GamePanel>(root.Transform, "Hud", active: false);
        (hud.coinText, hud.coinImg) = CoinPill(hud.Transform, new Vector2(-40, 60));
        BuildBars(hud);

        var win = Page<WinPanel>(root.Transform, "WinPage", active: false);
        Panel(win.Transform, "Shade", Center, Vector2.Zero, new Vector2(1080, 1920), GamePalette.Shade with { A = 0.25f }, 0);
        win.levelText = Label(win.Transform, "Day", "DAY 1", 150, TopCenter, new Vector2(0, 360), new Vector2(900, 180));
        Label(win.Transform, "Done", "COMPLETE!", 110, TopCenter, new Vector2(0, 540), new Vector2(1000, 140), GamePalette.Coin);
        Pill(win.Transform, "Next", "NEXT DAY", BottomCenter, new Vector2(0, -300), new Vector2(640, 180), GamePalette.Play, gameManager, nameof(GameManager.Reload));

        var lose = Page<LosePanel>(root.Transform, "LosePage", active: false);
        Panel(lose.Transform, "Shade", Center, Vector2.Zero, new Vector2(1080, 1920), GamePalette.Shade, 0);
        lose.levelText = Label(lose.Transform, "Level", "LEVEL 1", 150, TopCenter, new Vector2(0, 360), new Vector2(900, 180));
        Label(lose.Transform, "Miss", "NOT THIS TIME", 96, TopCenter, new Vector2(0, 540), new Vector2(1000, 130), GamePalette.Retry);
        Pill(lose.Transform, "Continue", "CONTINUE", BottomCenter, new Vector2(0, -300), new Vector2(640, 180), GamePalette.Retry, gameManager, nameof(GameManager.Reload));

        return new GamePages { Canvas = canvas, Joystick = joystick, Idle = idle, Hud = hud, Win = win, Lose = lose };
    }

    /// <summary>
    /// The run's scores at the top left: fitness, confidence and popularity (the power, filled only
    /// by the finish tally), and the beast-mode star under the coin counter, which fills when the crown is won.
    /// </summary>
    private static void BuildBars(GamePanel hud)
    {
        var panel = Panel(hud.Transform, "Scores", TopLeft, new Vector2(30, 40), new Vector2(600, 250), GamePalette.Shade, 40);
        hud.CurrentFitnessSlider = Bar(panel.Transform, "Fitness", "FITNESS", 0, GamePalette.Fitness);
        hud.CurrentConfidenceSlider = Bar(panel.Transform, "Confidence", "CONFIDENCE", 1, GamePalette.Confidence);
        hud.CurrentPopularitySlider = Bar(panel.Transform, "Popularity", "POWER", 2, GamePalette.Popularity);

        var star = Panel(hud.Transform, "BeastMode", TopRight, new Vector2(-40, 190), new Vector2(140, 140), GamePalette.Shade, 70);
        var fill = Panel(star.Transform, "Fill", Center, Vector2.Zero, new Vector2(110, 110), GamePalette.Coin, 55);
        fill.FillMethod = ImageFillMethod.Vertical;
        fill.FillAmount = 0f;
        hud.SuperPowerImg = fill;
        Label(star.Transform, "Crown", "80+", 44, Center, Vector2.Zero, new Vector2(140, 140));
    }

    private static Slider Bar(Transform parent, string name, string label, int row, Color color)
    {
        var y = 25 + row * 75;
        var caption = Label(parent, name + "Label", label, 34, TopLeft, new Vector2(24, y), new Vector2(240, 60));
        caption.Horizontal = HorizontalAlign.Left;
        var rect = Node(name, parent, TopLeft, new Vector2(270, y + 10), new Vector2(300, 40));
        var bar = rect.GameObject.AddComponent<Slider>();
        bar.Min = 0;
        bar.Max = 100;
        bar.FillColor = color;
        bar.BackgroundColor = new Color(0f, 0f, 0f, 0.35f);
        bar.CornerRadius = 20;
        return bar;
    }

    private static T Page<T>(Transform parent, string name, bool active) where T : MainPanel, new()
    {
        var rect = Fill(name, parent);
        rect.GameObject.SetActive(active);
        return rect.GameObject.AddComponent<T>();
    }
}

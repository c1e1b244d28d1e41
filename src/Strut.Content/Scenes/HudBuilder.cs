using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>
/// The in-run page: the coin counter, the scores panel (fitness, confidence and the power, with its
/// tally motion), the beast-mode badge under the counter, the tutorial hand, the coin flights and a
/// restart button.
/// </summary>
internal static class HudBuilder
{
    /// <summary>Seconds a coin icon takes to reach the counter, at the least and the most.</summary>
    private const float FlightMin = 0.45f;
    private const float FlightMax = 0.8f;

    /// <summary>How far sideways (reference pixels) a flying coin may start from the coin it stands for.</summary>
    private const float FlightSpread = 70f;

    public static GamePanel Build(Transform parent, Transform flyingIcons, PausePanel pause)
    {
        var hud = GamePages.Page<GamePanel>(parent, "Hud", active: false);
        (hud.coinText, hud.coinImg) = CoinPill(hud.Transform, new Vector2(-40, 60));
        BuildScores(hud);
        BuildBadge(hud);
        BuildHand(hud);

        var flights = hud.GameObject.AddComponent<UIPoolActivator>();
        flights.particleParent = flyingIcons;
        flights.minAnimDuration = FlightMin;
        flights.maxAnimDuration = FlightMax;
        flights.spread = FlightSpread;
        flights.coinEaseType = EaseType.InOutQuad;
        flights.diamondEaseType = EaseType.InOutQuad;
        hud.uiPoolActivator = flights;

        BuildProgress(hud);
        RoundButton(hud.Transform, "PauseButton", TopRight, new Vector2(-65, 380), 120, GamePalette.Shade, UiArt.Pause(), null, pause.Pause);
        return hud;
    }

    /// <summary>
    /// The run's scores at the top left: fitness, confidence and popularity (the power, filled only
    /// by the finish tally), on a panel that pops when the tally starts.
    /// </summary>
    private static void BuildScores(GamePanel hud)
    {
        var panel = Panel(hud.Transform, "Scores", TopLeft, new Vector2(30, 40), new Vector2(640, 250), GamePalette.Shade, 40);
        hud.CurrentFitnessSlider = Bar(panel.Transform, "Fitness", "FITNESS", 0, GamePalette.Fitness);
        hud.CurrentConfidenceSlider = Bar(panel.Transform, "Confidence", "CONFIDENCE", 1, GamePalette.Confidence);
        hud.CurrentPopularitySlider = Bar(panel.Transform, "Popularity", "POWER", 2, GamePalette.Popularity);
        hud.powerCalcAnim = panel.GameObject.AddComponent<Animator>();
        hud.powerCalcAnim.Controller = UiControllers.Tally;
    }

    private static Slider Bar(Transform parent, string name, string label, int row, Color color)
    {
        var y = 25 + row * 75;
        var caption = Label(parent, name + "Label", label, 34, TopLeft, new Vector2(24, y), new Vector2(240, 60));
        caption.Horizontal = HorizontalAlign.Left;
        var rect = Node(name, parent, TopLeft, new Vector2(270, y + 10), new Vector2(340, 40));
        var bar = rect.GameObject.AddComponent<Slider>();
        bar.Min = 0;
        bar.Max = 100;
        bar.FillColor = color;
        bar.BackgroundColor = new Color(0f, 0f, 0f, 0.35f);
        bar.CornerRadius = 20;
        return bar;
    }

    /// <summary>How far the finish is: a bar from the day's number to the next one's, under the scores.</summary>
    private static void BuildProgress(GamePanel hud)
    {
        var progress = hud.GameObject.AddComponent<RunProgress>();
        var holder = Node("Progress", hud.Transform, TopCenter, new Vector2(0, 320), new Vector2(720, 90));
        var rect = Node("Bar", holder.Transform, Center, Vector2.Zero, new Vector2(520, 36));
        progress.bar = rect.GameObject.AddComponent<Slider>();
        progress.bar.Min = 0;
        progress.bar.Max = 1;
        progress.bar.FillColor = GamePalette.Coin;
        progress.bar.BackgroundColor = GamePalette.Shade;
        progress.bar.CornerRadius = 18;
        progress.fromText = DayDisc(holder.Transform, "From", new Vector2(0, 0.5f), GamePalette.Coin);
        progress.toText = DayDisc(holder.Transform, "To", new Vector2(1, 0.5f), GamePalette.Paper);
    }

    private static Text DayDisc(Transform parent, string name, Vector2 anchor, Color color)
    {
        var disc = Panel(parent, name, anchor, Vector2.Zero, new Vector2(90), color, 45);
        return Label(disc.Transform, "Day", "1", 48, Center, Vector2.Zero, new Vector2(90));
    }

    /// <summary>The beast-mode badge under the coin counter: dim until the crown is won, then filled from the bottom.</summary>
    private static void BuildBadge(GamePanel hud)
    {
        var holder = Node("BeastMode", hud.Transform, TopRight, new Vector2(-50, 190), new Vector2(150, 150));
        Icon(holder.Transform, "Dim", Center, Vector2.Zero, 150, UiArt.BeastBadgeDim());
        var fill = Icon(holder.Transform, "Fill", Center, Vector2.Zero, 150, UiArt.BeastBadge());
        fill.FillMethod = ImageFillMethod.Vertical;
        fill.FillAmount = 0f;
        hud.SuperPowerImg = fill;
        Icon(holder.Transform, "Crown", TopCenter, new Vector2(0, -40), 80, UiArt.Crown());
    }

    /// <summary>The hand that shows how to steer: it sweeps across the lower screen, and a tap on it puts it away.</summary>
    private static void BuildHand(GamePanel hud)
    {
        var (hand, motion) = UiPieces.TutorialHand(hud.Transform, BottomCenter, new Vector2(0, -460));
        var holder = hand.Transform.Parent!.GameObject;
        var tutorial = holder.AddComponent<TutorialHand>();
        tutorial.TutorialAnim = motion;
        tutorial.hand = hand.GameObject;
        ClickingButton(hand.GameObject).Bind(tutorial, nameof(TutorialHand.CloseTutorial));
        // As wide as the canvas: the keys' line names two keys.
        var hint = Label(holder.Transform, "Hint", "SLIDE TO STEER", 44, TopCenter, new Vector2(0, 300), new Vector2(1000, 60));
        SteerHints.Follow(hint, "SLIDE TO STEER", "{0} AND {1} TO STEER", "STICK TO STEER");
        hud.tutorial = tutorial;
    }
}

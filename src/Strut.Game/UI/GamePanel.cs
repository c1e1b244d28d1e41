using System.Collections;
using System.Globalization;
using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The in-run page: the coin counter, the fitness, confidence and popularity bars, the beast-mode
/// image and the tutorial hand. A touched coin flies from its place on the screen to the counter,
/// which changes when it lands. At the finish line it plays the power tally: fitness and confidence
/// drain, then popularity fills to the final power, and beast mode is decided.
/// </summary>
public sealed class GamePanel : MainPanel
{
    /// <summary>Seconds a bar takes to reach a new score.</summary>
    public const float BarTime = 1.5f;

    /// <summary>Seconds from the start of the tally to the popularity bar's fill, and of the fill itself.</summary>
    public const float TallyFillDelay = 2f;
    public const float TallyFillTime = 2f;

    public const string PowerCalculateState = "PowerCalculate";

    private static readonly WaitForSeconds s_fillDelay = new(TallyFillDelay);

    public Text coinText = null!;
    public Image coinImg = null!;
    public Slider CurrentConfidenceSlider = null!;
    public Slider CurrentFitnessSlider = null!;
    public Slider CurrentPopularitySlider = null!;
    public Image SuperPowerImg = null!;
    public TutorialHand tutorial = null!;
    public UIPoolActivator uiPoolActivator = null!;
    public Animator powerCalcAnim = null!;
    private int coinsForThisLevel;

    // The counter's number as last shown, so its text is built only when the number changes.
    private int _shownCoins = int.MinValue;
    private Action? _updateUI;

    private BarAnimation? _confidence;
    private BarAnimation? _fitness;
    private BarAnimation? _popularity;
    private Action? _checkBeastMode;

    public int CoinsForThisLevel => coinsForThisLevel;

    private BarAnimation Confidence => _confidence ??= new BarAnimation(CurrentConfidenceSlider);

    private BarAnimation Fitness => _fitness ??= new BarAnimation(CurrentFitnessSlider);

    private BarAnimation Popularity => _popularity ??= new BarAnimation(CurrentPopularitySlider);

    /// <summary>Opens the page and starts the tutorial hand, on every run.</summary>
    public override void OpenPage()
    {
        base.OpenPage();
        tutorial.PlayTutorial(TutorialHand.TutorialState);
    }

    public override void Refresh()
    {
        uiPoolActivator.ClearUIPoolObjects();
        _updateUI ??= UpdateUI;
        uiPoolActivator.onAnimateCoinFinish = _updateUI;
        uiPoolActivator.onAnimateDiamondFinish = _updateUI;
        coinsForThisLevel = 0;
        SuperPowerImg.FillAmount = 0f;
        CurrentConfidenceSlider.Value = 0f;
        CurrentFitnessSlider.Value = 0f;
        CurrentPopularitySlider.Value = 0f;
        ShowCoins(Balance.Usable(SaveManager.Instance.CurrentSave.CoinAmount, CurrencyType.Coin));
    }

    /// <summary>The counter shows the saved coins plus those counted in this run; an icon's landing calls it.</summary>
    public void UpdateUI() => ShowCoins(Balance.Add(SaveManager.Instance.CurrentSave.CoinAmount, coinsForThisLevel));

    /// <summary>Counts the coins at once and flies one icon from the coin's place to the counter; the counter follows when it lands.</summary>
    public void IncreaseCoin(int coinAmount, Vector3 pos)
    {
        coinsForThisLevel += coinAmount;
        uiPoolActivator.AnimateCoins(ScreenPoint(pos), CounterPoint(), 1);
    }

    /// <summary>Nothing in the game sends diamonds to the HUD: the point is worked out and nothing more happens.</summary>
    public void IncreaseDiamond(int diamondAmount, Vector3 pos)
    {
        _ = diamondAmount;
        _ = ScreenPoint(pos);
    }

    public void EffectOnFitnessBar(float currentFitnessPow) =>
        Fitness.To(World, currentFitnessPow, BarTime, EaseType.InOutElastic);

    public void EffectOnConfidenceBar(float currentConfidencePow) =>
        Confidence.To(World, currentConfidencePow, BarTime, EaseType.InOutElastic);

    public void EffectOnPopularityBar(float currentPower) =>
        Popularity.To(World, currentPower, BarTime, EaseType.InOutElastic);

    /// <summary>Fills the beast-mode image at once; nothing empties it over time.</summary>
    public void StartBeastModeCountdown(float timeToEnd)
    {
        _ = timeToEnd;
        SuperPowerImg.FillAmount = 1f;
    }

    /// <summary>
    /// The finish tally, returned unstarted: the caller runs it on its own component, so it goes on
    /// when this page closes. Beast mode is decided when the popularity bar has filled, four seconds in.
    /// </summary>
    public IEnumerator ReachedEnd(float endPow)
    {
        powerCalcAnim.Play(PowerCalculateState, 0, 0f);

        // All three bars are read as the tally starts; popularity fills from there two seconds on.
        var popularity = CurrentPopularitySlider.Value;
        Confidence.To(World, 0f, BarTime, EaseType.Linear);
        Fitness.To(World, 0f, BarTime, EaseType.Linear);

        yield return s_fillDelay;
        _checkBeastMode ??= () => PlayerController.Instance.CheckBeastMode();
        Popularity.To(World, endPow, TallyFillTime, EaseType.Linear, _checkBeastMode, popularity);
        StartCoroutine(TallyTicks(endPow - popularity));
    }

    /// <summary>The count heard as the power bar fills: a tick for every ten points, each a little higher.</summary>
    private IEnumerator TallyTicks(float points)
    {
        var ticks = Math.Clamp((int)MathF.Round(points / 10f), 0, 10);
        if (ticks == 0)
        {
            yield break;
        }

        var gap = Waits.Seconds(TallyFillTime / ticks);
        for (var i = 0; i < ticks; i++)
        {
            World.Audio.Play(Sounds.TallyTick, 0.7f, 1f + i * 0.06f);
            yield return gap;
        }
    }

    private void ShowCoins(int coins)
    {
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            coinText.Value = coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// A world point as seen by the main camera, in the canvas's reference pixels; the depth is
    /// carried along. Without a camera or a canvas, the middle of the screen.
    /// </summary>
    private Vector3 ScreenPoint(Vector3 world)
    {
        var rect = GetComponent<RectTransform>();
        if (World.Rendering.MainCamera is not { } camera || rect?.Canvas is not { } canvas)
        {
            return new Vector3(Canvas.ReferenceResolution / 2, 0);
        }

        var screen = camera.WorldToScreenPoint(world, canvas.ScreenSize);
        var point = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        return new Vector3(point, screen.Z);
    }

    /// <summary>The middle of the coin icon beside the counter, in the canvas's reference pixels.</summary>
    private Vector3 CounterPoint()
    {
        var rect = coinImg.GetComponent<RectTransform>();
        if (rect?.Canvas is not { } canvas)
        {
            return coinImg.Transform.Position;
        }

        return new Vector3(canvas.ScreenToCanvas(rect.ScreenRect.Center), 0);
    }
}

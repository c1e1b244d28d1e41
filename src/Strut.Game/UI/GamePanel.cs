using System.Collections;
using System.Globalization;
using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The in-run page: the coin counter, the fitness, confidence and popularity bars and the
/// beast-mode image. At the finish line it plays the power tally: fitness and confidence drain,
/// then popularity fills to the final power, and beast mode is decided.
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
    public Animator? powerCalcAnim;
    private int coinsForThisLevel;

    private BarAnimation? _confidence;
    private BarAnimation? _fitness;
    private BarAnimation? _popularity;
    private Action? _checkBeastMode;

    public int CoinsForThisLevel => coinsForThisLevel;

    private BarAnimation Confidence => _confidence ??= new BarAnimation(CurrentConfidenceSlider);

    private BarAnimation Fitness => _fitness ??= new BarAnimation(CurrentFitnessSlider);

    private BarAnimation Popularity => _popularity ??= new BarAnimation(CurrentPopularitySlider);

    public override void Refresh()
    {
        coinsForThisLevel = 0;
        SuperPowerImg.FillAmount = 0f;
        CurrentConfidenceSlider.Value = 0f;
        CurrentFitnessSlider.Value = 0f;
        CurrentPopularitySlider.Value = 0f;
        coinText.Value = SaveManager.Instance.CurrentSave.CoinAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateUI() =>
        coinText.Value = (SaveManager.Instance.CurrentSave.CoinAmount + coinsForThisLevel).ToString(CultureInfo.InvariantCulture);

    public void IncreaseCoin(int coinAmount, Vector3 pos)
    {
        _ = pos;
        coinsForThisLevel += coinAmount;
        UpdateUI();
    }

    public void IncreaseDiamond(int diamondAmount, Vector3 pos)
    {
        _ = diamondAmount;
        _ = pos;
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
        if (powerCalcAnim != null)
        {
            powerCalcAnim.Play(PowerCalculateState, 0, 0f);
        }

        Confidence.To(World, 0f, BarTime, EaseType.Linear);
        Fitness.To(World, 0f, BarTime, EaseType.Linear);

        yield return s_fillDelay;
        _checkBeastMode ??= () => PlayerController.Instance.CheckBeastMode();
        Popularity.To(World, endPow, TallyFillTime, EaseType.Linear, _checkBeastMode);
    }
}

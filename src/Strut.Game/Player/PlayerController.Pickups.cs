using System.Collections;
using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

public sealed partial class PlayerController
{
    /// <summary>Coins a touched coin counts on the HUD and pays at the end of the run.</summary>
    public const int CoinValue = 10;

    /// <summary>From this power up (inclusive) the model walks as the fit one.</summary>
    public const float FitPower = 50f;

    /// <summary>Above this final power the crown shows.</summary>
    public const float BeastModePower = 80f;

    public const string IsFitParameter = "IsFit";

    private const float MinScore = 0f;
    private const float MaxScore = 100f;

    /// <summary>Coins touched within this many seconds of each other are a run, each pinging a step higher.</summary>
    private const float CoinRunGap = 0.6f;
    private const int CoinRunSteps = 8;

    private double _lastCoinAt = double.NegativeInfinity;
    private int _coinRun;

    /// <summary>
    /// What the character touches, by tag, the first match deciding: coins count and raise
    /// confidence, the finish line decides the run, pick-ups change fitness, dress the model or
    /// play an animation, and people are bowled over or fought.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        if (o.CompareTag(TrackTags.Coin))
        {
            TakeCoin(o);
        }
        else if (o.CompareTag(TrackTags.Finish))
        {
            ReachFinish();
        }
        else if (o.CompareTag(TrackTags.Collectable))
        {
            TakeCollectable(o);
        }
        else if (o.CompareTag(TrackTags.People))
        {
            MeetPerson(o);
        }
    }

    public void CheckForPowerCondition(bool isConfidence)
    {
        if (isConfidence)
        {
            CheckForConfidenceStatus();
        }
        else
        {
            CheckForFitnessStatus();
        }

        currentPower = Math.Clamp(currentPower, MinScore, MaxScore);
        currentPlayerModel.modelAnimator.SetBool(IsFitParameter, currentPower >= FitPower);
    }

    public void CheckForConfidenceStatus()
    {
        confidencePower = Math.Clamp(confidencePower, MinScore, MaxScore);
        UIManager.Instance.gamePanel.EffectOnConfidenceBar(confidencePower);
    }

    public void CheckForFitnessStatus()
    {
        fitnessPower = Math.Clamp(fitnessPower, MinScore, MaxScore);
        UIManager.Instance.gamePanel.EffectOnFitnessBar(fitnessPower);
    }

    /// <summary>Wears a picked-up cloth; its effect goes to confidence (and the power).</summary>
    public void ChangeInventory(int InventoryID, float powerEffect, ClothType clothT)
    {
        currentPlayerModel.ActivateCloth(InventoryID, clothT);
        confidencePower += powerEffect;
        currentPower += powerEffect;
        CheckForPowerCondition(true);
    }

    /// <summary>
    /// An animated pick-up: the character stops and plays the animation; the effect is added at once,
    /// while the fitness bar, the clamps, "IsFit" and the body shape follow when the time is over.
    /// </summary>
    public IEnumerator ActivateStuffAnimation(string AnimationName, float powerEffect, float animDuration)
    {
        TakeHold();
        currentPower += powerEffect;
        fitnessPower += powerEffect;
        PlayAnimation(AnimationName);

        yield return Waits.Seconds(animDuration);

        GiveBackHold();
        CheckForPowerCondition(false);
        ChangeBlendShapeOnChar();
    }

    public void ActivateParticlePoolOnStuff(bool isAGoodThing, Vector3 pos, Quaternion rot) =>
        PlayEffect(isAGoodThing ? PoolSlots.GoodEffect : PoolSlots.BadEffect, pos, rot);

    /// <summary>
    /// The body follows fitness: the male template's shape fattens with its weight and the female's
    /// slims with it, so the male gets the complement.
    /// </summary>
    public void ChangeBlendShapeOnChar()
    {
        var isMan = AppearenceAsset.Instance.IsManPlayed();
        currentPlayerModel.ChangeFatOfPlayer(isMan ? MaxScore - fitnessPower : fitnessPower);
    }

    /// <summary>Runs when the finish tally ends: a final power above 80 earns the crown.</summary>
    public void CheckBeastMode()
    {
        if (currentPower > BeastModePower)
        {
            ActivateBeastMode(true);
        }
    }

    public void ActivateBeastMode(bool isOpen)
    {
        if (isOpen)
        {
            UIManager.Instance.gamePanel.SuperPowerImg.FillAmount = 1f;
        }

        currentPlayerModel.ActivateBeastMode(isOpen);
    }

    public void CoinsAddedToPocket()
    {
        confidencePower += confidencePointFromCoin;
        currentPower += confidencePointFromCoin;
        CheckForPowerCondition(true);
    }

    public void SupplyTaken(float powerEffect)
    {
        currentPower += powerEffect;
        fitnessPower += powerEffect;
        CheckForPowerCondition(false);
        ChangeBlendShapeOnChar();
    }

    private void TakeCoin(GameObject coin)
    {
        var t = coin.Transform;
        GameCoordinator.Instance.collectedCoinCountForThisLevel += CoinValue;
        UIManager.Instance.GamePanelUIAnimation(CurrencyType.Coin, CoinValue, t.Position);
        PlayEffect(PoolSlots.CoinEffect, t.Position, t.Rotation);
        PingCoin();
        CoinsAddedToPocket();
        Juice?.PickedUp(currentPlayerModel, isCoin: true);
        Destroy(coin);
    }

    /// <summary>
    /// The outcome is fixed here; the finish sequence takes the character for good and the HUD's
    /// tally runs on this component, so it goes on when the page closes.
    /// </summary>
    private void ReachFinish()
    {
        World.Audio.Play(Sounds.FinishLine);
        GameCoordinator.Instance.DecideWinOrLose(currentPower);
        StartCoroutine(UIManager.Instance.gamePanel.ReachedEnd(currentPower));
    }

    private void TakeCollectable(GameObject o)
    {
        if (o.GetComponent<CollectableItem>() is not { } k)
        {
            World.Log.Warning($"{o} is tagged {TrackTags.Collectable} but has no pick-up on it.");
            return;
        }

        switch (k.collectableType)
        {
            case CollectableType.Supply:
                SupplyTaken(k.effectOnPowerBar);
                break;
            case CollectableType.Inventory when k is InventoryCollectable i:
                ChangeInventory(i.InventoryNumber, i.effectOnPowerBar, i.clothType);
                break;
            case CollectableType.Animated when k is AnimateCollectable a:
                StartCoroutine(ActivateStuffAnimation(a.AnimationName, a.effectOnPowerBar, a.AnimationDuration));
                break;
            default:
                // A type that is none of the three, or that its class does not carry: left as it is.
                return;
        }

        ActivateParticlePoolOnStuff(k.IsGood, o.Transform.Position, Quaternion.Identity);
        World.Audio.Play(k.collectableType == CollectableType.Inventory ? Sounds.ClothOn : k.IsGood ? Sounds.GoodPickup : Sounds.BadPickup);
        Juice?.PickedUp(currentPlayerModel, isCoin: false);
        Destroy(o);
    }

    /// <summary>The coin's ping, a semitone higher for each coin of a quick run, up to an octave and a bit.</summary>
    private void PingCoin()
    {
        var now = World.Time.TimeAsDouble;
        _coinRun = now - _lastCoinAt <= CoinRunGap ? Math.Min(_coinRun + 1, CoinRunSteps) : 0;
        _lastCoinAt = now;
        World.Audio.Play(Sounds.Coin, 0.8f, MathF.Pow(2f, _coinRun / 12f));
    }

    /// <summary>Shows an effect from a particle pool; a pool that is all in use shows none this time.</summary>
    private static void PlayEffect(int pool, Vector3 pos, Quaternion rot) =>
        PoolManager.Instance.GetParticlePoolWithIndex(pool)?.RequestObj(pos, rot);
}

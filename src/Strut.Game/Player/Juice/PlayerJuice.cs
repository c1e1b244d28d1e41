using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The feel of the run's moments, apart from their rules: a camera shake when the character takes a
/// hit, a hit-stop and a small shake when its punch lands, and a squash-and-stretch pop of the model
/// at a pick-up (a smaller one for coins, which come in runs). It sits beside the
/// <see cref="PlayerController"/>, which tells it of each moment; without it the run plays the same,
/// only flatter. Nothing here changes a score, a hold or the play time a routine waits: the hit-stop
/// stops play time as a whole, so every wait simply lasts that much longer in real time.
/// </summary>
public sealed class PlayerJuice : Behaviour
{
    /// <summary>The main camera's shake; none, no shake.</summary>
    public CameraShake? cameraShake;

    /// <summary>The model's pop; none, no pop.</summary>
    public SquashPop? pop;

    public float hitShakeTime = 0.3f;
    public float hitShakeOffset = 0.07f;
    public float hitShakeRoll = 1.4f;

    public float punchShakeTime = 0.2f;
    public float punchShakeOffset = 0.025f;
    public float punchShakeRoll = 0.4f;

    /// <summary>Real seconds that play time stops when a punch lands.</summary>
    public float hitStopTime = 0.075f;

    public float popTime = 0.25f;
    public float pickUpPopStrength = 1f;
    public float coinPopStrength = 0.35f;

    // The player's reduce-motion choice as read at the start of the run: no shake when it is on.
    private bool _reduceMotion;

    /// <summary>A run begins: the reduce-motion choice is read here, once, not at every hit.</summary>
    public void RunStarted() => _reduceMotion = MotionPreference.IsReduced(World);

    /// <summary>The bully's blow lands on the character.</summary>
    public void TakeHit() => Shake(hitShakeTime, hitShakeOffset, hitShakeRoll);

    /// <summary>The character's punch lands: the knock-out moment holds still for a few frames.</summary>
    public void PunchLanded()
    {
        World.Time.StopPlayFor(this, hitStopTime);
        Shake(punchShakeTime, punchShakeOffset, punchShakeRoll);
    }

    /// <summary>The character picked something up (a coin, or a supply, cloth or animated pick-up).</summary>
    public void PickedUp(PlayerModel model, bool isCoin)
    {
        if (pop is not null && model != null)
        {
            pop.Pop(model.Transform, isCoin ? coinPopStrength : pickUpPopStrength, popTime);
        }
    }

    /// <summary>The run is over or replaced: nothing of its feel carries on.</summary>
    public void RunStopped()
    {
        World.Time.ResumePlay(this);
        cameraShake?.Stop();
        pop?.Settle();
    }

    protected override void OnDestroy() => World.Time.ResumePlay(this);

    private void Shake(float duration, float offset, float roll)
    {
        if (!_reduceMotion)
        {
            cameraShake?.Shake(duration, offset, roll);
        }
    }
}

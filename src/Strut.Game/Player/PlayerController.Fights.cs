using System.Collections;
using Strut.Engine;

namespace Strut.Game;

public sealed partial class PlayerController
{
    /// <summary>Seconds a fight holds the character after the first blow.</summary>
    public const float FightAnimDuration = 1.25f;

    /// <summary>Seconds from the start of a fight to the blow.</summary>
    public const float FightBlowTime = 1f;

    private static readonly WaitForSeconds s_blowWait = new(FightBlowTime);

    /// <summary>The power at the moment of contact decides: a stronger bully lands a hit, otherwise the character punches.</summary>
    public void ChallangeWithEvilPeople(SaloonGuys badGuy)
    {
        if (badGuy.EnemyPower > currentPower)
        {
            StartCoroutine(PlayerTakeAHit(-badGuy.EffectOnPlayer, FightAnimDuration, badGuy));
        }
        else
        {
            StartCoroutine(PlayerPunch(badGuy.EffectOnPlayer, FightAnimDuration, badGuy));
        }
    }

    public IEnumerator PlayerPunch(float powerEffect, float animDuration, SaloonGuys bully)
    {
        TakeHold();
        currentPower += powerEffect;
        confidencePower += powerEffect;
        PlayAnimation("Punch");

        yield return s_blowWait;
        World.Audio.Play(Sounds.Punch);
        bully.KnockedOut();
        Juice?.PunchLanded();

        yield return Waits.Seconds(animDuration);
        GiveBackHold();
        CheckForPowerCondition(true);
    }

    /// <summary>The bully punches first; it stays on the track and the character walks on through it.</summary>
    public IEnumerator PlayerTakeAHit(float powerEffect, float animDuration, SaloonGuys bully)
    {
        TakeHold();
        currentPower += powerEffect;
        confidencePower += powerEffect;
        PlayAnimation("Idle");
        bully.ReactToPlayer("Punch", false);

        yield return s_blowWait;
        World.Audio.Play(Sounds.TakeHit);
        PlayAnimation("TakeHit");
        Juice?.TakeHit();

        yield return Waits.Seconds(animDuration);
        GiveBackHold();
        CheckForPowerCondition(true);
    }

    /// <summary>A walker bowled over: confidence and power rise by its effect. The contact does the same steps itself.</summary>
    public void WalkerDefeated(float powerEffect)
    {
        confidencePower += powerEffect;
        currentPower += powerEffect;
        CheckForPowerCondition(true);
    }

    private void MeetPerson(GameObject o)
    {
        if (o.GetComponent<SaloonGuys>() is not { } g)
        {
            World.Log.Warning($"{o} is tagged {TrackTags.People} but is nobody.");
            return;
        }

        switch (g.AIType)
        {
            case SaloonGuyType.Walker:
                // The gain does not depend on whether the walker was still standing.
                if (g.isActive)
                {
                    World.Audio.Play(Sounds.WalkerBowled);
                }

                g.KnockedOut();
                WalkerDefeated(g.EffectOnPlayer);
                break;
            case SaloonGuyType.Evil:
                ChallangeWithEvilPeople(g);
                break;
        }
    }
}

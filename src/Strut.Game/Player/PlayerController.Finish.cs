using System.Collections;
using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

public sealed partial class PlayerController
{
    /// <summary>Seconds of the walk from the finish line to the end mark, whatever the distance.</summary>
    public const float FinishWalkTime = 3.5f;
    public const float FinishTurnTime = 1f;

    /// <summary>Seconds from the finish line to the end of the run.</summary>
    public const float FinishSequenceTime = 6f;

    private static readonly WaitForSeconds s_finishWait = new(FinishSequenceTime);

    /// <summary>
    /// The finish walk: out of the player's hands for the rest of the level, straight to the end mark
    /// in a fixed time, a turn to the mark's rotation and the final animation; the run ends six
    /// seconds after it began.
    /// </summary>
    public IEnumerator PlayerEndSequence(Vector3 finalPos, Vector3 targetRot, string AnimationName, bool winCond)
    {
        HoldForGood();
        World.Tweens.Move(Transform, finalPos, FinishWalkTime)
            .SetEase(EaseType.Linear)
            .SetTarget(this)
            .OnComplete(() =>
            {
                World.Tweens.Rotate(Transform, targetRot, FinishTurnTime).SetTarget(this);
                PlayAnimation(AnimationName);
            });

        yield return s_finishWait;

        // A pause asked for in the very frame the wait ran out holds play time from the next frame
        // on: the run it paused ends after it, not under it.
        if (World.Time.IsPlayStopped)
        {
            yield return null;
        }

        if (winCond)
        {
            GameManager.Instance.WinGame();
        }
        else
        {
            GameManager.Instance.GameOver();
        }
    }
}

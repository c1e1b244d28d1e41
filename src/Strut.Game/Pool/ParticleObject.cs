using System.Collections;
using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// A pooled effect that sends itself back once it has ended. Each activation replays the effect
/// from its start and starts one alive check, which every <see cref="AutoCheckTime"/> seconds
/// dismisses the effect if neither it nor a system below it is alive any more. The check is one
/// reusable routine object per effect, so handing an effect out allocates nothing.
/// </summary>
public sealed class ParticleObject : PoolObject
{
    public ParticleSystem Vfx = null!;
    public float AutoCheckTime = 0.5f;

    private AliveCheck? _check;
    private RoutineHandle _checkRoutine;
    private WaitForSeconds? _wait;

    public override void Activate()
    {
        base.Activate();
        Replay();
        StartCheck();
    }

    public override void ActivateWithPosition(Vector3 pos, Quaternion rot)
    {
        base.ActivateWithPosition(pos, rot);
        Replay();
        StartCheck();
    }

    public override void Dismiss() => base.Dismiss();

    /// <summary>
    /// From the start, whatever state the last use left: a system without play-on-awake does not
    /// start by itself, and one activated again while still active would play on from where it was.
    /// </summary>
    private void Replay()
    {
        if (Vfx is null)
        {
            return;
        }

        Vfx.Stop();
        Vfx.Clear();
        Vfx.Play();
    }

    private void StartCheck()
    {
        // A second activation without a dismissal in between must not leave two routines stepping one object.
        StopCoroutine(_checkRoutine);
        _check ??= new AliveCheck(this);
        _check.Restart();
        _checkRoutine = StartCoroutine(_check);
    }

    /// <summary>The wait of one check, made again only when the interval was changed.</summary>
    private WaitForSeconds Wait()
    {
        if (_wait is null || _wait.Seconds != AutoCheckTime)
        {
            _wait = new WaitForSeconds(AutoCheckTime);
        }

        return _wait;
    }

    /// <summary>Whether the effect is over: nothing emitting and no particle left, children included.</summary>
    private bool HasEnded() => Vfx is null || !Vfx.IsAlive(withChildren: true);

    /// <summary>The alive check as a hand-written iterator: wait, then dismiss if ended, forever.</summary>
    private sealed class AliveCheck(ParticleObject owner) : IEnumerator
    {
        private bool _waiting;

        public object? Current { get; private set; }

        public void Restart()
        {
            _waiting = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_waiting && owner.HasEnded())
            {
                // Deactivation stops this routine; nothing more to step.
                Current = null;
                owner.Dismiss();
                return false;
            }

            _waiting = true;
            Current = owner.Wait();
            return true;
        }

        public void Reset() => Restart();
    }
}

/*
 * Runs iterators and delayed method calls against the play time of a GameTime, so both stand still
 * while that clock does. Start takes a routine from a pool, steps it once and lists it; Tick later
 * resumes the listed routines that are due, then makes the due calls. Stopping, finishing and
 * cancelling only mark an entry, and Compact removes the marked ones later. That removal is held
 * back during Tick, which walks both lists by index while the code it runs may start, stop or
 * invoke more.
 */
using System.Collections;
using System.Reflection;

namespace Strut.Engine;

/// <summary>
/// Timed routines (iterators that yield <c>null</c> for the next frame, a <see cref="WaitForSeconds"/>,
/// another iterator to run and wait for, or a <see cref="RoutineHandle"/> to wait for) and delayed
/// calls of a component's own operation by name. Routines stop when their owner is destroyed or its
/// object is deactivated; delayed calls stop only with the owner's destruction.
/// </summary>
public sealed class Scheduler
{
    // A fixed step of 1/60 s summed 75 times lands a hair below 1.25; waits end within this slack.
    private const double TimeSlack = 1e-6;

    /// <summary>
    /// Keyed by the owner's runtime type and the name. A null value records a failed lookup, so a
    /// wrong name is searched by reflection only once per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = [];
    private static readonly Lock s_methodsLock = new();

    private readonly GameTime _time;
    private readonly Log _log;
    private readonly List<Routine> _routines = [];
    private readonly Stack<Routine> _pool = new();
    private readonly List<DelayedCall> _calls = [];
    /// <summary>
    /// True while Tick walks the lists; CompactIfIdle then leaves them alone, so indexes stay
    /// valid.
    /// </summary>
    private bool _ticking;

    internal Scheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public int RunningRoutines
    {
        get
        {
            // Finished routines can stay listed until the next compaction, so the list's length
            // would count too many.
            var n = 0;
            foreach (var r in _routines)
            {
                n += r.Done ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Starts a routine: it runs at once up to its first yield.</summary>
    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _log.Warning($"A routine cannot start on {owner}: its object is inactive or destroyed.");
            return default;
        }

        var routine = _pool.Count > 0 ? _pool.Pop() : new Routine();
        routine.Owner = owner;
        routine.Body = body;
        routine.ResumeAt = double.NegativeInfinity;
        _routines.Add(routine);
        // The handle must be made before the first step. If the body ends in that step, compaction
        // resets the routine and raises its version, and a handle made afterwards would match the
        // new version and seem to be running.
        var handle = new RoutineHandle(routine);
        Advance(routine);
        CompactIfIdle();
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning)
        {
            Finish(handle.Routine!);
            CompactIfIdle();
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (!r.Done && ReferenceEquals(r.Owner, owner))
            {
                Finish(r);
            }
        }

        CompactIfIdle();
    }

    public void Invoke(Component owner, string methodName, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            _log.Warning($"{owner} has no parameterless operation '{methodName}' to call.");
            return;
        }

        var call = method.CreateDelegate<Action>(owner);
        // Due on the play clock; a negative delay counts as 0.
        _calls.Add(new DelayedCall(owner, methodName, call, _time.TimeAsDouble + Math.Max(0, delaySeconds)));
    }

    /// <summary>Cancels the owner's delayed calls of <paramref name="methodName"/>, or all of them when it is null.</summary>
    public void CancelInvoke(Component owner, string? methodName)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && (methodName is null || c.Method == methodName))
            {
                // The entry is a struct, so the marked copy has to be written back. Tick reads the
                // entry afresh, so a call cancelled by an earlier one in the same tick is not
                // made.
                _calls[i] = c with { Cancelled = true };
            }
        }
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (var c in _calls)
        {
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && c.Method == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Resumes what is due this frame (frame step 4).</summary>
    internal void Tick()
    {
        _ticking = true;
        try
        {
            // Routines started during this loop land past the count; they have had their first
            // step and wait for the next tick.
            var count = _routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _routines[i];
                if (r.Done)
                {
                    continue;
                }

                // Activity is looked at only here, once per tick: an object switched off and on
                // again between two ticks keeps its routines unless StopAll is called.
                if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)
                {
                    Finish(r);
                    continue;
                }

                // List order matters: a nested routine started by its parent sits after it, so
                // when it ends in this tick the parent, already passed, resumes in the next.
                if (r.WaitingFor.IsRunning || _time.TimeAsDouble + TimeSlack < r.ResumeAt)
                {
                    continue;
                }

                Advance(r);
            }

            // Counted after the routines have run, so a zero-delay call made by a routine runs in
            // this same tick, while one made by a delayed call waits for the next.
            var callCount = _calls.Count;
            for (var i = 0; i < callCount; i++)
            {
                var c = _calls[i];
                if (c.Cancelled || _time.TimeAsDouble + TimeSlack < c.DueAt)
                {
                    continue;
                }

                // Marked before it runs, so the operation can invoke itself again as a new entry
                // and is not repeated if it throws.
                _calls[i] = c with { Cancelled = true };
                if (!c.Owner.IsDestroyed)
                {
                    Run(c.Owner, c.Call);
                }
            }
        }
        finally
        {
            _ticking = false;
        }

        Compact();
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            // A caught exception ends just this routine; a parent waiting for it goes on as if it
            // had finished normally.
            more = r.Body.MoveNext();
        }
        catch (Exception ex) when (!r.Owner.World.Options.RethrowExceptions)
        {
            _log.Error($"Routine of {r.Owner} failed: {ex}");
            more = false;
        }

        if (r.Done)
        {
            return; // stopped from inside its own step
        }

        if (!more)
        {
            Finish(r);
            return;
        }

        r.WaitingFor = default;
        switch (r.Body.Current)
        {
            case null:
                // Two slacks ahead, because Tick forgives one: at an unchanged clock 1e-6 is less
                // than 2e-6, so the routine is not due. It needs play time to move on, and so also
                // waits out a pause.
                r.ResumeAt = _time.TimeAsDouble + TimeSlack * 2; // the next frame
                break;
            case WaitForSeconds wait:
                // With 0 seconds this is due at the next tick, even if the clock has not moved.
                r.ResumeAt = _time.TimeAsDouble + wait.Seconds;
                break;
            case IEnumerator nested:
                r.WaitingFor = Start(r.Owner, nested);
                // No time limit of its own; only WaitingFor holds the routine back.
                r.ResumeAt = double.NegativeInfinity;
                break;
            case RoutineHandle other:
                r.WaitingFor = other;
                r.ResumeAt = double.NegativeInfinity;
                break;
            default:
                r.ResumeAt = _time.TimeAsDouble + TimeSlack * 2;
                break;
        }
    }

    private static void Finish(Routine r) => r.Done = true;

    private void CompactIfIdle()
    {
        if (!_ticking)
        {
            Compact();
        }
    }

    private void Compact()
    {
        // Slides the live routines down in place, keeping their order. Reset raises the version,
        // which makes old handles stale before the object is reused.
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.Done)
            {
                r.Reset();
                _pool.Push(r);
            }
            else
            {
                _routines[write++] = r;
            }
        }

        _routines.RemoveRange(write, _routines.Count - write);
        _calls.RemoveAll(static c => c.Cancelled);
    }

    private void Run(Component owner, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex) when (!owner.World.Options.RethrowExceptions)
        {
            _log.Error($"Delayed call on {owner} failed: {ex}");
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // The cache is static and shared by all schedulers, and Dictionary does not support
        // concurrent writes.
        lock (s_methodsLock)
        {
            if (!s_methods.TryGetValue((type, name), out var method))
            {
                // Finds instance methods without parameters, private ones too, but not private
                // methods declared on a base class. A non-void result is refused below, since it
                // could not be bound to an Action.
                method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                if (method is not null && method.ReturnType != typeof(void))
                {
                    method = null;
                }

                s_methods[(type, name)] = method;
            }

            return method;
        }
    }

    private readonly record struct DelayedCall(Component Owner, string Method, Action Call, double DueAt, bool Cancelled = false);
}

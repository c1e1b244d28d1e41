namespace Strut.Engine;

/// <summary>
/// The clock of one world: advanced by the loop, never by the wall clock directly. Play time runs
/// at <see cref="TimeScale"/> times the loop's own time: 0 stops everything that goes by it
/// (updates' frame time, routines, delayed calls, tweens, physics, animation, particles), as a
/// pause or a hit-stop does, while the frame still runs and what uses the unscaled time goes on.
/// </summary>
/// <remarks>
/// Besides the scale, any number of owners can each hold play time stopped on their own
/// (<see cref="StopPlay"/>, <see cref="StopPlayFor"/>): it runs again only when none holds it and
/// the scale is not 0, so a pause and a hit-stop never undo each other, whatever their order.
/// </remarks>
public sealed class GameTime
{
    private readonly List<PlayStop> _stops = new(4);
    private float _timeScale = 1f;

    /// <summary>Seconds of play time in the current frame (the loop's time times <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame as the loop ran it, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast play time runs when nobody holds it stopped: 1 normal, 0 stopped.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be finite.");
        }
    }

    /// <summary>True while some owner holds play time stopped (the scale aside).</summary>
    public bool IsPlayStopped => _stops.Count > 0;

    /// <summary>Seconds of play time since the world began, at the start of the current frame.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Seconds the loop has run since the world began, whatever the time scale.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public long FrameCount { get; private set; }

    /// <summary>
    /// Frames per second the game asks for; -1 means uncapped. The desktop window keeps to the display's
    /// refresh and the player's frame cap instead, the game's step being fixed and drawing placed between steps.
    /// </summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Holds play time stopped for <paramref name="owner"/> from the next frame until it calls <see cref="ResumePlay"/>.</summary>
    public void StopPlay(object owner) => Hold(owner, double.PositiveInfinity);

    /// <summary>
    /// Holds play time stopped for <paramref name="owner"/> for <paramref name="seconds"/> of the loop's
    /// own time from the end of this frame; it resumes by itself, in the frame where those seconds end
    /// (the part of that frame after them runs as play time). Asked again while it holds, the stop lasts
    /// to the later of the two ends: stops by one owner never add up.
    /// </summary>
    public void StopPlayFor(object owner, float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        if (seconds > 0f)
        {
            Hold(owner, UnscaledTimeAsDouble + seconds);
        }
    }

    /// <summary>Gives back <paramref name="owner"/>'s hold on play time; the others' holds and the scale stay as they are.</summary>
    public void ResumePlay(object owner)
    {
        var i = IndexOf(owner);
        if (i >= 0)
        {
            _stops.RemoveAt(i);
        }
    }

    /// <summary>True while <paramref name="owner"/> holds play time stopped.</summary>
    public bool IsPlayStoppedBy(object owner) => IndexOf(owner) >= 0;

    /// <summary>
    /// Sets both clocks back to 0 where they stand, mid-frame: a recorded or replayed run starts its
    /// clock with each game scene, so that what it does by the clock does not depend on how long the
    /// world ran before. Holds for a length keep what they have left.
    /// </summary>
    public void Restart()
    {
        for (var i = 0; i < _stops.Count; i++)
        {
            if (!double.IsPositiveInfinity(_stops[i].Until))
            {
                _stops[i] = _stops[i] with { Until = _stops[i].Until - UnscaledTimeAsDouble };
            }
        }

        TimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
    }

    internal void Advance(float deltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deltaTime);
        var start = UnscaledTimeAsDouble;
        UnscaledDeltaTime = deltaTime;
        UnscaledTimeAsDouble += deltaTime;
        DeltaTime = (deltaTime - StoppedPart(start, deltaTime)) * _timeScale;
        TimeAsDouble += DeltaTime;
        FrameCount++;
    }

    /// <summary>Seconds of the frame from <paramref name="start"/> that some hold covers; holds that end within it are dropped.</summary>
    private float StoppedPart(double start, float deltaTime)
    {
        var stopped = 0f;
        for (var i = _stops.Count - 1; i >= 0; i--)
        {
            var until = _stops[i].Until;
            var covered = until >= start + deltaTime ? deltaTime : (float)Math.Max(until - start, 0);
            stopped = MathF.Max(stopped, covered);
            if (until <= UnscaledTimeAsDouble)
            {
                _stops.RemoveAt(i);
            }
        }

        return stopped;
    }

    private void Hold(object owner, double until)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var i = IndexOf(owner);
        if (i < 0)
        {
            _stops.Add(new PlayStop(owner, until));
        }
        else if (until > _stops[i].Until)
        {
            _stops[i] = new PlayStop(owner, until);
        }
    }

    private int IndexOf(object owner)
    {
        for (var i = 0; i < _stops.Count; i++)
        {
            if (ReferenceEquals(_stops[i].Owner, owner))
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct PlayStop(object Owner, double Until);
}

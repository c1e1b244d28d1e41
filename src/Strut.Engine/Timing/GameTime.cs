namespace Strut.Engine;

/// <summary>
/// The clock of one world: advanced by the loop, never by the wall clock directly. Play time runs
/// at <see cref="TimeScale"/> times the loop's own time: 0 stops everything that goes by it
/// (updates' frame time, routines, delayed calls, tweens, physics, animation, particles), as a
/// pause or a hit-stop does, while the frame still runs and what uses the unscaled time goes on.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Seconds of play time in the current frame (the loop's time times <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame as the loop ran it, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast play time runs: 1 normal, 0 stopped.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be finite.");
        }
    }

    /// <summary>Seconds of play time since the world began, at the start of the current frame.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Seconds the loop has run since the world began, whatever the time scale.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public long FrameCount { get; private set; }

    /// <summary>Frames per second that the host caps the loop at; -1 means uncapped.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float deltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deltaTime);
        UnscaledDeltaTime = deltaTime;
        DeltaTime = deltaTime * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += deltaTime;
        FrameCount++;
    }
}

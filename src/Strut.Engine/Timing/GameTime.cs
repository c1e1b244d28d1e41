namespace Strut.Engine;

/// <summary>The clock of one world: advanced by the loop, never by the wall clock directly.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the world began, at the start of the current frame.</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public long FrameCount { get; private set; }

    /// <summary>Frames per second that the host caps the loop at; -1 means uncapped.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float deltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deltaTime);
        DeltaTime = deltaTime;
        TimeAsDouble += deltaTime;
        FrameCount++;
    }
}

namespace Strut.Desktop;

/// <summary>The clock the pacer reads and waits on: the real one in the window, a fake one in tests.</summary>
internal interface IPacerClock
{
    /// <summary>Ticks a second.</summary>
    long Frequency { get; }

    /// <summary>Ticks now.</summary>
    long Now { get; }

    /// <summary>Gives the thread up for about <paramref name="milliseconds"/> (the OS may wake it later).</summary>
    void Sleep(int milliseconds);

    /// <summary>A short wait (a nap of a fraction of a millisecond, or a busy wait), for the last part of a wait a millisecond sleep would overshoot.</summary>
    void Spin();
}

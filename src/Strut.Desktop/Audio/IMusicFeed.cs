using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// Where the music's samples come from, asked on the audio device's own thread: started, stopped
/// and filled there only, so it needs no lock of its own.
/// </summary>
internal interface IMusicFeed
{
    bool Playing { get; }

    /// <summary>The next sample of the tune to hand out.</summary>
    int Position { get; }

    void Start(AudioClip tune, bool loop);

    void Stop();

    /// <summary>Fills <paramref name="chunk"/> with what comes next; false once there is nothing more to play.</summary>
    bool Fill(Span<short> chunk);
}

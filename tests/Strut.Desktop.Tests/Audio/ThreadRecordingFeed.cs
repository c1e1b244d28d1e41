using Strut.Engine;

namespace Strut.Desktop.Tests.Audio;

/// <summary>
/// The tune's own feed, with a note of the thread that asks for each chunk; armed, the next ask
/// holds inside the feed (on raylib's audio thread, under its audio lock) until released, or a
/// minute at most so a failing test cannot hang the run.
/// </summary>
internal sealed class ThreadRecordingFeed : IMusicFeed
{
    private readonly MusicFeed _feed = new();
    private readonly int[] _threads = new int[4096];
    private readonly ManualResetEventSlim _inside = new();
    private readonly ManualResetEventSlim _release = new(true);
    private int _calls;

    public bool Playing => _feed.Playing;

    public int Position => _feed.Position;

    public int Calls => Volatile.Read(ref _calls);

    /// <summary>The threads that asked, in order (the first 4096).</summary>
    public IEnumerable<int> Threads => _threads.Take(Math.Min(Calls, _threads.Length));

    public void Start(AudioClip tune, bool loop) => _feed.Start(tune, loop);

    public void Stop() => _feed.Stop();

    public bool Fill(Span<short> chunk)
    {
        var call = Interlocked.Increment(ref _calls) - 1;
        if (call < _threads.Length)
        {
            _threads[call] = Environment.CurrentManagedThreadId;
        }

        if (!_release.IsSet)
        {
            _inside.Set();
            _ = _release.Wait(TimeSpan.FromMinutes(1));
        }

        return _feed.Fill(chunk);
    }

    /// <summary>The next ask holds inside the feed until <see cref="Release"/>.</summary>
    public void Hold()
    {
        _inside.Reset();
        _release.Reset();
    }

    /// <summary>Waits until an ask is held inside the feed.</summary>
    public bool WaitUntilHeld(TimeSpan limit) => _inside.Wait(limit);

    public void Release() => _release.Set();
}

using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Strut.Desktop;

/// <summary>
/// The music as the audio device's thread asks for it. Raylib calls <see cref="Render"/> from its
/// mixing thread, holding its audio lock, for as many samples as the next period needs; the game's
/// requests (play, stop, volume) reach it through a request swapped in with one atomic write and a
/// volatile volume, so the frame never waits on the lock for the music. The feed is started,
/// stopped and filled on the audio thread only.
///
/// A device that never blocks (ALSA's null device) has the mixing thread ask for periods as fast
/// as it can, a whole core of polling. Raylib gives no say over its device's period or backend and
/// runs every hook of ours inside its lock, so the pacing is done here: once the stream has been
/// asked for half a second more than real time (a real device is never that far ahead), each period
/// waits until real time catches up. A caller about to take raylib's lock (an effect starting)
/// says so first (<see cref="EnterDeviceCall"/>), which cuts the wait short and keeps the next ones
/// from starting until it is done.
/// </summary>
internal sealed class StreamedMusic
{
    /// <summary>How far ahead of real time the device must have asked before it is taken for one that does not block.</summary>
    public const double RacingLead = 0.5;

    /// <summary>The stretch of real time the pace is measured over: short enough that a real device's clock drifting from the machine's never adds up to <see cref="RacingLead"/>.</summary>
    private const double Window = 2.0;

    /// <summary>The longest one period waits, so that a stalled clock cannot hold the device.</summary>
    private const int LongestWaitMs = 50;

    private static readonly Request s_stop = new(null, null, false);
    private static StreamedMusic? s_current;

    private readonly int _sampleRate;
    private readonly bool _pace;
    private readonly ManualResetEventSlim _wake = new(false, spinCount: 0);
    private Request? _pending;
    private volatile bool _playing;
    private volatile int _position;
    private volatile float _volume = 1f;
    private volatile bool _racing;
    private volatile string? _fault;
    private int _deviceCalls;
    private long _periods;

    // The audio thread's own.
    private IMusicFeed? _feed;
    private float _appliedVolume = 1f;
    private long _anchor;
    private long _framesSinceAnchor;

    /// <param name="sampleRate">The stream's rate: the samples asked for are measured against real time at it.</param>
    /// <param name="pace">Whether to hold a device that never blocks to real time.</param>
    public StreamedMusic(int sampleRate, bool pace = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _sampleRate = sampleRate;
        _pace = pace;
    }

    /// <summary>The static entry raylib calls: where its callbacks find the music (one audio device a process, one music stream).</summary>
    public static unsafe delegate* unmanaged[Cdecl]<void*, uint, void> Callback => &OnAudioThread;

    /// <summary>The music the callback fills from; null fills silence.</summary>
    public static StreamedMusic? Current
    {
        get => Volatile.Read(ref s_current);
        set => Volatile.Write(ref s_current, value);
    }

    /// <summary>Whether a tune plays: one asked for and not yet picked up counts, so the answer follows the requests at once.</summary>
    public bool Playing => Volatile.Read(ref _pending) is { } request ? request.Tune is not null : _playing;

    /// <summary>The next sample of the tune the audio thread will hand out (0 for one asked for and not yet started).</summary>
    public int Position => Volatile.Read(ref _pending) is { Tune: not null } ? 0 : _position;

    /// <summary>0..1, applied to the samples, eased over one period so a change makes no click.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the device has been found to ask faster than real time, and is held to it.</summary>
    public bool Racing => _racing;

    /// <summary>Periods rendered so far.</summary>
    public long Periods => Interlocked.Read(ref _periods);

    /// <summary>The first error met on the audio thread (its periods go silent), or null.</summary>
    public string? Fault => _fault;

    /// <summary>Starts <paramref name="tune"/> from <paramref name="feed"/> at the audio thread's next period.</summary>
    public void Play(IMusicFeed feed, Strut.Engine.AudioClip tune, bool loop)
    {
        ArgumentNullException.ThrowIfNull(feed);
        ArgumentNullException.ThrowIfNull(tune);
        Volatile.Write(ref _pending, new Request(feed, tune, loop));
    }

    public void Stop() => Volatile.Write(ref _pending, s_stop);

    /// <summary>Before a call that takes raylib's audio lock: no period waits from now until <see cref="ExitDeviceCall"/>.</summary>
    public void EnterDeviceCall()
    {
        _ = Interlocked.Increment(ref _deviceCalls);
        _wake.Set();
    }

    public void ExitDeviceCall() => _ = Interlocked.Decrement(ref _deviceCalls);

    /// <summary>
    /// One period: takes up a request, fills <paramref name="chunk"/> from the feed at the volume,
    /// then waits if the device is ahead of real time. Never throws: an error gives silence and is
    /// kept in <see cref="Fault"/>, since one escaping into raylib's thread would end the process.
    /// </summary>
    public void Render(Span<short> chunk)
    {
        try
        {
            TakeRequest();
            if (_feed is null || !_feed.Fill(chunk))
            {
                chunk.Clear();
            }

            _playing = _feed?.Playing ?? false;
            _position = _feed?.Position ?? 0;
            ApplyVolume(chunk);
            _ = Interlocked.Increment(ref _periods);
            if (_pace)
            {
                Pace(chunk.Length);
            }
        }
        catch (Exception e)
        {
            chunk.Clear();
            _fault ??= Describe(e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnAudioThread(void* buffer, uint frames)
    {
        var chunk = new Span<short>(buffer, (int)Math.Min(frames, int.MaxValue));
        try
        {
            if (Current is { } music)
            {
                music.Render(chunk);
            }
            else
            {
                chunk.Clear();
            }
        }
        catch (Exception)
        {
            // Render keeps its own errors; this is for one in keeping them (memory run out).
            chunk.Clear();
        }
    }

    private static string Describe(Exception e)
    {
        try
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
        catch (Exception)
        {
            return e.GetType().Name;
        }
    }

    private void TakeRequest()
    {
        if (Volatile.Read(ref _pending) is not { } request)
        {
            return;
        }

        if (request.Tune is null)
        {
            _feed?.Stop();
        }
        else
        {
            _feed = request.Feed;
            _feed!.Start(request.Tune, request.Loop);
        }

        // The state is published before the request is let go, so Playing never reads a gap between them;
        // a newer request made meanwhile stays for the next period.
        _playing = _feed?.Playing ?? false;
        _position = _feed?.Position ?? 0;
        _ = Interlocked.CompareExchange(ref _pending, null, request);
    }

    private void ApplyVolume(Span<short> chunk)
    {
        var from = _appliedVolume;
        var to = _volume;
        _appliedVolume = to;
        if (from == 1f && to == 1f)
        {
            return;
        }

        var step = chunk.Length > 0 ? (to - from) / chunk.Length : 0f;
        for (var i = 0; i < chunk.Length; i++)
        {
            var gain = from + (step * (i + 1));
            chunk[i] = (short)Math.Clamp(MathF.Round(chunk[i] * gain), short.MinValue, short.MaxValue);
        }
    }

    private void Pace(int frames)
    {
        var now = Stopwatch.GetTimestamp();
        if (_anchor == 0)
        {
            _anchor = now;
        }

        _framesSinceAnchor += frames;
        var elapsed = Stopwatch.GetElapsedTime(_anchor, now).TotalSeconds;
        var ahead = ((double)_framesSinceAnchor / _sampleRate) - elapsed;
        if (!_racing && ahead > RacingLead)
        {
            _racing = true;
        }

        if (elapsed > Window)
        {
            _anchor = now;
            _framesSinceAnchor = 0;
        }

        if (!_racing || ahead <= 0 || Volatile.Read(ref _deviceCalls) != 0)
        {
            return;
        }

        // A call announced between the check and the reset sets the event again after it, or is seen by the second check.
        _wake.Reset();
        if (Volatile.Read(ref _deviceCalls) == 0)
        {
            _ = _wake.Wait(Math.Clamp((int)Math.Ceiling(ahead * 1000), 1, LongestWaitMs));
        }
    }

    /// <summary>A play request (a feed and its tune) or, with no tune, a stop.</summary>
    private sealed record Request(IMusicFeed? Feed, Strut.Engine.AudioClip? Tune, bool Loop);
}

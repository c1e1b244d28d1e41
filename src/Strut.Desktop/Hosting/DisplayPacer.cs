using Strut.Game;

namespace Strut.Desktop;

/// <summary>
/// Holds the window's frames to the display's refresh and the player's frame cap. Where the display
/// syncs the swap, the swap itself waits for the refresh and the pacer waits only for a cap below the
/// display's rate. Where it does not (a virtual display, a driver that ignores the request), frames come
/// back from the swap much faster than the display refreshes: the pacer sees that and holds the cap
/// with the clock instead, sleeping most of the spare time and napping through the last millisecond.
/// Called once a frame, after the frame is shown.
/// </summary>
internal sealed class DisplayPacer
{
    /// <summary>The rate assumed when the display does not say its own.</summary>
    public const int AssumedRate = 60;

    /// <summary>Frames looked at in one go to judge whether the swap waits for the refresh.</summary>
    public const int ProbeFrames = 30;

    /// <summary>
    /// The share of <see cref="ProbeFrames"/> refreshes under which that many frames count as shown
    /// faster than the display refreshes: a synced swap that queues a frame or two ahead comes close to
    /// it, never under; a slow machine is far over.
    /// </summary>
    public const double FastShare = 0.8;

    // A rate outside these is no refresh rate a display reports truthfully.
    private const int LowestRate = 20;
    private const int HighestRate = 1000;

    private readonly IPacerClock _clock;
    private readonly bool _syncOffered;
    private long _deadline;
    private long _probeStart;
    private int _probed;
    private int _displayRate;

    /// <param name="syncOffered">Whether the window was opened asking the swap to wait for the refresh.</param>
    public DisplayPacer(IPacerClock clock, bool syncOffered)
    {
        _clock = clock;
        _syncOffered = syncOffered;
        _deadline = clock.Now;
    }

    /// <summary>The display's refresh rate (Hz) as it reports it; 0, or a value no display has, for not known.</summary>
    public int DisplayRate
    {
        get => _displayRate;
        set => _displayRate = value is >= LowestRate and <= HighestRate ? value : 0;
    }

    /// <summary>The player's frame cap, a <see cref="FrameCapPreference"/> choice.</summary>
    public int Cap { get; set; } = FrameCapPreference.Display;

    /// <summary>Set once frames were seen to come back from the swap faster than the refresh: the clock paces from then on.</summary>
    public bool SyncIgnored { get; private set; }

    /// <summary>
    /// Whether the swap should be asked to wait for the refresh: offered, and a cap asked for. It stays
    /// asked for where it was seen ignored: harmless there, and no tearing should that judgement have
    /// been wrong (a swap that came back early for a while, say).
    /// </summary>
    public bool UsesSync => _syncOffered && Cap != FrameCapPreference.Unlimited;

    /// <summary>Whether the swap is taken to wait for the refresh: asked to, and not seen to ignore it.</summary>
    public bool SwapWaits => UsesSync && !SyncIgnored;

    /// <summary>Whether the frames are judged now: only while the window is shown and in front, where a swap is held to the refresh.</summary>
    public bool Judging { get; set; } = true;

    /// <summary>The frames a second aimed at: the cap, the display's rate for its default; 0 for no limit.</summary>
    public int TargetRate => Cap switch
    {
        FrameCapPreference.Unlimited => 0,
        FrameCapPreference.Display => _displayRate > 0 ? _displayRate : AssumedRate,
        _ => Cap,
    };

    /// <summary>The rate the clock holds: none where the synced swap alone keeps to the target (a cap at or above the display's rate).</summary>
    public int TimedRate
    {
        get
        {
            var target = TargetRate;
            var display = _displayRate > 0 ? _displayRate : AssumedRate;
            return SwapWaits && target >= display ? 0 : target;
        }
    }

    /// <summary>Called after each frame is shown: judges the swap, then waits as long as the cap asks.</summary>
    public void Wait()
    {
        var now = _clock.Now;
        var timed = TimedRate;
        if (timed == 0 && UsesSync && Judging)
        {
            Probe(now);
            timed = TimedRate;
        }
        else
        {
            _probed = 0;
        }

        if (timed <= 0)
        {
            _deadline = now;
            return;
        }

        var period = _clock.Frequency / timed;
        _deadline += period;
        if (_deadline < now - period)
        {
            // Far behind (a stall, a breakpoint): start again from now rather than racing to catch up.
            _deadline = now;
            return;
        }

        var remainingMs = (_deadline - now) * 1000.0 / _clock.Frequency;
        if (remainingMs > 1.5)
        {
            _clock.Sleep((int)(remainingMs - 1.0));
        }

        while (_clock.Now < _deadline)
        {
            _clock.Spin();
        }
    }

    /// <summary>
    /// Times <see cref="ProbeFrames"/> frames in a row: a swap that waits for the refresh cannot show
    /// them in much less than as many refreshes, whatever the machine's speed.
    /// </summary>
    private void Probe(long now)
    {
        if (_probed++ == 0)
        {
            _probeStart = now;
            return;
        }

        if (_probed <= ProbeFrames)
        {
            return;
        }

        var display = _displayRate > 0 ? _displayRate : AssumedRate;
        var refreshes = (now - _probeStart) * (double)display / _clock.Frequency;
        SyncIgnored = refreshes < ProbeFrames * FastShare;
        _probed = 0;
    }
}

using Strut.Game;

namespace Strut.Desktop.Tests;

/// <summary>
/// The window's pacing against displays of their own rate, on a fake clock: the swap of a display that
/// syncs waits for its next refresh; one that ignores the sync (a virtual display) returns at once.
/// Each run draws frames of a fixed cost, shows them and lets the pacer wait, for some simulated seconds.
/// </summary>
public sealed class DisplayPacerTests
{
    private const long Second = FakeClock.TicksPerSecond;

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_display_that_syncs_shows_its_own_rate_and_the_pacer_leaves_the_waiting_to_the_swap(int hz)
    {
        var run = new PacedRun(hz, syncHonoured: true, FrameCapPreference.Display);
        run.For(2 * Second);
        var slept = run.Clock.Waits;
        var shown = run.FramesShownIn(Second);

        Assert.InRange(shown, hz - 1, hz + 1);
        Assert.False(run.Pacer.SyncIgnored);
        Assert.True(run.Pacer.UsesSync);
        Assert.True(run.Pacer.SwapWaits);
        Assert.Equal(slept, run.Clock.Waits);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_display_that_ignores_the_sync_is_seen_to_and_the_clock_holds_its_rate_instead(int hz)
    {
        var run = new PacedRun(hz, syncHonoured: false, FrameCapPreference.Display);
        run.For(2 * Second);

        Assert.True(run.Pacer.SyncIgnored);
        Assert.False(run.Pacer.SwapWaits);
        Assert.InRange(run.FramesShownIn(Second), hz - 1, hz + 1);
    }

    [Theory]
    [InlineData(60, true, 30, 30)]
    [InlineData(60, true, 60, 60)]
    [InlineData(60, true, 120, 60)] // a cap above the display's rate: the synced swap holds the display's
    [InlineData(60, true, 144, 60)]
    [InlineData(144, true, 30, 30)]
    [InlineData(144, true, 60, 60)]
    [InlineData(144, true, 120, 120)]
    [InlineData(144, true, 144, 144)]
    [InlineData(240, true, 60, 60)]
    [InlineData(240, true, 144, 144)]
    [InlineData(60, false, 30, 30)]
    [InlineData(60, false, 120, 120)] // no sync to hold it: the cap itself
    [InlineData(144, false, 60, 60)]
    [InlineData(240, false, 144, 144)]
    public void Each_cap_holds_the_frames_a_second_to_the_cap_or_the_display_whichever_is_lower_where_it_syncs(int hz, bool honoured, int cap, int expected)
    {
        var run = new PacedRun(hz, honoured, cap);
        run.For(2 * Second);

        Assert.InRange(run.FramesShownIn(Second), expected - 1, expected + 1);

        // A cap below the display's rate is held by the clock whatever the display does, so only a cap at
        // or above it has to find out; a display that syncs is never taken for one that does not.
        Assert.Equal(!honoured && cap >= hz, run.Pacer.SyncIgnored);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(144, false)]
    public void Unlimited_turns_the_sync_off_and_goes_flat_out_and_a_cap_brings_it_back(int hz, bool honoured)
    {
        var run = new PacedRun(hz, honoured, FrameCapPreference.Unlimited);
        run.For(2 * Second);

        Assert.False(run.Pacer.UsesSync);
        var flatOut = (int)(Second / (PacedRun.WorkTicks + FakeDisplay.QuickSwapTicks));
        Assert.InRange(run.FramesShownIn(Second), flatOut - 2, flatOut + 1);

        run.Pacer.Cap = FrameCapPreference.Display;
        run.For(2 * Second);
        Assert.True(run.Pacer.UsesSync);
        Assert.Equal(!honoured, run.Pacer.SyncIgnored);
        Assert.InRange(run.FramesShownIn(Second), hz - 1, hz + 1);
    }

    [Theory]
    [InlineData(0)] // the display does not say
    [InlineData(5000)] // nor can it be believed
    [InlineData(-60)]
    public void A_display_rate_not_known_is_taken_as_60(int reported)
    {
        var run = new PacedRun(hz: 75, syncHonoured: false, FrameCapPreference.Display, reported);
        run.For(2 * Second);

        Assert.Equal(0, run.Pacer.DisplayRate);
        Assert.InRange(run.FramesShownIn(Second), DisplayPacer.AssumedRate - 1, DisplayPacer.AssumedRate + 1);
    }

    [Fact]
    public void A_machine_slower_than_the_display_does_not_pass_for_a_display_that_ignores_the_sync()
    {
        // 20 ms of work on a 60 Hz display: every frame misses one refresh and shows at the next.
        var run = new PacedRun(60, syncHonoured: true, FrameCapPreference.Display) { Work = 20 * FakeClock.TicksPerMillisecond };
        run.For(2 * Second);

        Assert.False(run.Pacer.SyncIgnored);
        Assert.InRange(run.FramesShownIn(Second), 29, 31);
    }

    [Fact]
    public void A_swap_that_queues_frames_ahead_still_counts_as_synced()
    {
        // A driver that takes two or three frames before its swap blocks, at the start and again after a hitch.
        var run = new PacedRun(144, syncHonoured: true, FrameCapPreference.Display);
        run.Display.QueueAhead = 3;
        run.For(2 * Second);
        run.Clock.Advance(Second / 5);
        run.Display.QueueAhead = 3;
        run.For(2 * Second);

        Assert.False(run.Pacer.SyncIgnored);
    }

    [Fact]
    public void Early_swaps_of_a_hidden_window_are_not_taken_for_a_display_that_ignores_the_sync()
    {
        // A display that syncs while the window is in front; hidden, its swaps come back at once.
        var run = new PacedRun(144, syncHonoured: false, FrameCapPreference.Display);
        run.Pacer.Judging = false;
        run.For(Second);
        Assert.False(run.Pacer.SyncIgnored);

        run.Pacer.Judging = true;
        run.For(Second);
        Assert.True(run.Pacer.SyncIgnored);
    }

    [Fact]
    public void After_a_stall_the_clock_starts_again_from_now_rather_than_racing_to_catch_up()
    {
        var run = new PacedRun(144, syncHonoured: false, FrameCapPreference.Display);
        run.For(2 * Second);
        run.Clock.Advance(Second / 2);
        var after = run.Clock.Now;
        run.For(Second / 10);

        // A tenth of a second at 144 a second is 14 or 15 frames; a pacer catching up would show about 70.
        Assert.InRange(run.FramesShownBetween(after, after + (Second / 10)), 13, 16);
    }

    [Fact]
    public void A_window_opened_without_the_sync_is_paced_by_the_clock_from_its_first_frame()
    {
        var run = new PacedRun(144, syncHonoured: true, FrameCapPreference.Display, syncOffered: false);
        run.For(Second / 4);

        Assert.False(run.Pacer.UsesSync);
        Assert.False(run.Pacer.SyncIgnored);
        Assert.InRange(run.FramesShownBetween(0, Second / 4), 35, 37);
    }

    public static TheoryData<string, HostOptions, bool> Sessions => new()
    {
        { "play", new HostOptions(), true },
        { "the bot at play", new HostOptions { Autoplay = true }, true },
        { "a replay in the window", new HostOptions { ReplayPath = "run.strutreplay" }, true },
        { "a set number of frames", new HostOptions { Frames = 600 }, false },
        { "a script", new HostOptions { ScriptPath = "day.txt" }, false },
        { "a screenshot", new HostOptions { ScreenshotPath = "shot.png", Frames = 1 }, false },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void Only_a_session_with_a_player_at_the_window_asks_for_a_synced_swap_unattended_runs_go_flat_out(string session, HostOptions options, bool synced)
    {
        Assert.True(HostSession.SyncsSwap(options) == synced, session);
    }

    /// <summary>A game loop on the fake clock: work, the swap, the pacer's wait, frame after frame.</summary>
    private sealed class PacedRun
    {
        public const long WorkTicks = 2 * FakeClock.TicksPerMillisecond;

        public PacedRun(int hz, bool syncHonoured, int cap, int? reported = null, bool syncOffered = true)
        {
            Display = new FakeDisplay(Clock, hz, syncHonoured);
            Pacer = new DisplayPacer(Clock, syncOffered) { DisplayRate = reported ?? hz, Cap = cap };
        }

        public FakeClock Clock { get; } = new();

        public FakeDisplay Display { get; }

        public DisplayPacer Pacer { get; }

        public long Work { get; init; } = WorkTicks;

        public void For(long ticks)
        {
            var end = Clock.Now + ticks;
            while (Clock.Now < end)
            {
                Clock.Advance(Work);
                Display.Present(Pacer.UsesSync);
                Pacer.Wait();
            }
        }

        /// <summary>Frames shown in the last <paramref name="ticks"/> run.</summary>
        public int FramesShownIn(long ticks) => FramesShownBetween(Clock.Now - ticks, Clock.Now);

        public int FramesShownBetween(long from, long to) => Display.Shown.Count(t => t >= from && t < to);
    }

    /// <summary>Microsecond ticks that move only when told: by the work, the swap, a sleep (which oversleeps a little) or a spin.</summary>
    private sealed class FakeClock : IPacerClock
    {
        public const long TicksPerSecond = 1_000_000;
        public const long TicksPerMillisecond = 1_000;

        // What an OS timer adds to a sleep.
        private const long Oversleep = 300;
        private const long SpinTicks = 20;

        public long Frequency => TicksPerSecond;

        public long Now { get; private set; }

        /// <summary>Sleeps and spins so far.</summary>
        public int Waits { get; private set; }

        public void Advance(long ticks) => Now += ticks;

        public void Sleep(int milliseconds)
        {
            Waits++;
            Now += (milliseconds * TicksPerMillisecond) + Oversleep;
        }

        public void Spin()
        {
            Waits++;
            Now += SpinTicks;
        }
    }

    /// <summary>The window's swap: it waits for the display's next refresh when synced and the display keeps to it, otherwise it returns at once.</summary>
    private sealed class FakeDisplay(FakeClock clock, int hz, bool honoursSync)
    {
        public const long QuickSwapTicks = 100;

        public List<long> Shown { get; } = [];

        /// <summary>This many swaps from now return at once even when synced, as a driver's queue of frames fills.</summary>
        public int QueueAhead { get; set; }

        public void Present(bool sync)
        {
            if (sync && honoursSync && QueueAhead-- <= 0)
            {
                // The first refresh after now, at hz a second.
                var next = (clock.Now * hz / FakeClock.TicksPerSecond) + 1;
                clock.Advance(((next * FakeClock.TicksPerSecond) + hz - 1) / hz - clock.Now);
            }
            else
            {
                clock.Advance(QuickSwapTicks);
            }

            Shown.Add(clock.Now);
        }
    }
}

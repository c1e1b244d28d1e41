namespace Strut.Engine.Tests.Core;

/// <summary>
/// Owners that hold play time stopped (a pause, a hit-stop) each on their own: a timed stop gives back
/// exactly its length of the loop's time, stops by one owner never add up, and no owner's end undoes
/// another's stop or the time scale.
/// </summary>
public sealed class PlayStopTests : IDisposable
{
    private const float Frame = TestWorld.FrameTime;

    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    private GameTime Time => _test.World.Time;

    /// <summary>Runs <paramref name="seconds"/> of the loop's time; returns the play time they gave.</summary>
    private double PlayTimeOver(float seconds)
    {
        var before = Time.TimeAsDouble;
        _test.Loop.Seconds(seconds);
        return Time.TimeAsDouble - before;
    }

    [Theory]
    [InlineData(0.075f)] // four frames and half of the fifth
    [InlineData(4 * Frame)] // whole frames
    [InlineData(0f)]
    public void A_timed_stop_takes_exactly_its_length_of_play_time_then_play_runs_at_full_speed_again(float length)
    {
        _test.Loop.Step();
        var owner = new object();
        Time.StopPlayFor(owner, length);
        Assert.Equal(length > 0, Time.IsPlayStoppedBy(owner));

        var played = PlayTimeOver(0.5f);

        Assert.Equal(0.5 - length, played, 5);
        Assert.False(Time.IsPlayStopped);
        Assert.Equal(1f, Time.TimeScale);
        _test.Loop.Step();
        Assert.Equal(Frame, Time.DeltaTime);
    }

    [Fact]
    public void The_first_frame_of_a_stop_is_wholly_stopped_and_its_last_runs_only_the_part_after_it()
    {
        _test.Loop.Step();
        Time.StopPlayFor(this, 0.075f);
        var deltas = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            _test.Loop.Step();
            deltas.Add(Time.DeltaTime);
        }

        Assert.Equal([0f, 0f, 0f, 0f], deltas[..4]);
        Assert.Equal(5 * Frame - 0.075f, deltas[4], 5);
        Assert.Equal(Frame, deltas[5]);
    }

    [Theory]
    [InlineData(false, 0.075 + 2 * Frame)] // asked again two frames in: it lasts to the later end
    [InlineData(true, 0.075 + 2 * Frame)] // another owner two frames in: the stops overlap, never add
    public void Stops_asked_during_a_stop_overlap_and_never_add_up(bool anotherOwner, double lost)
    {
        _test.Loop.Step();
        var first = new object();
        var second = anotherOwner ? new object() : first;
        var before = Time.TimeAsDouble;
        Time.StopPlayFor(first, 0.075f);
        Time.StopPlayFor(first, 0.075f);
        _test.Loop.Step(2);
        Time.StopPlayFor(second, 0.075f);

        _test.Loop.Seconds(1f - 2 * Frame);

        Assert.Equal(1.0 - lost, Time.TimeAsDouble - before, 5);
        Assert.False(Time.IsPlayStopped);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a pause that only sets the scale, with no owner of its own
    public void A_stop_that_ends_during_a_pause_leaves_the_game_paused_and_a_pause_that_ends_during_a_stop_leaves_it_stopped(bool pauseHasOwner)
    {
        var pause = new object();
        void Pause(bool on)
        {
            if (pauseHasOwner)
            {
                if (on)
                {
                    Time.StopPlay(pause);
                }
                else
                {
                    Time.ResumePlay(pause);
                }
            }
            else
            {
                Time.TimeScale = on ? 0f : 1f;
            }
        }

        _test.Loop.Step();
        var hitStop = new object();
        Time.StopPlayFor(hitStop, 0.075f);
        _test.Loop.Step();
        Pause(true);
        Assert.Equal(0, PlayTimeOver(2f));
        Assert.False(Time.IsPlayStoppedBy(hitStop));

        Pause(false);
        Assert.Equal(1f, PlayTimeOver(1f), 5);

        // The other way round: the pause ends while the hit-stop still holds.
        Time.StopPlayFor(hitStop, 0.075f);
        Pause(true);
        _test.Loop.Step(2);
        Pause(false);
        Assert.True(Time.IsPlayStoppedBy(hitStop));
        Assert.Equal(1 - (0.075 - 2 * Frame), PlayTimeOver(1f), 5);
    }

    [Fact]
    public void An_owner_resuming_gives_back_only_its_own_hold()
    {
        var (a, b) = (new object(), new object());
        Time.StopPlay(a);
        Time.StopPlay(b);
        Time.ResumePlay(new object());
        Time.ResumePlay(a);
        Assert.Equal(0, PlayTimeOver(0.5f));
        Assert.True(Time.IsPlayStoppedBy(b));
        Assert.False(Time.IsPlayStoppedBy(a));

        // A timed stop never shortens a hold without end.
        Time.StopPlayFor(b, 0.1f);
        Assert.Equal(0, PlayTimeOver(0.5f));
        Time.ResumePlay(b);
        Assert.Equal(0.5, PlayTimeOver(0.5f), 5);
    }
}

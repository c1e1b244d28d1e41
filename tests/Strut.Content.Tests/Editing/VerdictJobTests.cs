using Strut.Engine;

namespace Strut.Content.Tests.Editing;

/// <summary>
/// The verdict as the editor asks for it: started and polled from the frame's thread, played on a
/// worker of its own, stopped by a cancel at any step.
/// </summary>
public sealed class VerdictJobTests
{
    private static readonly TimeSpan s_limit = TimeSpan.FromMinutes(2);
    private static readonly LevelCatalogueData s_shipped = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);

    [Fact]
    public void The_job_plays_on_a_worker_while_the_caller_goes_on_and_leaves_the_callers_world_current()
    {
        using var editor = new TestWorld();
        var caller = Environment.CurrentManagedThreadId;
        var heardOn = new HashSet<int>();
        using var gate = new ManualResetEventSlim();
        var level = s_shipped.Levels[^1];

        // The worker is held at its first report of progress until the caller has looked at the job.
        using var job = VerdictJob.Start(level, s_shipped, _ =>
        {
            lock (heardOn)
            {
                heardOn.Add(Environment.CurrentManagedThreadId);
            }

            gate.Wait(s_limit);
        });
        Assert.False(job.IsDone);
        Assert.Null(job.Result);
        Assert.Null(job.Failure);
        editor.Loop.Step();
        gate.Set();

        Assert.True(job.Wait(s_limit), "the verdict did not end");
        Assert.Null(job.Failure);
        Assert.False(job.IsCancelled);
        Assert.Equal(1f, job.Progress);
        var result = Assert.IsType<LevelVerdictResult>(job.Result);
        Assert.True(result.Autopilot.Won);
        Assert.False(result.Straight.Won);
        Assert.DoesNotContain(caller, heardOn);
        Assert.NotEmpty(heardOn);
        Assert.Same(editor.World, World.Current);
    }

    [Fact]
    public void A_cancelled_job_stops_mid_run_with_no_verdict_and_says_so()
    {
        using var quarter = new ManualResetEventSlim();
        using var cancelled = new ManualResetEventSlim();

        // A quarter in, the run that gets there waits for the cancel: the next step it takes must be its last.
        using var job = VerdictJob.Start(s_shipped.Levels[^1], s_shipped, progress =>
        {
            if (progress >= 0.25f && !quarter.IsSet)
            {
                quarter.Set();
                cancelled.Wait(s_limit);
            }
        });
        Assert.True(quarter.Wait(s_limit), "the verdict did not get going");

        job.Cancel();
        cancelled.Set();

        Assert.True(job.Wait(s_limit), "the cancelled verdict did not end");
        Assert.True(job.IsCancelled);
        Assert.Null(job.Result);
        Assert.Contains("cancelled", job.Failure, StringComparison.Ordinal);
        Assert.InRange(job.Progress, 0.25f, 0.99f);
    }

    [Fact]
    public void Disposing_a_job_that_plays_cancels_it()
    {
        using var started = new ManualResetEventSlim();
        var job = VerdictJob.Start(s_shipped.Levels[0], s_shipped, _ => started.Set());
        Assert.True(started.Wait(s_limit), "the verdict did not start");

        job.Dispose();

        Assert.True(job.Wait(s_limit), "the disposed verdict did not end");
        Assert.True(job.IsCancelled);
        Assert.Null(job.Result);
    }

    [Fact]
    public void A_level_the_game_cannot_play_is_a_failure_with_the_reason_not_a_verdict()
    {
        // A tuning no catalogue file may hold (the reader asks for at least 0.1 m/s): the character stands.
        var standing = s_shipped with { Tuning = s_shipped.Tuning with { WalkSpeed = 0 } };

        using var job = VerdictJob.Start(LevelVerdictTests.Level(""), standing);

        Assert.True(job.Wait(s_limit), "the verdict did not end");
        Assert.False(job.IsCancelled);
        Assert.Null(job.Result);
        Assert.Contains("did not reach its end", job.Failure, StringComparison.Ordinal);
    }
}

/*
 * Checks the queue that hands effect requests from the calling thread to a thread of its own,
 * using callbacks in place of real sounds. Enqueue answers at once whether a request was taken,
 * and the Started, Dropped and Fault properties tell what became of it. The tests wait on events
 * or on Started before reading what the callback recorded, since it runs on the other thread.
 */
namespace Strut.Desktop.Tests.Audio;

/// <summary>The effects' own thread: requests started in order off the frame's thread, a full ring dropping and counting rather than blocking the frame.</summary>
public sealed class EffectStarterTests
{
    [Fact]
    public void Requests_are_started_in_order_on_another_thread_and_a_full_ring_drops_the_rest_without_waiting()
    {
        var started = new List<(string Name, int Thread)>();
        // Two events steer the callback: it sets one once it is inside the first request, then
        // waits on the other until the test lets it go.
        using var gate = new ManualResetEventSlim();
        using var inside = new ManualResetEventSlim();
        using var starter = new EffectStarter<string>(
            (name, _, _) =>
            {
                if (name == "first")
                {
                    inside.Set();
                    _ = gate.Wait(TimeSpan.FromMinutes(1));
                }

                started.Add((name, Environment.CurrentManagedThreadId));
            },
            "test effects");

        Assert.True(starter.Enqueue("first", 1f, 1f));
        // The ring may only be filled once the thread is held. Were it still running, it could
        // free a place midway and a request could be accepted after a refusal.
        Assert.True(inside.Wait(TimeSpan.FromMinutes(1)), "the first request was not taken up");

        // The thread is held inside the first: the ring fills, then says no at once.
        var accepted = Enumerable.Range(0, 300).Select(i => starter.Enqueue($"e{i}", 1f, 1f)).ToArray();
        // Counts the accepted requests up to the first refusal; the rest must all be refused. If
        // 256 fitted, for example, Dropped would have to be 44.
        var fitted = accepted.TakeWhile(a => a).Count();
        Assert.True(fitted >= 200, $"only {fitted} requests fitted");
        Assert.All(accepted.Skip(fitted), Assert.False);
        Assert.Equal(300 - fitted, starter.Dropped);

        gate.Set();
        // The extra one is "first", which had left the ring before it was filled.
        Assert.True(SpinWait.SpinUntil(() => starter.Started == fitted + 1, TimeSpan.FromMinutes(1)), $"{starter.Started} of {fitted + 1} started");
        Assert.Equal(["first", .. Enumerable.Range(0, fitted).Select(i => $"e{i}")], started.Select(s => s.Name));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, started.Select(s => s.Thread));
        Assert.Null(starter.Fault);
    }

    [Fact]
    public void An_error_starting_an_effect_is_kept_and_the_thread_goes_on()
    {
        var good = 0;
        using var starter = new EffectStarter<string>(
            (name, _, _) =>
            {
                if (name == "bad")
                {
                    throw new InvalidOperationException("no such voice");
                }

                _ = Interlocked.Increment(ref good);
            },
            "test effects");

        _ = starter.Enqueue("bad", 1f, 1f);
        _ = starter.Enqueue("good", 1f, 1f);
        // Started reaches 2 although one callback threw, so a failed request counts as well.
        Assert.True(SpinWait.SpinUntil(() => starter.Started == 2, TimeSpan.FromMinutes(1)));
        Assert.Equal(1, Volatile.Read(ref good));
        Assert.Contains("no such voice", starter.Fault, StringComparison.Ordinal);
    }

    [Fact]
    public void A_request_after_disposal_is_refused_rather_than_thrown()
    {
        var starter = new EffectStarter<string>((_, _, _) => { }, "test effects");
        starter.Dispose();
        Assert.False(starter.Enqueue("late", 1f, 1f));
        // A second Dispose must pass without throwing.
        starter.Dispose();
    }
}

/*
 * Drives the tween runner of a test world frame by frame and checks which values it writes and
 * when it calls back. A test starts tweens through Tweens or the Transform extensions, advances
 * them with Loop.Step (frames) or Loop.Seconds, then looks at captured locals, transforms and the
 * _calls log. The timing assertions rest on a fixed rate of 60 frames per second, so one second is
 * 60 updates. xUnit builds a new instance for each test, so the world and the log start empty each
 * time.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly TestWorld _w = new();
    /// <summary>
    /// Log of callbacks in the order they ran. Tests compare its contents, so a missing, repeated
    /// or misordered callback fails.
    /// </summary>
    private readonly List<string> _calls = [];

    public void Dispose() => _w.Dispose();

    private TweenRunner Tweens => _w.World.Tweens;

    /// <summary>
    /// An empty component, used as a tween target that is not the game object itself, so killing
    /// and destroying must find the tween through the component's owner.
    /// </summary>
    private sealed class Marker : Behaviour;

    [Fact]
    public void A_float_tween_updates_every_frame_then_lands_exactly_on_its_end_and_completes_once()
    {
        var value = 0.1f;
        var frame = 0;
        // The callbacks capture the variable frame, not its value, so each entry carries the frame
        // it ran in. A write made at creation would show up as u0.
        var handle = Tweens.To(() => value, v => { value = v; _calls.Add($"u{frame}"); }, 0.3f, 1f)
            .SetEase(EaseType.Linear)
            .OnComplete(() => _calls.Add($"done{frame}"));

        Assert.Equal(0.1f, value); // nothing is written before the first advance
        // Runs ten frames past the end, so a late update or a second completion would change the
        // count below.
        for (frame = 1; frame <= 70; frame++)
        {
            _w.Loop.Step();
            if (frame == 1)
            {
                // The first step already advances the tween: 1/60 of the distance 0.2.
                Assert.Equal(0.1f + 0.2f / 60f, value, 5);
            }

            if (frame == 30)
            {
                // Half of the 60 frames gives half of the distance: 0.1 + 0.1 = 0.2.
                Assert.Equal(0.2f, value, 4);
            }
        }

        Assert.Equal(0.3f, value); // exactly, not 0.30000001
        // 60 updates and one completion.
        Assert.Equal(61, _calls.Count);
        Assert.Equal("u1", _calls[0]);
        // The last value is written before completion is reported, both in the same frame, so a
        // completion callback sees the end value.
        Assert.Equal(["u60", "done60"], _calls[^2..]);
        Assert.False(handle.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Without_an_ease_the_default_OutQuad_applies_and_a_vector_tween_follows_it()
    {
        var v = Vector3.Zero;
        var flat = new Vector2(2, 0);
        var held = Vector2.Zero;
        Tweens.Value(Vector3.Zero, new Vector3(4, 8, -4), 1f, x => v = x);
        Tweens.To(() => flat, x => flat = x, new Vector2(6, -4), 1f);
        // Only this tween sets an ease, so at half time it reads 0.5 where the default curve reads
        // 0.75.
        Tweens.Value(Vector2.One, Vector2.Zero, 1f, x => held = x).SetEase(EaseType.Linear);
        _w.Loop.Seconds(0.5f);
        // OutQuad at t = 0.5 is 1 - 0.5 * 0.5 = 0.75, so 4, 8, -4 become 3, 6, -3. The same factor
        // takes flat from (2, 0) to 2 + 4 * 0.75 = 5 and -4 * 0.75 = -3.
        Assert.Equal(new Vector3(3, 6, -3), v, new ToleranceComparer(1e-3f));
        Assert.Equal(5f, flat.X, 3);
        Assert.Equal(-3f, flat.Y, 3);
        Assert.Equal(0.5f, held.X, 3);
    }

    [Fact]
    public void A_delayed_move_waits_then_starts_from_where_the_object_is_at_that_moment()
    {
        var go = new GameObject("mover");
        go.Transform.Position = new Vector3(0, 0, 0);
        // Minus one marks a completion that never came.
        var completedAt = -1.0;
        Tweens.Move(go.Transform, new Vector3(0, 0, 10), 0.5f)
            .SetEase(EaseType.Linear)
            .SetDelay(0.5f)
            .OnComplete(() => completedAt = _w.World.Time.TimeAsDouble);

        _w.Loop.Step(10);
        go.Transform.Position = new Vector3(0, 0, 4); // moved by game code during the delay
        // 10 + 19 = 29 frames, one short of the 30 that the 0.5 s delay lasts, so the tween must
        // not have written yet.
        _w.Loop.Step(19);
        Assert.Equal(new Vector3(0, 0, 4), go.Transform.Position);

        _w.Loop.Step(16); // 0.25 s into the move
        // Halfway from 4 to 10 is 7. A start captured when the tween was created would give 5.
        Assert.Equal(7f, go.Transform.Position.Z, 3);
        _w.Loop.Seconds(1f);
        Assert.Equal(new Vector3(0, 0, 10), go.Transform.Position);
        // 0.5 s of delay plus 0.5 s of movement: the delay does not eat into the duration.
        Assert.Equal(1.0, completedAt, 3);
    }

    [Fact]
    public void World_and_local_moves_end_in_their_own_spaces_under_a_moved_parent()
    {
        // The parent is both shifted and turned, so world and local coordinates differ and a move
        // made in the wrong space misses its target.
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var a = new GameObject("a", parent.Transform);
        var b = new GameObject("b", parent.Transform);
        a.Transform.TweenMove(new Vector3(1, 2, 3), 0.5f);
        b.Transform.TweenMoveLocal(new Vector3(1, 2, 3), 0.5f);
        b.Transform.TweenScale(new Vector3(2, 3, 4), 0.5f);
        _w.Loop.Seconds(0.6f);

        var near = new ToleranceComparer(1e-4f);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position, near);
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.LocalPosition, near);
        // A yaw of 90 degrees maps (x, y, z) to (z, y, -x), so local (1, 2, 3) becomes (3, 2, -1),
        // and the parent's offset of 10 makes it (13, 2, -1).
        Assert.Equal(new Vector3(13, 2, -1), b.Transform.Position, near);
        Assert.Equal(new Vector3(2, 3, 4), b.Transform.LocalScale);
    }

    /// <summary>
    /// The last column is the signed turn from the start angle. For example, 350 to 10 passes
    /// through 0 and turns +20, not -340, and 0 to 750 drops its two full turns and leaves 30.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(90f, 270f, 180f)] // a tie turns the positive way
    [InlineData(0f, 720f + 30f, 30f)]
    public void A_rotation_turns_each_axis_by_its_shortest_way(float from, float to, float expectedTurn)
    {
        var go = new GameObject("turner");
        go.Transform.EulerAngles = new Vector3(0, from, 0);
        var parent = new GameObject("parent");
        // The parent's yaw of 40 separates the child's local rotation from its world rotation, so
        // a local tween that worked in world space would end 40 degrees off.
        parent.Transform.EulerAngles = new Vector3(0, 40, 0);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalEulerAngles = new Vector3(0, from, 0);

        var sampled = new List<float>();
        go.Transform.TweenRotate(new Vector3(0, to, 0), 1f).SetEase(EaseType.Linear)
            .OnUpdate(() => sampled.Add(go.Transform.EulerAngles.Y));
        child.Transform.TweenRotateLocal(new Vector3(0, to, 0), 1f).SetEase(EaseType.Linear);
        _w.Loop.Seconds(1f);

        // Every sample lies on the short arc, measured from the start.
        for (var i = 0; i < sampled.Count; i++)
        {
            var turned = MathUtil.DeltaAngle(from, sampled[i]);
            var expected = expectedTurn * (i + 1) / 60f;
            // The difference is taken as an angle again, so that +180 and -180 count as equal. The
            // tie case ends exactly there and may read as either.
            Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, turned)) < 0.05f, $"frame {i + 1}: turned {turned}, expected {expected}");
        }

        // Compares orientations rather than Euler numbers, since 750 and 30 degrees are the same
        // rotation.
        Assert.Equal(0f, MathUtil.Angle(Euler.ToQuaternion(0, to, 0), go.Transform.Rotation), 2);
        Assert.Equal(0f, MathUtil.Angle(Euler.ToQuaternion(0, to, 0), child.Transform.LocalRotation), 2);
    }

    [Fact]
    public void Killing_stops_a_tween_where_it_is_and_completing_jumps_to_the_end()
    {
        float a = 0, b = 0;
        var ka = Tweens.Value(0f, 1f, 1f, v => a = v).OnComplete(() => _calls.Add("a done"));
        var kb = Tweens.Value(0f, 1f, 1f, v => b = v).OnComplete(() => _calls.Add("b done"));
        _w.Loop.Step(10);
        ka.Kill();
        // Completing writes the end value and runs OnComplete at once, while the plain kill of ka
        // does neither.
        kb.Kill(complete: true);
        var heldA = a;
        _w.Loop.Seconds(2f);

        Assert.Equal(heldA, a);
        Assert.True(heldA is > 0f and < 1f);
        Assert.Equal(1f, b);
        Assert.Equal(["b done"], _calls);
        kb.Complete(); // stale: nothing more happens
        Assert.Equal(["b done"], _calls);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_pooled_object()
    {
        // Ends after 6 of the 12 frames stepped next, which hands its object back to the pool
        // before the second tween is made.
        var first = Tweens.Value(0f, 1f, 0.1f, _ => { });
        _w.Loop.Seconds(0.2f);
        Assert.False(first.IsActive);

        var value = 0f;
        var second = Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(EaseType.Linear);
        first.Kill();
        // Each of these settings would be visible if it reached the second tween: the delay would
        // hold value at 0 for the whole second, and the callback would add an entry.
        first.SetEase(EaseType.InExpo).SetDelay(5f).OnComplete(() => _calls.Add("wrong"));
        // Handles compare by the tween they were issued for, so sharing a pooled object does not
        // make them equal.
        Assert.NotEqual(first, second);
        _w.Loop.Seconds(1f);

        Assert.Equal(1f, value);
        Assert.Empty(_calls);
    }

    [Fact]
    public void KillTweensOf_stops_a_targets_tweens_and_those_of_its_components()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var marker = a.AddComponent<Marker>();
        float onA = 0, onB = 0;
        a.Transform.TweenMove(Vector3.One, 1f);
        Tweens.Value(0f, 1f, 1f, v => onA = v).SetTarget(marker);
        Tweens.Value(0f, 1f, 1f, v => onB = v).SetTarget(b).OnComplete(() => _calls.Add("b done"));
        // A target need not be an engine object: here a plain string serves as the key to kill by.
        var keyed = Tweens.Value(0f, 1f, 1f, _ => { }).SetTarget("some key").OnComplete(() => _calls.Add("key done"));
        _w.Loop.Step(10);

        // Counts the move, whose target is the transform of a, and the value tween on its marker.
        // The tweens on b and on the key stay.
        Assert.Equal(2, Tweens.KillTweensOf(a));
        Assert.Equal(1, Tweens.KillTweensOf("some key", complete: true));
        Assert.False(keyed.IsActive);
        var heldA = onA;
        var heldPosition = a.Transform.Position;
        _w.Loop.Seconds(1f);

        Assert.Equal(heldA, onA);
        Assert.Equal(heldPosition, a.Transform.Position);
        Assert.Equal(1f, onB);
        // The key's completion runs inside the kill at frame 10, and b finishes on its own at
        // frame 60.
        Assert.Equal(["key done", "b done"], _calls);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_silently()
    {
        var go = new GameObject("doomed");
        var marker = go.AddComponent<Marker>();
        var updates = 0;
        var move = go.Transform.TweenMove(new Vector3(5, 0, 0), 1f).OnComplete(() => _calls.Add("move done"));
        var value = Tweens.Value(0f, 1f, 1f, _ => updates++).SetTarget(marker).OnComplete(() => _calls.Add("value done"));
        var sink = new MemoryLogSink();
        // The sink goes in before the object is destroyed, so a warning or error logged while the
        // tweens are dropped would be caught.
        _w.World.Log.AddSink(sink);
        _w.Loop.Step(5);

        EngineObject.Destroy(go);
        _w.Loop.Step(); // still there during this frame; gone at its end
        // Taken after the frame of destruction, because a last update within that frame is
        // allowed.
        var seen = updates;
        // Longer than what was left of the two tweens, so they would have completed by now if they
        // had survived.
        _w.Loop.Seconds(1.5f);

        Assert.False(move.IsActive);
        Assert.False(value.IsActive);
        Assert.Equal(seen, updates);
        Assert.Empty(_calls);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void Callbacks_may_kill_tweens_and_chain_new_ones_safely()
    {
        var go = new GameObject("runner");
        var updates = 0;
        // Declared before the tween so that the lambda can capture it. The callback first runs
        // during a later step, when the real handle has been assigned.
        TweenHandle self = default;
        self = Tweens.Value(0f, 1f, 1f, _ => { })
            .OnUpdate(() =>
            {
                if (++updates == 10)
                {
                    self.Kill();
                    self.Kill(complete: true); // already dead: no completion
                }
            })
            .OnComplete(() => _calls.Add("never"));

        // A move that chains a turn from its completion, the way a finish sequence does.
        go.Transform.TweenMove(new Vector3(0, 0, 5), 0.5f).SetEase(EaseType.Linear).OnComplete(() =>
        {
            _calls.Add("moved");
            go.Transform.TweenRotate(new Vector3(0, 180, 0), 0.5f).OnComplete(() => _calls.Add("turned"));
            Tweens.KillAll(); // also kills the turn just started
            // Started after KillAll, so it must survive even though the runner is still inside a
            // completion callback. It ends at 1.0 s and leaves the only "turned" entry.
            go.Transform.TweenRotate(new Vector3(0, 90, 0), 0.5f).OnComplete(() => _calls.Add("turned"));
        });
        _w.Loop.Seconds(1.5f);

        // The full second would have given 60 updates. Reaching 10 and no more shows that a tween
        // can end itself from its own update.
        Assert.Equal(10, updates);
        Assert.Equal(["moved", "turned"], _calls);
        Assert.Equal(new Vector3(0, 0, 5), go.Transform.Position);
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_ends_only_its_own_tween()
    {
        // Needs a world of its own with rethrowing off, so that the exception is logged instead of
        // coming out of the loop and ending the test.
        using var world = new World(new WorldOptions { Seed = 1, RethrowExceptions = false });
        var sink = new MemoryLogSink();
        world.Log.AddSink(sink);
        world.Log.WriteToConsole = false;
        var good = 0f;
        var bad = world.Tweens.Value(0f, 1f, 0.5f, _ => throw new InvalidOperationException("boom"));
        world.Tweens.Value(0f, 1f, 0.5f, v => good = v);
        new HeadlessLoop(world).Seconds(0.6f);

        Assert.False(bad.IsActive);

        Assert.Equal(1f, good);
        // One error, although the setter would have thrown on each of about 30 frames had the
        // tween stayed alive.
        Assert.Equal(1, sink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_zero_duration_tween_writes_its_end_on_the_next_frame()
    {
        var value = 0f;
        Tweens.Value(0f, 3f, 0f, v => value = v).OnComplete(() => _calls.Add("done"));
        // Even with no duration, creation itself writes nothing, so the caller can still add
        // settings and callbacks.
        Assert.Equal(0f, value);
        _w.Loop.Step();
        Assert.Equal(3f, value);
        Assert.Equal(["done"], _calls);
    }

    /// <summary>
    /// Keeps one short tween going for ever by passing Again as its own completion callback. The
    /// two delegates are made once in Awake, because a lambda or method group built on each restart
    /// would allocate and spoil the measurement.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        public float Value;
        private Action<float> _write = null!;
        private Action _again = null!;

        /// <summary>
        /// Has to run before Again, which passes both fields on. The test calls Again straight
        /// after AddComponent.
        /// </summary>
        protected internal override void Awake()
        {
            _write = v => Value = v;
            _again = Again;
        }

        public void Again() => World.Tweens.Value(0f, 1f, 0.1f, _write).SetEase(EaseType.InOutElastic).SetTarget(this).OnComplete(_again);
    }

    [Fact]
    public void Running_and_recycled_tweens_allocate_nothing_per_frame()
    {
        var movers = new List<GameObject>();
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject($"m{i}");
            // 1000 s is far beyond the roughly 34 s simulated here, so these tweens stay active
            // and the final count is fixed.
            go.Transform.TweenMove(new Vector3(i, 0, 1000), 1000f).SetEase(EaseType.InOutSine);
            go.Transform.TweenRotate(new Vector3(0, 720, 0), 1000f);
            go.Transform.TweenScale(Vector3.One * 2, 1000f).SetDelay(0.5f);
            movers.Add(go);
        }

        // These end every few frames and start again from their completion: the pool must serve them.
        for (var i = 0; i < 20; i++)
        {
            new GameObject($"s{i}").AddComponent<Spinner>().Again();
        }

        _w.Loop.Seconds(1f); // warm up: lists and pool reach their working size
        // The counter covers this thread only, so it measures the loop because Step runs on the
        // calling thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _w.Loop.Step(2000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit leaves about 8 bytes per frame for stray one-off allocations. A single 24-byte
        // object per frame would come to 48000 bytes and fail.
        Assert.True(allocated < 16 * 1024, $"{allocated} bytes over 2000 frames");
        // 50 objects with three tweens each, plus one tween for each of the 20 spinners.
        Assert.Equal(170, Tweens.ActiveCount);
    }

    /// <summary>
    /// Treats two vectors as equal when the straight-line distance between them is at most the
    /// tolerance; it is not a check per component.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash, and no hash of nearby coordinates can
        /// promise that, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}

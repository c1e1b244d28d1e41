/*
 * Runs particle systems in a seeded TestWorld, frame by frame at 60 frames a second, and compares
 * their counts and particle values with figures worked out by hand. Objects are made without
 * naming a world and join the current one, so stepping that world's loop is what moves them. A
 * system begins by itself, which is why each test finishes its settings and bursts before the
 * first step. Most timings are chosen to fall clearly before or after an event, so that a frame's
 * rounding does not decide the result.
 */
using System.Numerics;

namespace Strut.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes random lifetimes and directions the same on each run, so the checks on
    /// spread-out values repeat.
    /// </summary>
    private readonly TestWorld _w = new(seed: 3);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// With a rate of zero and no looping, only the bursts a test adds give particles, so the
    /// expected counts are exact sums. The default lifetime of 5 s outlasts the one-second cycle,
    /// which keeps deaths out of tests that do not ask for them.
    /// </summary>
    private static ParticleSystem OneShot(string name, Transform? parent = null, float lifetime = 5f, int max = 200)
    {
        var ps = new GameObject(name, parent).AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 1f;
        ps.RateOverTime = 0f;
        ps.StartLifetime = new ParticleSystem.FloatRange(lifetime);
        ps.MaxParticles = max;
        return ps;
    }

    /// <summary>
    /// 25 particles come at 0 s and 10 more at 0.5 s, making 35 when 200 fit; with room for 30,
    /// only 5 of the second burst are born.
    /// </summary>
    [Theory]
    [InlineData(200, 25, 35)]
    [InlineData(30, 25, 30)] // the pool caps the second burst
    public void Bursts_emit_their_count_at_their_time(int max, int afterFirst, int afterSecond)
    {
        var ps = OneShot("sparks", max: max);
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 25));
        ps.Bursts.Add(new ParticleSystem.Burst(0.5f, 10));
        _w.Loop.Step();
        Assert.Equal(afterFirst, ps.ParticleCount);
        // The first step and 27 more frames end at about 0.47 s, just short of the second burst;
        // the next 0.1 s carries the clock past it.
        _w.Loop.Seconds(0.45f);
        Assert.Equal(afterFirst, ps.ParticleCount);
        _w.Loop.Seconds(0.1f);
        Assert.Equal(afterSecond, ps.ParticleCount);
        _w.Loop.Seconds(1f);
        Assert.Equal(afterSecond, ps.ParticleCount); // one-shot: no second cycle
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_every_cycle_and_emits_its_rate()
    {
        var ps = new GameObject("fountain").AddComponent<ParticleSystem>();
        ps.Duration = 0.5f;
        ps.RateOverTime = 30f;
        // Lives of 10 s outlast the run, so the live count equals the number emitted.
        ps.StartLifetime = new ParticleSystem.FloatRange(10f);
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 5));
        // The rate gives 1.9 × 30 = 57 particles on top of the bursts' 20; the range allows one
        // either way for the fraction carried at a frame's edge.
        _w.Loop.Seconds(1.9f);
        // 4 cycles began (at 0, 0.5, 1, 1.5), and 1.9 s of rate.
        Assert.InRange(ps.ParticleCount, 4 * 5 + 56, 4 * 5 + 58);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_system_then_is_not_alive()
    {
        var ps = OneShot("puff", lifetime: 1f);
        ps.StartLifetime = new ParticleSystem.FloatRange(0.6f, 1f);
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 40));
        _w.Loop.Step();
        // The shortest possible life is 0.6 s, so none of the 40 may have gone yet. At about 0.8 s
        // the clock is midway through the range and some, but not all, are dead; past 1 s none can
        // be left.
        _w.Loop.Seconds(0.55f);
        Assert.Equal(40, ps.ParticleCount);
        _w.Loop.Seconds(0.25f);
        Assert.InRange(ps.ParticleCount, 1, 39);
        foreach (var p in ps.Particles)
        {
            // A particle that has reached its lifetime must already be out of the list, so a
            // reader never meets an expired one.
            Assert.True(p.Age < p.Lifetime);
        }

        _w.Loop.Seconds(0.25f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Is_alive_with_children_waits_for_the_longest_lived_child()
    {
        var parent = OneShot("effect", lifetime: 0.2f);
        // Shortened so that the parent's own cycle and its 0.2 s particles are both over by the
        // check at 0.5 s; the usual one-second cycle would still be running then.
        parent.Duration = 0.1f;
        parent.Bursts.Add(new ParticleSystem.Burst(0f, 3));
        var child = OneShot("embers", parent.Transform, lifetime: 2f);
        child.Bursts.Add(new ParticleSystem.Burst(0f, 3));
        var grandchild = OneShot("smoke", child.Transform, lifetime: 3f);
        grandchild.Bursts.Add(new ParticleSystem.Burst(0f, 1));

        _w.Loop.Seconds(0.5f);
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());
        // About 2.5 s in, the child's 2 s particles are gone while the grandchild's live to 3 s,
        // so the parent's answer has to come from two levels down.
        _w.Loop.Seconds(2f);
        Assert.False(child.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive()); // the grandchild still has smoke
        _w.Loop.Seconds(1f);
        Assert.False(parent.IsAlive());

        // Play and Clear on the parent reach the whole tree: the finished grandchild starts over
        // and fires its burst again, then loses it at once, without a step.
        parent.Play();
        Assert.True(grandchild.IsPlaying);
        _w.Loop.Step();
        Assert.Equal(1, grandchild.ParticleCount);
        parent.Clear();
        Assert.Equal(0, grandchild.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_live_particles_finish()
    {
        var ps = new GameObject("trail").AddComponent<ParticleSystem>();
        ps.RateOverTime = 60f;
        ps.StartLifetime = new ParticleSystem.FloatRange(0.5f);
        // Twice the lifetime, so births and deaths balance at about 60 × 0.5 = 30 live particles.
        _w.Loop.Seconds(1f);
        var live = ps.ParticleCount;
        Assert.InRange(live, 25, 31);
        ps.Stop();
        Assert.True(ps.IsAlive());
        _w.Loop.Seconds(0.25f);
        // Half a lifetime after the stop about 15 of the 30 have died with none replacing them;
        // asking for a drop of at least 10 leaves room for frame rounding.
        Assert.InRange(ps.ParticleCount, 1, live - 10);
        _w.Loop.Seconds(0.3f);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Colour_and_size_change_over_life_and_gravity_pulls_down()
    {
        var ps = OneShot("confetti", lifetime: 1f);
        // No start speed and no radius put the particle exactly at the emitter, so gravity alone
        // accounts for its later position.
        ps.StartSpeed = new ParticleSystem.FloatRange(0f);
        ps.StartSize = new ParticleSystem.FloatRange(0.4f);
        ps.StartColor = new Color(1, 0.5f, 0, 1);
        ps.ColorOverLifetime = new ParticleSystem.ColorGradient(Color.White, Color.White.WithAlpha(0f));
        ps.SizeOverLifetimeStart = 1f;
        ps.SizeOverLifetimeEnd = 0f;
        ps.GravityModifier = 1f;
        ps.Shape = ParticleSystem.EmitterShape.Sphere;
        ps.ShapeRadius = 0f;
        ps.Transform.Position = new Vector3(0, 10, 0);
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 1));
        _w.Loop.Step(31); // born on the first frame, then 30 frames old: half its life

        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        // Values over life multiply the starting ones: alpha is 1 × 0.5, green stays 0.5 × 1
        // because the gradient is white throughout, and size is 0.4 × 0.5 = 0.2.
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(0.5f, p.Color.G, 2);
        Assert.Equal(0.2f, p.Size, 3);
        // Half a second of free fall is 0.5 × 9.81 × 0.25 ≈ 1.23, so Y is near 8.77; the 0.1
        // margin takes up the error of moving in whole frames.
        Assert.InRange(p.Position.Y, 10f - 0.5f * 9.81f * 0.25f - 0.1f, 10f - 0.5f * 9.81f * 0.25f + 0.1f);
    }

    [Fact]
    public void Paper_takes_its_colours_from_the_choices_spins_tumbles_and_drifts_under_drag_drawing_nothing_from_the_world_random()
    {
        var choices = new[] { Color.Red, Color.Yellow, Color.Blue };

        // The same burst twice, from worlds of the same seed: plain soft dots, and dressed-up paper.
        (ParticleSystem.Particle[] Born, ParticleSystem.Particle[] Later, int Next) Burst(bool paper)
        {
            // This world is current until the function returns, so the system joins it and not the
            // test's own; each call therefore starts from the same random state.
            using var w = new TestWorld(seed: 11);
            var ps = OneShot("confetti", lifetime: 5f);
            ps.StartSpeed = new ParticleSystem.FloatRange(4f, 6f);
            ps.Bursts.Add(new ParticleSystem.Burst(0f, 60));
            if (paper)
            {
                ps.Style = ParticleSystem.RenderStyle.Paper;
                ps.StartColorChoices.AddRange(choices);
                ps.Drag = 1.5f;
            }

            w.Loop.Step();
            var born = ps.Particles.ToArray();
            // The next number drawn shows how far the burst moved the shared sequence: a single
            // extra draw for colour or spin would make the two runs differ here.
            var next = w.World.Random.Range(0, int.MaxValue);
            // One second is well within the 5 s lifetime, so nothing dies and index i means the
            // same piece in both arrays.
            w.Loop.Seconds(1f);
            return (born, ps.Particles.ToArray(), next);
        }

        var dots = Burst(paper: false);
        var paper = Burst(paper: true);

        Assert.Equal(dots.Next, paper.Next);
        Assert.Equal(dots.Born.Select(p => p.Velocity), paper.Born.Select(p => p.Velocity));
        Assert.All(paper.Born, p => Assert.Contains(p.StartColor, choices));
        Assert.Equal(choices.Length, paper.Born.Select(p => p.StartColor).Distinct().Count());
        Assert.All(dots.Later, p => Assert.Equal((0f, 0f), (p.Angle, p.Flip)));

        // The fastest spin is one and a half turns a second, about 9.42 radians, in either
        // direction.
        var turn = 1.5f * MathF.Tau;
        for (var i = 0; i < paper.Later.Length; i++)
        {
            var (born, later) = (paper.Born[i], paper.Later[i]);
            Assert.InRange(born.Spin, -turn, turn);
            Assert.Equal(born.Angle + born.Spin * 1f, later.Angle, 2);
            Assert.Equal(born.Flip + born.FlipSpeed * 1f, later.Flip, 2);
            // Drag shrinks speed exponentially: after 1 s at 1.5 a piece keeps e^-1.5, about 0.22
            // of its speed, so 5 becomes about 1.12.
            Assert.Equal(born.Velocity.Length() * MathF.Exp(-1.5f), later.Velocity.Length(), 2);
        }

        Assert.True(paper.Born.Select(p => p.Spin).Distinct().Count() > 50, "the pieces all spin alike");
    }

    [Theory]
    [InlineData(ParticleSystem.EmitterShape.Cone)]
    [InlineData(ParticleSystem.EmitterShape.Sphere)]
    public void Particles_are_born_inside_the_shape_and_fly_its_way(ParticleSystem.EmitterShape shape)
    {
        var ps = OneShot("jet");
        ps.Shape = shape;
        ps.ShapeRadius = 0.5f;
        ps.ShapeAngle = 20f;
        ps.StartSpeed = new ParticleSystem.FloatRange(3f);
        ps.Transform.Position = new Vector3(5, 0, 0);
        ps.Transform.EulerAngles = new Vector3(0, 90, 0); // the cone points along +x
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 100));
        _w.Loop.Step();
        foreach (var p in ps.Particles)
        {
            var offset = p.Position - new Vector3(5, 0, 0);
            // The particles have already flown for up to one frame, 3 / 60 = 0.05, when they are
            // looked at, so the limit is the radius plus that distance.
            Assert.True(offset.Length() <= 0.5001f + 3f / 60f);
            Assert.Equal(3f, p.Velocity.Length(), 3);
            if (shape == ParticleSystem.EmitterShape.Cone)
            {
                // The X part of the unit velocity is the cosine of its angle to the cone's axis.
                // The clamp matters because rounding can push it just past 1, where Acos gives
                // NaN.
                var angle = MathF.Acos(Math.Clamp(Vector3.Normalize(p.Velocity).X, -1f, 1f)) * MathUtil.Rad2Deg;
                Assert.True(angle <= 20.01f, $"angle {angle}");
            }
        }
    }

    [Fact]
    public void A_pooled_effect_replays_when_reactivated_and_is_listed_only_while_enabled()
    {
        var ps = OneShot("hit");
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 8));
        _w.Loop.Step();
        Assert.Contains(ps, ParticleSystem.GetSystems(_w.World));
        // Deactivating empties the system and takes it off the list at once, before any step.
        // Switching it on starts the cycle from zero, so the burst at 0 s fires again and gives
        // exactly 8.
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.DoesNotContain(ps, ParticleSystem.GetSystems(_w.World));
        ps.GameObject.SetActive(true);
        _w.Loop.Step();
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void Emitting_allocates_nothing_per_frame()
    {
        for (var i = 0; i < 4; i++)
        {
            var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            ps.MaxParticles = 500;
            ps.RateOverTime = 300f;
            ps.Duration = 0.5f;
            ps.Bursts.Add(new ParticleSystem.Burst(0.1f, 20));
            ps.StartLifetime = new ParticleSystem.FloatRange(0.5f, 1.5f);
            ps.ColorOverLifetime = new ParticleSystem.ColorGradient(
                new ParticleSystem.GradientKey(0f, Color.Yellow),
                new ParticleSystem.GradientKey(0.5f, Color.Red),
                new ParticleSystem.GradientKey(1f, Color.Clear));
            ps.GravityModifier = 0.5f;
            ps.Shape = i % 2 == 0 ? ParticleSystem.EmitterShape.Cone : ParticleSystem.EmitterShape.Sphere;
        }

        // Hung under the scene's first object, so that asking that object's system whether it is
        // alive also walks to a child.
        var child = new GameObject("child", _w.World.Scenes.ActiveScene.Objects[0].Transform).AddComponent<ParticleSystem>();
        _w.Loop.Seconds(2f); // warm up: pools full, JIT done

        // Counted per thread: other test classes running in parallel do not show up here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            _w.Loop.Step();
            // The lookup and the alive check sit inside the measured loop, so they too must not
            // allocate.
            _ = ParticleSystem.GetSystems(_w.World)[0].IsAlive();
        }

        // The limit is about 27 bytes a frame, enough for stray allocations; one new object per
        // system per frame would make over 2,400 objects and exceed it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 16 * 1024, $"{allocated} bytes over 600 frames");
        Assert.True(child.IsAlive());
        Assert.True(ParticleSystem.GetSystems(_w.World)[0].ParticleCount > 100);
    }
}

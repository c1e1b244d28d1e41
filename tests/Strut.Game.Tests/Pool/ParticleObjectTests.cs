using System.Numerics;
using Strut.Engine;

namespace Strut.Game.Tests.Pool;

public sealed class ParticleObjectTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0.2f, 0f, 1)] // ended before the first check
    [InlineData(0.7f, 0f, 2)] // alive at the first check, ended by the second
    [InlineData(0.2f, 1.2f, 3)] // its own particles are gone, but a child system still has some
    public void An_effect_returns_at_the_first_check_after_it_has_ended(float lifetime, float childLifetime, int check)
    {
        var pool = PoolKit.Effects(0, 4, lifetime, checkTime: 0.5f, childLifetime);
        _w.Loop.Step();
        var effect = (ParticleObject)pool.RequestObj(new Vector3(0, 1, 5), Quaternion.Identity)!;

        _w.Loop.Seconds(check * 0.5f - 2 * Frame);
        Assert.True(effect.GameObject.ActiveSelf, "dismissed before the check that should find it ended");
        _w.Loop.Step(3);
        Assert.False(effect.GameObject.ActiveSelf, "not dismissed at the check after it ended");
        Assert.False(effect.isActive);
    }

    [Fact]
    public void An_effect_that_is_still_alive_stays_out()
    {
        var pool = PoolKit.Effects(0, 1, lifetime: 0.3f);
        pool.objectPrefab = new Prefab<PoolObject>("Looping", () => PoolKit.Effect(0.3f, looping: true));
        var effect = pool.RequestObj(Vector3.Zero, Quaternion.Identity)!;

        _w.Loop.Seconds(3);

        Assert.True(effect.GameObject.ActiveSelf);
        Assert.Null(pool.RequestObj(Vector3.Zero, Quaternion.Identity));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the system does not start by itself: the handing out must start it
    public void A_returned_effect_is_handed_out_again_and_plays_from_its_start(bool playOnAwake)
    {
        var pool = PoolKit.Effects(0, 1, lifetime: 0.3f);
        var given = new List<PoolObject>();

        // One request every 0.6 s for 9 s: a pool of one never runs dry, as every effect ends in time.
        for (var i = 0; i < 15; i++)
        {
            var pos = new Vector3(i, 1, 0);
            var effect = (ParticleObject?)pool.RequestObj(pos, Quaternion.Identity);
            Assert.NotNull(effect);
            given.Add(effect);
            effect.Vfx.PlayOnAwake = playOnAwake;
            Assert.True(effect.Vfx.IsPlaying);
            Assert.Equal(0, effect.Vfx.ParticleCount);

            _w.Loop.Step();
            Assert.Equal(6, effect.Vfx.ParticleCount);
            Assert.Equal(pos, effect.Vfx.Particles[0].Position);
            _w.Loop.Seconds(0.6f - Frame);
        }

        Assert.Single(given.Distinct());
    }

    [Fact]
    public void Activating_an_effect_that_is_out_restarts_it_with_one_check()
    {
        var effect = PoolKit.Effect(lifetime: 0.4f);
        effect.Activate();
        _w.Loop.Seconds(0.3f);
        var running = _w.World.Scheduler.RunningRoutines;

        effect.Activate();
        _w.Loop.Step();

        Assert.Equal(running, _w.World.Scheduler.RunningRoutines);
        Assert.Equal(6, effect.Vfx.ParticleCount);

        // The restart's check is the one that counts: 0.5 s after it, not after the first activation.
        _w.Loop.Seconds(0.3f);
        Assert.True(effect.GameObject.ActiveSelf);
        _w.Loop.Seconds(0.25f);
        Assert.False(effect.GameObject.ActiveSelf);
    }
}

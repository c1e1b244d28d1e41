/*
 * Builds the game's pools in a small test world and borrows objects from them through
 * PoolManager.Instance. A particle effect is followed frame by frame until it dies, measuring its
 * particle count and height, and must then return to its pool unaided. An icon is checked for its
 * parent, canvas, place and size on screen. The constructor builds the pools and runs one frame
 * before either test asks for anything.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>The pools the game scene gets: effects that end by themselves, icons on the canvas.</summary>
public sealed class EffectPoolsTests : IDisposable
{
    private readonly TestWorld _w = new(seed: 3);
    private readonly Canvas _canvas;
    private readonly PoolManager _pools;

    public EffectPoolsTests()
    {
        var root = new GameObject("Canvas");
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        _pools = EffectPools.Build(new GameObject("Managers"), root.Transform);
        _w.Loop.Step();
    }

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(PoolSlots.CoinEffect)]
    [InlineData(PoolSlots.GoodEffect)]
    [InlineData(PoolSlots.BadEffect)]
    public void Each_pick_up_effect_plays_a_few_dozen_particles_for_under_a_second_and_goes_back(int position)
    {
        var pool = PoolManager.Instance.GetParticlePoolWithIndex(position)!;
        Assert.NotEmpty(pool.poolObjects);
        Assert.All(pool.poolObjects, o => Assert.False(o.GameObject.ActiveInHierarchy));

        var at = new Vector3(1, 0.9f, 20);
        var effect = Assert.IsType<ParticleObject>(pool.RequestObj(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f)));
        var systems = new List<ParticleSystem>();
        effect.GameObject.GetComponentsInChildren(systems);
        // A looping system would not end by itself, and the effect could not go back to its pool.
        Assert.All(systems, ps => Assert.False(ps.Looping));

        var most = 0;
        // The extremes start at the opposite ends of the range, so the first particle seen sets
        // both.
        var risen = float.MinValue;
        var sunk = float.MaxValue;
        var frames = 0;
        while (effect.Vfx.IsAlive())
        {
            // The count goes up before the comparison, so the effect may take at most 59 steps,
            // just under a second at 60 frames a second.
            Assert.True(++frames < 60, "the effect is still alive after a second");
            _w.Loop.Step();
            var count = 0;
            foreach (var ps in systems)
            {
                count += ps.ParticleCount;
                foreach (var p in ps.Particles)
                {
                    risen = MathF.Max(risen, p.Position.Y);
                    sunk = MathF.Min(sunk, p.Position.Y);
                }
            }

            // Keeps the peak of particles alive at once over all the effect's systems, not the
            // total emitted.
            most = Math.Max(most, count);
        }

        Assert.InRange(most, 10, 48);

        // The good burst rises and the bad puff sinks, whatever the turn it was handed out with.
        if (position == PoolSlots.GoodEffect)
        {
            // Heights are compared with the requested place: with Y at 0.9, the good burst must
            // pass 1.9 and the bad puff must drop below 0.6.
            Assert.True(risen > at.Y + 1f, $"the good burst rose only to {risen}");
        }
        else if (position == PoolSlots.BadEffect)
        {
            Assert.True(sunk < at.Y - 0.3f, $"the bad puff sank only to {sunk}");
        }

        _w.Loop.Until(() => !effect.GameObject.ActiveSelf, 0.5f, "the ended effect to go back to its pool");
        // Being switched off is not enough: the pool must hand out the same object again, which
        // shows that it is free for reuse.
        Assert.Same(effect, pool.RequestObj(at, Quaternion.Identity));
        Assert.DoesNotContain(_w.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(PoolSlots.CoinIcons)]
    [InlineData(PoolSlots.DiamondIcons)]
    public void Each_icon_pool_gives_an_icon_on_the_canvas_where_it_is_asked(int position)
    {
        var pool = PoolManager.Instance.GetUIPoolWithIndex(position)!;
        // Some icons are ready beforehand, at least four, and the pool's own limit caps them.
        Assert.InRange(pool.poolObjects.Count, 4, pool.maxObjectCount);
        Assert.InRange(pool.maxObjectCount, 20, 30);
        Assert.All(pool.poolObjects, o => Assert.False(o.GameObject.ActiveInHierarchy));

        var at = new Vector3(300, 1400, 0);
        var icon = pool.RequestObj(at, Quaternion.Identity)!;
        var rect = icon.GetComponent<RectTransform>()!;
        var image = icon.GetComponent<Image>()!;
        Assert.True(icon.GameObject.ActiveInHierarchy);
        Assert.True(image.Enabled);
        Assert.Same(_canvas, rect.Canvas);
        // A borrowed icon stays under its pool's transform, which is what keeps it on the canvas.
        Assert.Same(pool.Transform, icon.Transform.Parent);

        var scale = _canvas.Scale;
        // The request is in canvas units and ScreenRect in screen units, so the place goes through
        // CanvasToScreen and the size is multiplied by the canvas scale before comparing.
        var centre = _canvas.CanvasToScreen(new Vector2(at.X, at.Y));
        Assert.True(Vector2.Distance(centre, rect.ScreenRect.Center) < 0.5f, $"the icon is at {rect.ScreenRect.Center}, not {centre}");
        Assert.Equal(EffectPools.IconSize * scale, rect.ScreenRect.Width, 2);
        Assert.Equal(EffectPools.IconSize * scale, rect.ScreenRect.Height, 2);
    }
}

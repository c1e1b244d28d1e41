using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;
using static Strut.Engine.ParticleSystem;

namespace Strut.Content;

/// <summary>
/// The pool registry of the game scene: the three pick-up effects (particle pools 0 coin, 1 good,
/// 2 bad) and the coin and diamond icons of the flying-currency animation (UI pools 0 and 1).
/// Each pool's own object is its container, so a returning icon hangs itself back under it.
/// </summary>
internal static class EffectPools
{
    /// <summary>Icon side in reference pixels.</summary>
    public const float IconSize = 90f;

    /// <summary>
    /// Seconds between the alive checks: every effect lasts under a second, so it is back within a
    /// quarter of a second of its end.
    /// </summary>
    private const float CheckTime = 0.25f;

    /// <summary>Adds the registry to <paramref name="managers"/>, with its effect pools in the world and its icon pools under <paramref name="iconLayer"/>, a node filling the canvas.</summary>
    internal static PoolManager Build(GameObject managers, Transform iconLayer)
    {
        ArgumentNullException.ThrowIfNull(managers);
        ArgumentNullException.ThrowIfNull(iconLayer);
        var registry = managers.AddComponent<PoolManager>();

        var effects = new GameObject("Effect Pools").Transform;
        // A coin comes every metre or two of a coin row, and each burst is out for about 0.8 s.
        registry.ParticlePools.Add(Pool(new GameObject("Coin Bursts", effects).Transform, Effect("Coin Burst", ConfigureCoinBurst, ConfigureCoinFlash), 6, 16));
        registry.ParticlePools.Add(Pool(new GameObject("Good Pick-up Bursts", effects).Transform, Effect("Good Burst", ConfigureGoodBurst, null), 3, 8));
        registry.ParticlePools.Add(Pool(new GameObject("Bad Pick-up Puffs", effects).Transform, Effect("Bad Puff", ConfigureBadPuff, null), 3, 8));

        // The icons rest here, inactive, until a flight borrows them.
        var gem = IconSprites.Gem();
        registry.UIObjectPools.Add(Pool(Fill("Coin Icons", iconLayer).Transform, new Prefab<PoolObject>("Coin Icon", CoinIcon), 10, 24));
        registry.UIObjectPools.Add(Pool(Fill("Diamond Icons", iconLayer).Transform, new Prefab<PoolObject>("Diamond Icon", () => DiamondIcon(gem)), 6, 24));
        return registry;
    }

    /// <summary>A quick bright gold sparkle burst that pops up a little and falls back.</summary>
    private static void ConfigureCoinBurst(ParticleSystem ps)
    {
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new Burst(0, 22));
        ps.StartLifetime = new FloatRange(0.4f, 0.6f);
        ps.StartSpeed = new FloatRange(2.2f, 3.6f);
        ps.StartSize = new FloatRange(0.34f, 0.52f);
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = new ColorGradient(
            new GradientKey(0f, Color.FromHex("#FFF3B0")),
            new GradientKey(0.2f, GamePalette.Coin),
            new GradientKey(0.8f, Color.FromHex("#FFB52E")),
            new GradientKey(1f, Color.FromHex("#FFB52E").WithAlpha(0)));
        ps.SizeOverLifetimeEnd = 0.4f;
        ps.GravityModifier = 1.2f;
        ps.Shape = EmitterShape.Cone;
        ps.ShapeAngle = 42;
        ps.ShapeRadius = 0.15f;
        ps.MaxParticles = 24;
    }

    /// <summary>The coin burst's flash: a few large soft glows that shrink at once.</summary>
    private static void ConfigureCoinFlash(ParticleSystem ps)
    {
        ps.Looping = false;
        ps.Duration = 0.05f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new Burst(0, 3));
        ps.StartLifetime = new FloatRange(0.15f, 0.2f);
        ps.StartSpeed = new FloatRange(0f, 0.3f);
        ps.StartSize = new FloatRange(0.8f, 1f);
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = new ColorGradient(Color.FromHex("#FFE9A0").WithAlpha(0.9f), GamePalette.Coin.WithAlpha(0));
        ps.SizeOverLifetimeEnd = 0.4f;
        ps.Shape = EmitterShape.Sphere;
        ps.ShapeRadius = 0.05f;
        ps.MaxParticles = 3;
    }

    /// <summary>A cheerful burst of green and white sparkles that rise and fade.</summary>
    private static void ConfigureGoodBurst(ParticleSystem ps)
    {
        ps.Looping = false;
        ps.Duration = 0.15f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new Burst(0, 16));
        ps.Bursts.Add(new Burst(0.08f, 10));
        ps.StartLifetime = new FloatRange(0.55f, 0.85f);
        ps.StartSpeed = new FloatRange(1.6f, 3.2f);
        ps.StartSize = new FloatRange(0.34f, 0.52f);
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = new ColorGradient(
            new GradientKey(0f, Color.White),
            new GradientKey(0.25f, Color.FromHex("#8CF27A")),
            new GradientKey(0.6f, Color.FromHex("#3FC84F")),
            new GradientKey(1f, GamePalette.Fitness.WithAlpha(0)));
        ps.SizeOverLifetimeEnd = 0.45f;
        ps.GravityModifier = -0.3f;
        ps.Shape = EmitterShape.Cone;
        ps.ShapeAngle = 35;
        ps.ShapeRadius = 0.4f;
        ps.MaxParticles = 32;
    }

    /// <summary>A dull red-brown puff that swells a little and sinks.</summary>
    private static void ConfigureBadPuff(ParticleSystem ps)
    {
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new Burst(0, 16));
        ps.StartLifetime = new FloatRange(0.6f, 0.9f);
        ps.StartSpeed = new FloatRange(0.8f, 1.8f);
        ps.StartSize = new FloatRange(0.35f, 0.6f);
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = new ColorGradient(
            new GradientKey(0f, Color.FromHex("#A23A2A")),
            new GradientKey(0.5f, Color.FromHex("#6E4330").WithAlpha(0.85f)),
            new GradientKey(1f, Color.FromHex("#4E3A30").WithAlpha(0)));
        ps.SizeOverLifetimeEnd = 1.4f;
        ps.GravityModifier = 0.35f;
        ps.Shape = EmitterShape.Sphere;
        ps.ShapeRadius = 0.35f;
        ps.MaxParticles = 20;
    }

    /// <summary>A pool on its own container, which is the scene object that returning icons hang themselves under.</summary>
    private static ObjectPool Pool(Transform container, Prefab<PoolObject> template, int min, int max)
    {
        var pool = container.GameObject.AddComponent<ObjectPool>();
        pool.poolContainer = container;
        pool.objectPrefab = template;
        pool.minObjectCount = min;
        pool.maxObjectCount = max;
        pool.AutoGeneration = true;
        return pool;
    }

    /// <summary>
    /// An effect whose systems sit on a child turned so that their cones point up whatever the
    /// turn about the vertical it is handed out with (a coin's spin, none for a pick-up).
    /// </summary>
    private static Prefab<PoolObject> Effect(string name, Action<ParticleSystem> configure, Action<ParticleSystem>? flash) =>
        new(name, () =>
        {
            var root = new GameObject(name);
            var emitter = new GameObject("Emitter", root.Transform);
            emitter.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
            var ps = emitter.AddComponent<ParticleSystem>();
            configure(ps);
            if (flash is not null)
            {
                flash(new GameObject("Flash", emitter.Transform).AddComponent<ParticleSystem>());
            }

            var effect = root.AddComponent<ParticleObject>();
            effect.Vfx = ps;
            effect.AutoCheckTime = CheckTime;
            return effect;
        });

    /// <summary>The coin, as on the counter it flies to.</summary>
    private static PoolObject CoinIcon()
    {
        var image = IconNode("Coin Icon", Color.White);
        image.Sprite = UiArt.Coin();
        var icon = image.GameObject.AddComponent<UIPoolObject>();
        icon.currencyType = CurrencyType.Coin;
        return icon;
    }

    private static PoolObject DiamondIcon(Texture gem)
    {
        var image = IconNode("Diamond Icon", Color.White);
        image.Sprite = gem;
        var icon = image.GameObject.AddComponent<UIPoolObject>();
        icon.currencyType = CurrencyType.Diamond;
        return icon;
    }

    /// <summary>
    /// A small image pivoted at its centre and anchored at its container's top-left corner, so
    /// that its position is its centre in reference pixels from that corner.
    /// </summary>
    private static Image IconNode(string name, Color color)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(TopLeft, Center);
        rect.SizeDelta = new Vector2(IconSize);
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }
}

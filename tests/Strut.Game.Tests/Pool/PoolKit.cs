using Strut.Engine;

namespace Strut.Game.Tests.Pool;

/// <summary>Pools put together as a scene does: a container, a template and the designer values.</summary>
internal static class PoolKit
{
    /// <summary>A pool of plain objects; it starts (and runs its start-up generation) at the next frame.</summary>
    public static ObjectPool Plain(int min, int max, bool autoGeneration, string name = "Pool") =>
        Make(name, min, max, autoGeneration, new Prefab<PoolObject>(name + "Item", () => new GameObject(name + "Item").AddComponent<PoolObject>()));

    /// <summary>A pool of one-shot effects (one burst of 6 particles that live <paramref name="lifetime"/> seconds), generating <paramref name="min"/> at start.</summary>
    public static ObjectPool Effects(int min, int max, float lifetime, float checkTime = 0.5f, float childLifetime = 0f) =>
        Make("Effects", min, max, autoGeneration: min > 0, new Prefab<PoolObject>("Effect", () => Effect(lifetime, checkTime, childLifetime)));

    public static ParticleObject Effect(float lifetime, float checkTime = 0.5f, float childLifetime = 0f, bool looping = false)
    {
        var go = new GameObject("Effect");
        var effect = go.AddComponent<ParticleObject>();
        effect.Vfx = OneShot(go, lifetime, looping);
        effect.AutoCheckTime = checkTime;
        if (childLifetime > 0f)
        {
            OneShot(new GameObject("Trail", go.Transform), childLifetime, looping);
        }

        return effect;
    }

    private static ParticleSystem OneShot(GameObject go, float lifetime, bool looping)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = looping;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 6));
        ps.StartLifetime = new ParticleSystem.FloatRange(lifetime);
        ps.MaxParticles = 16;
        ps.ShapeRadius = 0f; // born at the emitter, so a test can see where the effect plays
        return ps;
    }

    private static ObjectPool Make(string name, int min, int max, bool autoGeneration, Prefab<PoolObject> template)
    {
        var go = new GameObject(name);
        var pool = go.AddComponent<ObjectPool>();
        pool.poolContainer = new GameObject(name + "Container").Transform;
        pool.objectPrefab = template;
        pool.minObjectCount = min;
        pool.maxObjectCount = max;
        pool.AutoGeneration = autoGeneration;
        return pool;
    }
}

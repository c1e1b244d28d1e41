using Strut.Engine;

namespace Strut.Game.Tests.Pool;

/// <summary>Pools put together as a scene does: a container, a template and the designer values.</summary>
internal static class PoolKit
{
    /// <summary>A pool of plain objects; it starts (and runs its start-up generation) at the next frame.</summary>
    public static ObjectPool Plain(int min, int max, bool autoGeneration, string name = "Pool") =>
        Make(name, min, max, autoGeneration, new Prefab<PoolObject>(name + "Item", () => new GameObject(name + "Item").AddComponent<PoolObject>()));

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

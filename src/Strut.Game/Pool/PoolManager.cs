using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The registry of the pools, in three lists, each pool reached by its position: particle pools 0
/// coin effect, 1 good pick-up effect, 2 bad pick-up effect; UI pools 0 coin icons, 1 diamond icons.
/// A position outside its list is a fault of the scene data: the getters give null and the
/// dismissals do nothing, each with a warning, and no list is read outside its bounds.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    /// <summary>General pools; no game code uses them.</summary>
    public List<ObjectPool> ObjectPools = [];

    public List<ObjectPool> UIObjectPools = [];

    public List<ObjectPool> ParticlePools = [];

    public ObjectPool? GetObjectPoolWithIndex(int i) => At(ObjectPools, i, nameof(ObjectPools));

    public void DismissObjectPoolWithIndex(int i) => At(ObjectPools, i, nameof(ObjectPools))?.DismissAllObjs();

    public void DismissObjectPools() => DismissAll(ObjectPools);

    public ObjectPool? GetUIPoolWithIndex(int i) => At(UIObjectPools, i, nameof(UIObjectPools));

    public void DismissUIPoolWithIndex(int i) => At(UIObjectPools, i, nameof(UIObjectPools))?.DismissAllObjs();

    public void DismissUIPools() => DismissAll(UIObjectPools);

    public ObjectPool? GetParticlePoolWithIndex(int i) => At(ParticlePools, i, nameof(ParticlePools));

    public void DismissParticlePoolWithIndex(int i) => At(ParticlePools, i, nameof(ParticlePools))?.DismissAllObjs();

    public void DismissParticlePools() => DismissAll(ParticlePools);

    private static void DismissAll(List<ObjectPool> pools)
    {
        for (var i = 0; i < pools.Count; i++)
        {
            pools[i].DismissAllObjs();
        }
    }

    private ObjectPool? At(List<ObjectPool> pools, int i, string list)
    {
        if ((uint)i < (uint)pools.Count)
        {
            return pools[i];
        }

        World.Log.Warning($"{nameof(PoolManager)}: there is no pool at position {i} of {list}, which holds {pools.Count}.");
        return null;
    }
}

using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Copies of one template, made once and then switched on and off: a request hands out the first
/// inactive copy, and the pool grows by one copy per request only while fewer than
/// <see cref="maxObjectCount"/> of its copies are busy.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    public Transform poolContainer = null!;
    public Prefab<PoolObject> objectPrefab = null!;
    public int minObjectCount = 16;
    public int maxObjectCount = 24;

    /// <summary>Every copy the pool made, in the order made; nothing is ever removed.</summary>
    public List<PoolObject> poolObjects = [];

    public bool AutoGeneration;

    /// <summary>The answer of the last capacity test.</summary>
    public bool canProduce = true;

    protected override void Start()
    {
        if (AutoGeneration)
        {
            GenerateObjects(minObjectCount);
        }
    }

    /// <summary>Makes <paramref name="amountOfObjects"/> inactive copies under the container.</summary>
    public List<PoolObject> GenerateObjects(int amountOfObjects)
    {
        for (var i = 0; i < amountOfObjects; i++)
        {
            var copy = MakeCopy();
            copy.GameObject.SetActive(false);
            poolObjects.Add(copy);
        }

        return poolObjects;
    }

    /// <summary>
    /// An object placed at <paramref name="pos"/> with rotation <paramref name="rot"/> and active,
    /// or null when every copy is busy and the pool is at its maximum (nothing is made then).
    /// Every caller must handle the null.
    /// </summary>
    public PoolObject? RequestObj(Vector3 pos, Quaternion rot)
    {
        for (var i = 0; i < poolObjects.Count; i++)
        {
            var candidate = poolObjects[i];

            // A destroyed copy (a caller broke the contract, or the scene is going) is never free.
            if (!candidate.IsDestroyed && !candidate.GameObject.ActiveInHierarchy)
            {
                candidate.ActivateWithPosition(pos, rot);
                return candidate;
            }
        }

        if (!LookActives())
        {
            return null;
        }

        // Not deactivated first: it is handed out at once.
        var copy = MakeCopy();
        poolObjects.Add(copy);
        copy.ActivateWithPosition(pos, rot);
        return copy;
    }

    /// <summary>The capacity test: fewer than <see cref="maxObjectCount"/> listed copies are active in the scene.</summary>
    public bool LookActives()
    {
        var active = 0;
        for (var i = 0; i < poolObjects.Count; i++)
        {
            var o = poolObjects[i];
            if (!o.IsDestroyed && o.GameObject.ActiveInHierarchy)
            {
                active++;
            }
        }

        canProduce = active < maxObjectCount;
        return canProduce;
    }

    /// <summary>Dismisses every listed copy, busy or not; nothing when the container holds no children.</summary>
    public void DismissAllObjs()
    {
        if (poolContainer.ChildCount == 0)
        {
            return;
        }

        for (var i = 0; i < poolObjects.Count; i++)
        {
            if (!poolObjects[i].IsDestroyed)
            {
                poolObjects[i].Dismiss();
            }
        }
    }

    private PoolObject MakeCopy()
    {
        var copy = objectPrefab.Instantiate();
        copy.Transform.SetParent(poolContainer, worldPositionStays: true);
        return copy;
    }
}

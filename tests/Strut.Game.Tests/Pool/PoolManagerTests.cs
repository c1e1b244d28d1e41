/*
 * Checks how PoolManager hands out and dismisses the pools of its three lists by position. The
 * constructor fills a manager with one general, two UI and three particle pools, then steps the
 * loop so that they have started before a test body runs. The theories name a list by a string,
 * which List, Get, DismissAt and DismissList turn into the matching field or manager call, so one
 * body covers all three lists. List reads the fixture's own manager, while the other helpers go
 * through PoolManager.Instance.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Game.Tests.Pool;

public sealed class PoolManagerTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly PoolManager _manager;

    /// <summary>
    /// The lists differ in length (1, 2 and 3), so position 1 is out of range for the general list
    /// but valid for the other two.
    /// </summary>
    public PoolManagerTests()
    {
        _manager = new GameObject("Pools").AddComponent<PoolManager>();
        _manager.ObjectPools.Add(PoolKit.Plain(0, 4, false, "General"));
        _manager.UIObjectPools.AddRange([PoolKit.Plain(0, 4, false, "Coins"), PoolKit.Plain(0, 4, false, "Diamonds")]);
        _manager.ParticlePools.AddRange([PoolKit.Plain(0, 4, false, "Coin"), PoolKit.Plain(0, 4, false, "Good"), PoolKit.Plain(0, 4, false, "Bad")]);
        _w.Loop.Step();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// For each list, the first position past its end (equal to its count) and a negative or
    /// extreme one.
    /// </summary>
    public static TheoryData<string, int> OutOfRange => new()
    {
        { "general", -1 },
        { "general", 1 },
        { "ui", 2 },
        { "ui", int.MinValue },
        { "particle", 3 },
        { "particle", int.MaxValue },
    };

    private List<ObjectPool> List(string list) => list switch
    {
        "general" => _manager.ObjectPools,
        "ui" => _manager.UIObjectPools,
        _ => _manager.ParticlePools,
    };

    private ObjectPool? Get(string list, int i) => list switch
    {
        "general" => PoolManager.Instance.GetObjectPoolWithIndex(i),
        "ui" => PoolManager.Instance.GetUIPoolWithIndex(i),
        _ => PoolManager.Instance.GetParticlePoolWithIndex(i),
    };

    private void DismissAt(string list, int i)
    {
        switch (list)
        {
            case "general":
                PoolManager.Instance.DismissObjectPoolWithIndex(i);
                break;
            case "ui":
                PoolManager.Instance.DismissUIPoolWithIndex(i);
                break;
            default:
                PoolManager.Instance.DismissParticlePoolWithIndex(i);
                break;
        }
    }

    private void DismissList(string list)
    {
        switch (list)
        {
            case "general":
                PoolManager.Instance.DismissObjectPools();
                break;
            case "ui":
                PoolManager.Instance.DismissUIPools();
                break;
            default:
                PoolManager.Instance.DismissParticlePools();
                break;
        }
    }

    [Theory]
    [InlineData("general")]
    [InlineData("ui")]
    [InlineData("particle")]
    public void Each_list_hands_out_its_pools_by_position_and_dismisses_them_one_or_all(string list)
    {
        var pools = List(list);
        for (var i = 0; i < pools.Count; i++)
        {
            Assert.Same(pools[i], Get(list, i));
            pools[i].RequestObj(Vector3.Zero, Quaternion.Identity);
            pools[i].RequestObj(Vector3.Zero, Quaternion.Identity);
        }

        // Only position 0 may be emptied. For "general" the second check has no pools left to look
        // at, as Skip(1) passes over its single one.
        DismissAt(list, 0);
        Assert.All(pools[0].poolObjects, o => Assert.False(o.GameObject.ActiveSelf));
        Assert.All(pools.Skip(1).SelectMany(p => p.poolObjects), o => Assert.True(o.GameObject.ActiveSelf));

        // Pool 0 gets an active object again, so the dismissal of the whole list has something to
        // switch off there too.
        pools[0].RequestObj(Vector3.Zero, Quaternion.Identity);
        DismissList(list);
        Assert.All(pools.SelectMany(p => p.poolObjects), o => Assert.False(o.GameObject.ActiveSelf));
        Assert.DoesNotContain(_w.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_position_outside_its_list_gives_nothing_with_a_warning_and_dismisses_nothing(string list, int i)
    {
        foreach (var pool in List(list))
        {
            pool.RequestObj(Vector3.Zero, Quaternion.Identity);
        }

        Assert.Null(Get(list, i));
        Assert.Single(_w.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(i.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        DismissAt(list, i);
        // One warning came from Get and one from DismissAt; a total of two also shows that the
        // requests above logged none.
        Assert.Equal(2, _w.Log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.All(List(list).SelectMany(p => p.poolObjects), o => Assert.True(o.GameObject.ActiveSelf));
    }
}

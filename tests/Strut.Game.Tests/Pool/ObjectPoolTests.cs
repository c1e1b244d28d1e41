using System.Numerics;
using Strut.Engine;

namespace Strut.Game.Tests.Pool;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(16, 24, false, 1, 1, true)] // the first request to an empty pool makes one
    [InlineData(0, 3, false, 5, 3, false)] // full at 3: the rest get nothing and nothing is made
    [InlineData(0, 0, false, 3, 0, false)] // a maximum of 0 never gives
    [InlineData(5, 2, true, 7, 5, false)] // a minimum above the maximum is made, then the pool never grows
    [InlineData(2, 4, true, 6, 4, false)] // two from the start, two grown, then full
    [InlineData(2, 4, true, 4, 4, true)] // the last growth still found room
    public void Busy_requests_follow_the_growth_rule(int min, int max, bool autoGeneration, int requests, int served, bool canProduce)
    {
        var pool = PoolKit.Plain(min, max, autoGeneration);
        _w.Loop.Step();

        var given = new List<PoolObject>();
        for (var i = 0; i < requests; i++)
        {
            var pos = new Vector3(i, 2, 3);
            var o = pool.RequestObj(pos, Quaternion.Identity);
            if (o is null)
            {
                Assert.True(i >= served, $"request {i} got nothing");
                continue;
            }

            Assert.True(i < served, $"request {i} got an object beyond the limit");
            Assert.True(o.GameObject.ActiveInHierarchy);
            Assert.True(o.isActive);
            Assert.Equal(pos, o.Transform.Position);
            given.Add(o);
        }

        Assert.Equal(served, given.Distinct().Count());
        var made = Math.Max(served, autoGeneration ? min : 0);
        Assert.Equal(made, pool.poolObjects.Count);
        Assert.Equal(made, pool.poolContainer.ChildCount);
        Assert.Equal(canProduce, pool.canProduce);
    }

    [Fact]
    public void Start_up_generation_makes_the_minimum_inactive_under_the_container_when_the_pool_starts()
    {
        var on = PoolKit.Plain(3, 24, autoGeneration: true, "On");
        var off = PoolKit.Plain(3, 24, autoGeneration: false, "Off");
        Assert.Empty(on.poolObjects);

        _w.Loop.Step();

        Assert.Equal(3, on.poolObjects.Count);
        Assert.All(on.poolObjects, o =>
        {
            Assert.False(o.GameObject.ActiveSelf);
            Assert.False(o.isActive);
            Assert.Same(on.poolContainer, o.Transform.Parent);
        });
        Assert.Empty(off.poolObjects);
        Assert.Equal(0, off.poolContainer.ChildCount);
    }

    [Fact]
    public void The_earliest_free_object_is_handed_out_and_freedom_is_read_from_the_scene()
    {
        var pool = PoolKit.Plain(4, 4, autoGeneration: true);
        _w.Loop.Step();
        var all = pool.poolObjects.ToArray();
        foreach (var _ in all)
        {
            pool.RequestObj(Vector3.Zero, Quaternion.Identity);
        }

        all[3].Dismiss();
        all[1].Dismiss();

        // The pool does not read the flag: a stale true on a deactivated object still leaves it free.
        all[1].isActive = true;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var first = pool.RequestObj(new Vector3(1, 0, 0), rot);
        Assert.Same(all[1], first);
        Assert.True(MathUtil.Angle(rot, first!.Transform.Rotation) < 0.01f);
        Assert.Same(all[3], pool.RequestObj(Vector3.Zero, Quaternion.Identity));
        Assert.Null(pool.RequestObj(Vector3.Zero, Quaternion.Identity));

        // An object whose own flag is on but whose parent is off is not active in the scene: free.
        var shelf = new GameObject("Shelf");
        all[2].Transform.SetParent(shelf.Transform);
        shelf.SetActive(false);
        Assert.True(all[2].GameObject.ActiveSelf);
        Assert.Same(all[2], pool.RequestObj(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(4, pool.poolObjects.Count);
    }

    [Fact]
    public void Dismissing_all_sends_back_every_listed_object_but_nothing_when_the_container_is_empty()
    {
        var pool = PoolKit.Plain(0, 24, autoGeneration: false);
        var given = new[]
        {
            pool.RequestObj(Vector3.Zero, Quaternion.Identity)!,
            pool.RequestObj(Vector3.Zero, Quaternion.Identity)!,
            pool.RequestObj(Vector3.Zero, Quaternion.Identity)!,
        };
        given[1].Dismiss();

        // Borrowed and hung elsewhere (as flying icons are): the container is empty, so nothing is sent back.
        var elsewhere = new GameObject("Elsewhere").Transform;
        foreach (var o in given)
        {
            o.Transform.SetParent(elsewhere);
        }

        pool.DismissAllObjs();
        Assert.True(given[0].GameObject.ActiveSelf);
        Assert.True(given[2].isActive);

        given[2].Transform.SetParent(pool.poolContainer);
        pool.DismissAllObjs();
        Assert.All(given, o =>
        {
            Assert.False(o.GameObject.ActiveSelf);
            Assert.False(o.isActive);
        });
    }
}

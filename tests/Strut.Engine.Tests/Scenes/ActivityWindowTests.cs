using System.Numerics;
using Strut.Engine;

namespace Strut.Engine.Tests.Scenes;

/// <summary>Behaviours that sleep when far tick only near the focus, keep their state, and wake as it comes.</summary>
public sealed class ActivityWindowTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Updates;
        public int LateUpdates;

        protected internal override void Update() => Updates++;

        protected internal override void LateUpdate() => LateUpdates++;
    }

    private Counter At(float z, bool sleepsWhenFar = true)
    {
        var go = new GameObject("at " + z);
        go.Transform.Position = new Vector3(0, 0, z);
        var c = go.AddComponent<Counter>();
        c.SleepsWhenFar = sleepsWhenFar;
        return c;
    }

    private int[] Ticked(IReadOnlyList<Counter> counters)
    {
        var before = counters.Select(c => c.Updates).ToArray();
        _w.Loop.Step();
        return [.. counters.Select((c, i) => c.Updates - before[i])];
    }

    [Fact]
    public void Only_what_lies_in_the_window_ticks_and_the_window_follows_the_focus()
    {
        var focus = new GameObject("focus").Transform;
        _w.World.Activity.Focus = focus;
        _w.World.Activity.Ahead = 100;
        _w.World.Activity.Behind = 20;
        Counter[] along = [At(-30), At(-10), At(50), At(100), At(150), At(400), At(150, sleepsWhenFar: false)];
        _w.Loop.Step();

        Assert.Equal([0, 1, 1, 1, 0, 0, 1], Ticked(along));
        Assert.Equal(along[1].Updates, along[1].LateUpdates);
        Assert.True(along[4].IsAsleepFar);

        // The focus walks on: what it passes falls asleep, what it nears wakes; a jump works alike.
        focus.Position = new Vector3(0, 0, 60);
        Assert.Equal([0, 0, 1, 1, 1, 0, 1], Ticked(along));
        focus.Position = new Vector3(0, 0, 390);
        Assert.Equal([0, 0, 0, 0, 0, 1, 1], Ticked(along));

        // Without a focus everything is awake.
        _w.World.Activity.Focus = null;
        Assert.Equal([1, 1, 1, 1, 1, 1, 1], Ticked(along));
    }

    [Fact]
    public void Waking_keeps_a_disabled_behaviour_disabled_and_destroyed_ones_drop_out()
    {
        var focus = new GameObject("focus").Transform;
        _w.World.Activity.Focus = focus;
        var off = At(500);
        var gone = At(510);
        var on = At(520);
        _w.Loop.Step();
        off.Enabled = false;
        EngineObject.Destroy(gone.GameObject);
        _w.Loop.Step();

        focus.Position = new Vector3(0, 0, 480);
        _w.Loop.Step(3);
        Assert.Equal(0, off.Updates);
        Assert.Equal(3, on.Updates);
        Assert.False(off.IsAsleepFar);

        // A new behaviour rebuilds the window's list: the destroyed one is gone from it.
        At(600);
        _w.Loop.Step();
        Assert.Equal(3, _w.World.Activity.Count);
    }

    [Fact]
    public void A_level_of_detail_group_asleep_far_is_not_chosen_for_until_the_window_reaches_it_or_it_stops_sleeping()
    {
        var focus = new GameObject("focus").Transform;
        _w.World.Activity.Focus = focus;
        LodGroup Group(float z)
        {
            var go = new GameObject("prop at " + z);
            go.Transform.Position = new Vector3(0, 0, z);
            var lod = go.AddComponent<LodGroup>();
            lod.SleepsWhenFar = true;
            return lod;
        }

        var near = Group(30);
        var far = Group(400);
        var thrown = Group(20);
        _w.Loop.Step();
        Assert.Equal(new HashSet<LodGroup> { near, thrown }, _w.World.Rendering.LodGroups.ToHashSet());

        // The focus walks on: the far one joins, the near ones leave.
        focus.Position = new Vector3(0, 0, 380);
        _w.Loop.Step();
        Assert.Equal([far], _w.World.Rendering.LodGroups);

        // Thrown from its place, a body's group no longer sleeps: it wakes and stays listed wherever the focus goes.
        thrown.SleepsWhenFar = false;
        Assert.Contains(thrown, _w.World.Rendering.LodGroups);
        focus.Position = new Vector3(0, 0, 2000);
        _w.Loop.Step();
        Assert.Equal([thrown], _w.World.Rendering.LodGroups);

        // Disabled while asleep and enabled again: still not listed until the window reaches it.
        far.Enabled = false;
        far.Enabled = true;
        Assert.DoesNotContain(far, _w.World.Rendering.LodGroups);
        focus.Position = new Vector3(0, 0, 390);
        _w.Loop.Step();
        Assert.Contains(far, _w.World.Rendering.LodGroups);
    }
}

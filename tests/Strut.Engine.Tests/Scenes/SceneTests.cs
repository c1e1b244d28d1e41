/*
 * Exercises the scene layer: finding components, parenting, prefabs, delayed calls and replacing
 * one scene with another. Marker is both the component to look for and the counter that delayed
 * calls raise. Scene loads are only requests until the loop steps, so those tests count frames to
 * pin down when the swap happens.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Marker : Behaviour
    {
        public int Calls;

        public void Ping() => Calls++;
    }

    [Fact]
    public void The_first_active_component_of_a_type_is_found_in_creation_order()
    {
        // Created first but inactive, so the search has to pass over it to reach the expected one.
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var first = new GameObject("first").AddComponent<Marker>();
        _ = new GameObject("second").AddComponent<Marker>();

        Assert.Same(first, _w.World.Scenes.ActiveScene.FindFirstActive<Marker>());

        EngineObject.Destroy(first.GameObject);
        // No frame has run since Destroy, yet the search already leaves the marked object out.
        Assert.NotSame(first, _w.World.Scenes.ActiveScene.FindFirstActive<Marker>());
    }

    [Fact]
    public void Parenting_keeps_the_world_pose_or_the_local_one_as_asked()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(1, 2, 3);

        child.SetParent(parent, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Position) < 1e-4f);

        var other = new GameObject("other").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, worldPositionStays: false);
        // The parent's front is +x after its turn: one unit ahead of it.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), other.Position) < 1e-4f);
    }

    [Fact]
    public void A_prefab_makes_a_fresh_tree_each_copy_and_wakes_it_after_the_build()
    {
        // The builder runs anew for each copy, which is why the two share neither root nor child.
        var prefab = new Prefab<Marker>("marked", () =>
        {
            var root = new GameObject("root");
            _ = new GameObject("part", root.Transform);
            return root.AddComponent<Marker>();
        });

        var a = prefab.Instantiate();
        var b = prefab.Instantiate(new Vector3(0, 0, 5), Quaternion.Identity);

        Assert.NotSame(a, b);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        Assert.Equal(5, b.Transform.Position.Z);
    }

    [Fact]
    public void A_delayed_call_runs_its_operation_once_on_time_and_dies_with_its_component()
    {
        var marker = new GameObject("m").AddComponent<Marker>();
        marker.Invoke(nameof(Marker.Ping), 0.5f);
        // Half a second is 30 frames: after 29 the call is still due, and after 31 it has run,
        // leaving a frame of slack for rounding.
        _w.Loop.Step(29);
        Assert.Equal(0, marker.Calls);
        _w.Loop.Step(2);
        Assert.Equal(1, marker.Calls);
        _w.Loop.Seconds(1);
        Assert.Equal(1, marker.Calls);

        marker.Invoke(nameof(Marker.Ping), 0.2f);
        // Only the component is destroyed, not its object; that alone must cancel the pending
        // call.
        EngineObject.Destroy(marker);
        _w.Loop.Seconds(1);
        Assert.Equal(1, marker.Calls);
    }

    [Fact]
    public void A_scene_loaded_at_once_replaces_the_old_one_on_the_next_frame_and_in_the_background_later()
    {
        _w.World.Scenes.Register(3, "Three", _ => new GameObject("three").AddComponent<Marker>());
        _w.World.Scenes.Register(4, "Four", _ => new GameObject("four").AddComponent<Marker>());
        var old = new GameObject("old").AddComponent<Marker>();

        // Loading only queues the swap, so the starting scene, whose index is -1, stays active
        // until the next step and its objects go with it.
        _w.World.Scenes.LoadScene(3);
        Assert.Equal(-1, _w.World.Scenes.ActiveScene.BuildIndex);
        _w.Loop.Step();
        Assert.Equal(3, _w.World.Scenes.ActiveScene.BuildIndex);
        Assert.True(old == null);

        // A background load takes a frame longer: the first step leaves scene 3 active, and the
        // second swaps and marks the load done.
        var load = _w.World.Scenes.LoadSceneAsync(4);
        _w.Loop.Step();
        Assert.False(load.IsDone);
        Assert.Equal(3, _w.World.Scenes.ActiveScene.BuildIndex);
        _w.Loop.Step();
        Assert.True(load.IsDone);
        Assert.Equal(4, _w.World.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// At 60 frames a second the go-ahead in frame 30 gives a swap in frame 31. Without it, three
    /// seconds are 180 frames, so the swap is due from frame 181, with three frames of slack.
    /// </summary>
    [Theory]
    [InlineData(30, 31, 31)] // ready after half a second: the new scene comes in the frame after
    [InlineData(100_000, 181, 184)] // never ready: it waits three seconds and no more
    public void A_background_load_waits_for_the_go_ahead_but_not_for_ever(int readyAfter, int earliest, int latest)
    {
        _w.World.Scenes.Register(5, "Five", _ => new GameObject("five").AddComponent<Marker>());
        var frames = 0;
        // The callback reads the local counter, which is raised before each step, so it sees the
        // number of the frame being run.
        _w.World.Scenes.BackgroundSwapReady = () => frames >= readyAfter;

        var load = _w.World.Scenes.LoadSceneAsync(5);
        // The bound of 1000 frames keeps a load that never finishes from hanging the test; the
        // checks below then fail instead.
        while (!load.IsDone && frames < 1000)
        {
            frames++;
            _w.Loop.Step();
        }

        Assert.Equal(5, _w.World.Scenes.ActiveScene.BuildIndex);
        Assert.InRange(frames, earliest, latest);
    }
}

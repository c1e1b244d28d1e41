/*
 * Checks when behaviours receive their calls, when destroyed objects go, and how coroutines wait
 * and stop. Recorder writes each call into a list shared with the test, so order is compared as
 * plain text, while Waiter counts the stages its routine has reached. Everything moves only when
 * the loop is stepped, one sixtieth of a second at a time.
 */
using System.Collections;
using Strut.Engine;

namespace Strut.Engine.Tests.Scenes;

public sealed class LifeCycleTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _w.Dispose();

    private class Recorder : Behaviour
    {
        public List<string> Calls = null!;
        public string Label = "";
        /// <summary>
        /// Outside a scene build, AddComponent wakes the component before the test can set Calls,
        /// so the list may still be null here; the later calls come once it is set.
        /// </summary>
        protected internal override void Awake() => Calls?.Add($"{Label}.Awake");
        protected internal override void Start() => Calls.Add($"{Label}.Start");
        protected internal override void Update() => Calls.Add($"{Label}.Update");
        protected internal override void LateUpdate() => Calls.Add($"{Label}.Late");
        protected internal override void OnDestroy() => Calls.Add($"{Label}.Destroy");
    }

    /// <summary>
    /// A lower order runs first, so Early goes ahead of a plain Recorder although it is created
    /// second.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Recorder;

    [Fact]
    public void Start_runs_before_the_first_update_in_execution_order_then_creation_order()
    {
        var scene = _w.World.Scenes.ActiveScene;
        // The build holds Awake back until EndBuild, leaving time to set the list and labels.
        // Awake then follows creation order, not execution order.
        scene.BeginBuild();
        var a = new GameObject("a").AddComponent<Recorder>();
        var b = new GameObject("b").AddComponent<Early>();
        a.Calls = b.Calls = _calls;
        a.Label = "a";
        b.Label = "b";
        scene.EndBuild();
        Assert.Equal(["a.Awake", "b.Awake"], _calls);

        _calls.Clear();
        _w.Loop.Step();
        Assert.Equal(["b.Start", "a.Start", "b.Update", "a.Update", "b.Late", "a.Late"], _calls);
    }

    [Fact]
    public void Destroyed_objects_go_at_the_end_of_the_frame_with_their_children_and_compare_as_none()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var rec = child.AddComponent<Recorder>();
        rec.Calls = _calls;
        rec.Label = "c";
        _w.Loop.Step();

        EngineObject.Destroy(parent);
        // Destroy only marks the object; it still compares as present until the frame has run.
        Assert.True(parent != null);
        _w.Loop.Step();

        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(rec == null);
        Assert.Contains("c.Destroy", _calls);
        Assert.DoesNotContain(parent, _w.World.Scenes.ActiveScene.Objects);
    }

    private sealed class Waiter : Behaviour
    {
        public double? EndedAt;
        public int Inner;

        public IEnumerator Run(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            yield return InnerRoutine();
            EndedAt = World.Time.TimeAsDouble;
        }

        private IEnumerator InnerRoutine()
        {
            Inner++;
            yield return null;
            Inner++;
        }
    }

    [Fact]
    public void A_wait_ends_on_the_first_frame_at_or_past_its_time_and_nested_routines_are_awaited()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Run(1.25f));
        // 74 frames reach about 1.233 s, short of 1.25. On the next frame the wait ends and the
        // inner routine runs to its yield in that same frame.
        _w.Loop.Step(74);
        Assert.Equal(0, w.Inner);
        _w.Loop.Step(1); // frame 75 is t = 1.25
        Assert.Equal(1, w.Inner);
        _w.Loop.Step(3);
        Assert.Equal(2, w.Inner);
        Assert.NotNull(w.EndedAt);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        var handle = w.StartCoroutine(w.Run(0.5f));
        w.GameObject.SetActive(false);
        Assert.False(handle.IsRunning);
        // Reactivating does not revive the routine: two seconds, four times its wait, pass without
        // it reaching the inner part.
        w.GameObject.SetActive(true);
        _w.Loop.Seconds(2);
        Assert.Equal(0, w.Inner);
    }
}

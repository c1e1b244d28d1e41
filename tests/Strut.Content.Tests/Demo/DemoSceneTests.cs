using System.Numerics;
using Strut.Engine;

namespace Strut.Content.Tests.Demo;

public sealed class DemoSceneTests : IDisposable
{
    private readonly TestWorld _w = new();

    public DemoSceneTests()
    {
        DemoScene.Register(_w.World);
        _w.World.Scenes.LoadSceneNow(DemoScene.BuildIndex);
    }

    public void Dispose() => _w.Dispose();

    private T Find<T>() where T : class => _w.World.Scenes.ActiveScene.FindFirstActive<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the demo.");

    [Fact]
    public void Ten_seconds_walk_the_figure_throw_and_land_the_crate_burst_sparks_and_log_nothing_bad()
    {
        var walker = Find<DemoWalker>();
        var thrower = Find<DemoThrower>();
        var crate = thrower.Body!;
        var sparks = Find<ParticleSystem>();
        var animator = Find<Animator>();
        var startZ = walker.Transform.Position.Z;

        // Per throw: where the crate was thrown from, how far up the track it flew, where it came to rest.
        var throwZ = new List<float>();
        var furthest = new List<float>();
        var restY = new List<float>();
        var bursts = 0;
        var lastCount = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            var throwsBefore = thrower.Throws;
            _w.Loop.Step();
            if (thrower.Throws != throwsBefore)
            {
                throwZ.Add(crate.Transform.Position.Z);
                furthest.Add(crate.Transform.Position.Z);
                restY.Add(float.NaN);
            }
            else if (throwZ.Count > 0)
            {
                var i = throwZ.Count - 1;
                furthest[i] = MathF.Max(furthest[i], crate.Transform.Position.Z);
                restY[i] = crate.Transform.Position.Y;
            }

            bursts += sparks.ParticleCount > lastCount + 20 ? 1 : 0;
            lastCount = sparks.ParticleCount;
        }

        // 3 u/s for 10 s, walking its clip.
        Assert.InRange(walker.Transform.Position.Z - startZ, 28f, 31f);
        Assert.True(animator.IsInState("Walk"), $"the figure plays {animator.CurrentStateName}");

        // Thrown at 0.5, 4.5 and 8.5 s; the first two had their full flight.
        Assert.Equal(3, thrower.Throws);
        for (var i = 0; i < 2; i++)
        {
            Assert.True(furthest[i] - throwZ[i] > 4f, $"throw {i} flew only {furthest[i] - throwZ[i]:0.00} up the track");

            // At rest on the track's box (its top at y = 0), the crate's centre is half its size up, on a face or an edge.
            Assert.InRange(restY[i], 0.35f, 0.62f);
        }

        Assert.True(crate.Velocity.Length() > 1f, "the last throw is still in the air at the end");
        Assert.InRange(bursts, 9, 11);
        Assert.DoesNotContain(_w.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(1f, DemoScene.TrackMaxX - 0.5f)]
    [InlineData(-1f, DemoScene.TrackMinX + 0.5f)]
    [InlineData(0f, 0f)]
    public void The_stick_steers_the_figure_up_to_the_kerb_and_the_walk_starts_over_at_the_end(float stick, float expectedX)
    {
        var walker = Find<DemoWalker>();
        Find<Joystick>().SetOverride(new Vector2(stick, 0));

        _w.Loop.Seconds(3);
        Assert.Equal(expectedX, walker.Transform.Position.X, 3);

        // The walk ends at z = 60: 20 s at 3 u/s, then starts over near the start.
        _w.Loop.Until(() => walker.Laps > 0, 20f);
        Assert.Equal(1, walker.Laps);
        Assert.InRange(walker.Transform.Position.Z, 0f, 0.2f);
        Assert.Equal(expectedX, walker.Transform.Position.X, 3);
    }

    [Fact]
    public void The_demos_steering_hint_follows_the_device_last_used()
    {
        var hint = _w.World.Scenes.ActiveScene.FindFirstActive<Strut.Game.SteerHint>()!.text;
        _w.Loop.Step();
        Assert.Equal("Drag left and right to steer", hint.Value);

        _w.World.Input.TapKey(Key.Right);
        _w.Loop.Step();
        Assert.Equal("Press LEFT and RIGHT to steer", hint.Value);

        _w.World.Input.TapKey(Key.PadSouth);
        _w.Loop.Step();
        Assert.Equal("Push the stick to steer", hint.Value);
    }
}

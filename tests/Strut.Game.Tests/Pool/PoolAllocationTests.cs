using System.Numerics;
using Strut.Engine;

namespace Strut.Game.Tests.Pool;

/// <summary>Runs alone, after the parallel tests: the collection count is process-wide.</summary>
[CollectionDefinition(nameof(PoolAllocationTests), DisableParallelization = true)]
public sealed class PoolAllocationCollection;

[Collection(nameof(PoolAllocationTests))]
public sealed class PoolAllocationTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Once_a_pool_holds_enough_a_request_and_dismiss_cycle_allocates_nothing()
    {
        // Effects that end in a few frames and are checked every frame or two, four handed out each frame,
        // and plain objects requested and dismissed at once: thousands of cycles through both kinds.
        var effects = PoolKit.Effects(24, 40, lifetime: 0.04f, checkTime: 0.02f);
        var plain = PoolKit.Plain(4, 8, autoGeneration: true);
        var served = 0;
        var refused = 0;

        void Run(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                for (var i = 0; i < 4; i++)
                {
                    var pos = new Vector3(i, 1, f % 50);
                    if (effects.RequestObj(pos, Quaternion.Identity) is null)
                    {
                        refused++;
                    }
                    else
                    {
                        served++;
                    }

                    var o = plain.RequestObj(pos, Quaternion.Identity);
                    o?.Dismiss();
                }

                _w.Loop.Step();
            }
        }

        Run(120); // warm up: the pool and the scheduler's lists reach their working size, JIT done
        var made = effects.poolObjects.Count;
        served = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(900);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, refused);
        Assert.Equal(3600, served);
        Assert.Equal(made, effects.poolObjects.Count);

        // The counter moves in blocks of about 8 KB; 5 bytes a cycle would already pass this.
        Assert.True(allocated < 16 * 1024, $"{allocated} bytes over {served} effect and {served} plain cycles");
        Assert.Equal(collections, GC.CollectionCount(0));
    }
}

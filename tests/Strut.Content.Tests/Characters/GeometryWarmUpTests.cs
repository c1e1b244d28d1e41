using Strut.Engine;

namespace Strut.Content.Tests.Characters;

public sealed class GeometryWarmUpTests
{
    [Fact]
    public async Task The_warm_up_runs_once_to_the_end_and_characters_build_after_it()
    {
        var task = GeometryWarmUp.Start();
        Assert.Same(task, GeometryWarmUp.Start());
        await task.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(GeometryWarmUp.IsDone);

        using var world = new World(new WorldOptions { Seed = 3, DataPath = Path.GetTempPath() });
        var rig = new HumanoidFactory().Build(new HumanoidSpec { Look = HumanoidLook.Default(HumanoidGender.Female), Morph = BodyMorph.Slim });
        Assert.True(rig.Head.Mesh!.VertexCount > 0);
        Assert.True(rig.Hair!.Mesh!.VertexCount > 0);
    }
}

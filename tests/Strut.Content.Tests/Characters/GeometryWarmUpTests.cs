
namespace Strut.Content.Tests.Characters;

[Collection(SharedPropCache.Name)]
public sealed class GeometryWarmUpTests
{
    [Fact]
    public async Task The_warm_up_runs_once_to_the_end_and_characters_build_after_it()
    {
        var task = GeometryWarmUp.Start();
        Assert.Same(task, GeometryWarmUp.Start());
        await task.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(GeometryWarmUp.IsDone);

        // Every level of detail is ready: a far character coming near builds nothing on the play thread.
        for (var level = 0; level < HumanoidGeometry.Levels; level++)
        {
            Assert.True(HumanoidGeometry.IsBuilt(HumanoidGender.Female, BodyMorph.Slim, level), $"level {level}");
            Assert.True(HumanoidGeometry.IsBuilt(HumanoidGender.Male, BodyMorph.Heavy, level), $"level {level}");
        }

        using var world = new TestWorld(seed: 3);
        var rig = new HumanoidFactory().Build(new HumanoidRecipe { Look = HumanoidLook.Default(HumanoidGender.Female), Morph = BodyMorph.Slim });
        Assert.True(rig.Head.Mesh!.VertexCount > 0);
        Assert.True(rig.Hair!.Mesh!.VertexCount > 0);
    }

    [Fact]
    public void Once_the_geometry_is_said_done_every_level_of_detail_and_prop_is_built()
    {
        // The start page comes in on this word, perhaps with the warm-up's play still running.
        _ = GeometryWarmUp.Start();
        Assert.True(SpinWait.SpinUntil(() => GeometryWarmUp.IsGeometryDone, TimeSpan.FromSeconds(60)), "the geometry was never done");
        for (var level = 0; level < HumanoidGeometry.Levels; level++)
        {
            Assert.True(HumanoidGeometry.IsBuilt(HumanoidGender.Female, BodyMorph.Heavy, level), $"level {level}");
        }

        Assert.All(PropMeshes.All(), p => Assert.True(PropMeshes.IsBuilt(p.Get), p.Name));
    }

    [Fact]
    public async Task After_the_warm_up_every_prop_is_built()
    {
        // The process's own warm-up must not fill the cache behind this test's back.
        await GeometryWarmUp.Start().WaitAsync(TimeSpan.FromSeconds(60));
        PropMeshes.ForgetAll();
        var props = PropMeshes.All();
        string[] Built() => [.. props.Where(p => PropMeshes.IsBuilt(p.Get)).Select(p => p.Name)];
        Assert.Empty(Built());
        Assert.Empty(Built()); // asking builds nothing

        GeometryWarmUp.Build();

        Assert.Equal(props.Select(p => p.Name), Built());
    }
}

using System.Numerics;
using Strut.Engine;

namespace Strut.Engine.Tests.Rendering;

/// <summary>The registry files renderers along the track for the host, and keeps the static ones apart with a version of their own.</summary>
public sealed class RenderRegistryTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Mesh _mesh = new("quad") { Vertices = [new(-1, 0, -1), new(1, 0, 1), new(1, 0, -1)], Indices = [0, 1, 2] };

    public void Dispose() => _w.Dispose();

    private RenderRegistry Registry => _w.World.Rendering;

    private MeshRenderer At(float z, bool isStatic = false)
    {
        var go = new GameObject("at " + z);
        go.Transform.Position = new Vector3(0, 0, z);
        var r = go.AddComponent<MeshRenderer>();
        r.IsStatic = isStatic;
        r.Mesh = _mesh;
        return r;
    }

    private List<Renderer> Between(float from, float to)
    {
        var found = new List<Renderer>();
        Registry.Gather(from, to, found);
        return found;
    }

    [Fact]
    public void A_stretch_of_track_gives_what_lies_there_and_follows_what_moves_in_and_out()
    {
        var near = At(10);
        var far = At(5000);
        var moving = At(9000);
        Assert.Contains(near, Between(0, 50));
        Assert.DoesNotContain(far, Between(0, 50));

        // Moved into the stretch after the first look, and out of it again.
        moving.Transform.Position = new Vector3(0, 0, 30);
        Assert.Contains(moving, Between(0, 50));
        moving.Transform.Position = new Vector3(0, 0, 7000);
        Assert.DoesNotContain(moving, Between(0, 50));

        // Carried by its parent: the parent's move is heard too.
        var holder = new GameObject("holder");
        far.Transform.SetParent(holder.Transform);
        Assert.DoesNotContain(far, Between(0, 50));
        holder.Transform.Position = new Vector3(0, 0, -4980);
        Assert.Contains(far, Between(0, 50));

        // A mesh too big for a cell is always handed out; switched off, a renderer is gone.
        var wide = At(3000);
        wide.Mesh = new Mesh("wide") { Vertices = [new(-1, 0, -400), new(1, 0, 400), new(1, 0, 0)], Indices = [0, 1, 2] };
        Assert.Contains(wide, Between(0, 50));
        near.Enabled = false;
        Assert.DoesNotContain(near, Between(0, 50));
    }

    [Fact]
    public void Static_renderers_are_kept_apart_and_their_version_changes_only_when_their_set_does()
    {
        var moving = At(5);
        var ground = At(0, isStatic: true);
        Assert.Same(ground, Assert.Single(Registry.Statics));
        Assert.DoesNotContain(ground, Between(-100, 100));

        var version = Registry.StaticVersion;
        moving.Transform.Position += Vector3.UnitX;
        Between(-100, 100);
        Assert.Equal(version, Registry.StaticVersion);

        var decor = At(20, isStatic: true);
        Assert.NotEqual(version, version = Registry.StaticVersion);
        decor.Transform.Position += Vector3.UnitX;
        Between(-100, 100);
        Assert.NotEqual(version, version = Registry.StaticVersion);
        decor.Mesh = new Mesh("other");
        Assert.NotEqual(version, version = Registry.StaticVersion);
        EngineObject.Destroy(decor.GameObject);
        _w.Loop.Step();
        Assert.NotEqual(version, Registry.StaticVersion);
        Assert.Same(ground, Assert.Single(Registry.Statics));
    }
}

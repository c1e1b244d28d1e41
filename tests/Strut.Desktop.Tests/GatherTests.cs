using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop.Tests;

/// <summary>
/// The renderer looks only at what the world files along the stretch of track its view covers: that
/// must never leave out anything the view holds, wherever the camera looks and whatever has moved.
/// </summary>
public sealed class GatherTests
{
    private static Mesh Ball(float radius) => new("ball")
    {
        Vertices = [new(-radius, -radius, -radius), new(radius, radius, radius), new(radius, -radius, radius)],
        Indices = [0, 1, 2],
    };

    [Fact]
    public void Every_renderer_the_view_holds_is_gathered_wherever_the_camera_looks_and_whatever_moved()
    {
        using var world = new TestWorld(seed: 4);
        var random = new Random(11);
        var small = Ball(0.5f);
        var big = Ball(8f); // reaches well into the next cells
        var huge = Ball(30f); // reaches further than a cell's margin
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 600; i++)
        {
            var go = new GameObject("prop " + i);
            go.Transform.Position = new Vector3(random.Next(-20, 21), random.Next(0, 6), random.Next(-50, 3000));
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = i % 50 == 0 ? huge : i % 3 == 0 ? big : small;
            renderers.Add(r);
        }

        var gathered = new List<Renderer>();
        for (var view = 0; view < 300; view++)
        {
            // A camera somewhere along the track, looking any way; and meanwhile some props move far.
            var position = new Vector3(random.Next(-10, 11), random.Next(1, 8), random.Next(0, 3000));
            var rotation = Euler.ToQuaternion(random.Next(-60, 60), random.Next(0, 360), 0);
            var frustum = new ViewFrustum(position, rotation, 55f, 9f / 16f, 0.1f, 95f);
            for (var k = 0; k < 5; k++)
            {
                var moved = renderers[random.Next(renderers.Count)];
                moved.Transform.Position = new Vector3(random.Next(-20, 21), random.Next(0, 6), random.Next(-50, 3000));
            }

            if (view % 7 == 0)
            {
                var swapped = renderers[random.Next(renderers.Count)];
                swapped.Mesh = ReferenceEquals(swapped.Mesh, big) ? small : big;
            }

            var (minZ, maxZ) = frustum.ZRange(RenderRegistry.MaxCellRadius);
            world.World.Rendering.Gather(minZ, maxZ, gathered);
            foreach (var r in renderers)
            {
                var (center, radius) = r.Mesh!.BoundingSphere;
                if (frustum.IsVisible(Vector3.Transform(center, r.Transform.LocalToWorld), radius))
                {
                    Assert.Contains(r, gathered);
                }
            }

            // And it is the stretch in view, not the track: a few cells' worth, not the 600.
            Assert.InRange(gathered.Count, 0, 150);
        }
    }

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(95f, 105f)]
    [InlineData(-80f, 5f)]
    [InlineData(400f, 2000f)]
    public void Static_boxes_in_a_stretch_are_all_those_that_reach_into_it(float minZ, float maxZ)
    {
        var boxes = new BoxesAlongTrack();
        var all = new List<(Vector3 Min, Vector3 Max)>();
        var random = new Random(3);
        for (var i = 0; i < 400; i++)
        {
            var z = random.Next(-100, 1500);
            var length = i % 40 == 0 ? 1600 : random.Next(0, 60);
            var box = (new Vector3(-1, 0, z), new Vector3(1, 1, z + length));
            boxes.Add(box);
            all.Add(box);
        }

        boxes.Seal();
        var found = new List<(Vector3 Min, Vector3 Max)>();
        boxes.Overlapping(minZ, maxZ, found);

        var expected = all.Where(b => b.Item2.Z >= minZ && b.Item1.Z <= maxZ).ToHashSet();
        Assert.Equal(expected.Count, found.Count);
        Assert.True(expected.SetEquals(found));
    }

    [Fact]
    public void A_frustum_reaches_along_z_as_far_as_its_corners()
    {
        // Looking straight down the track from z = 10, out to 50: from just ahead of the camera to 60.
        var ahead = new ViewFrustum(new Vector3(0, 2, 10), Quaternion.Identity, 60f, 1f, 0.5f, 50f).ZRange();
        Assert.Equal(10.5f, ahead.Min, 3);
        Assert.Equal(60f, ahead.Max, 3);

        // Turned round, it reaches back down the track instead.
        var back = new ViewFrustum(new Vector3(0, 2, 10), Euler.ToQuaternion(0, 180, 0), 60f, 1f, 0.5f, 50f).ZRange();
        Assert.Equal(-40f, back.Min, 3);
        Assert.Equal(9.5f, back.Max, 3);
    }
}

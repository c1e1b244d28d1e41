/*
 * Checks how CloudSpawner scatters clouds over its points and how Rotator turns its object.
 * Spawner builds a spawner with a parent, a row of points and some templates, and the tests then
 * call its methods directly. The loop is stepped before children are counted again, so that
 * removed ones are gone by then.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Game.Tests.Scenery;

public sealed class SceneryTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private CloudSpawner Spawner(int points, int templates = 2)
    {
        var spawner = new GameObject("Clouds").AddComponent<CloudSpawner>();
        spawner.cloudParent = new GameObject("CloudParent").Transform;
        for (var i = 0; i < points; i++)
        {
            var p = new GameObject("P" + i).Transform;
            // Points lie 10 units apart, so two clouds at one position can only mean that a point
            // was used twice.
            p.Position = new Vector3(i * 10, 12, 0);
            spawner.cloudPositions.Add(p);
        }

        for (var t = 0; t < templates; t++)
        {
            spawner.clouds.Add(new Prefab<Transform>("Cloud" + t, () => new GameObject("Cloud").Transform));
        }

        return spawner;
    }

    [Fact]
    public void A_scatter_uses_each_point_once_and_consumes_the_points_it_used()
    {
        var spawner = Spawner(12);
        spawner.SpawnClouds();

        Assert.Equal(6, spawner.cloudCount);
        var clouds = spawner.cloudParent.Children;
        Assert.Equal(6, clouds.Count);
        Assert.Equal(6, clouds.Select(c => c.Position).Distinct().Count());
        Assert.All(clouds, c =>
        {
            Assert.Equal(c.LocalScale.X, c.LocalScale.Y);
            Assert.Equal(c.LocalScale.X, c.LocalScale.Z);
            Assert.InRange(c.LocalScale.X, spawner.minSize, spawner.maxSize);
        });
        Assert.Equal(6, spawner.cloudPositions.Count);

        // The second scatter works on the 6 points left and makes 3 clouds. Its parent holds 3
        // rather than 9, so the earlier clouds were removed first.
        spawner.SpawnClouds();
        _w.Loop.Step();
        Assert.Equal(3, spawner.cloudCount);
        Assert.Equal(3, spawner.cloudParent.ChildCount);
        Assert.Equal(3, spawner.cloudPositions.Count);
    }

    /// <summary>
    /// A fifth of the points is rounded to the nearest whole and then multiplied: 12 / 5 gives 2,
    /// so High is 4 x 2 = 8, while 13 / 5 gives 3, so Medium is 3 x 3 = 9. With 2 points the fifth
    /// rounds to 0. All takes the point count itself, and an undefined amount gives 0.
    /// </summary>
    [Theory]
    [InlineData(12, CloudSpawner.CloudAmount.Rare, 2)]
    [InlineData(12, CloudSpawner.CloudAmount.High, 8)]
    [InlineData(12, CloudSpawner.CloudAmount.All, 12)]
    [InlineData(13, CloudSpawner.CloudAmount.Medium, 9)]
    [InlineData(13, CloudSpawner.CloudAmount.All, 13)]
    [InlineData(2, CloudSpawner.CloudAmount.High, 0)]
    [InlineData(12, CloudSpawner.CloudAmount.None, 0)]
    [InlineData(12, (CloudSpawner.CloudAmount)42, 0)]
    public void The_count_follows_the_amount_in_fifths_of_the_points(int points, CloudSpawner.CloudAmount amount, int expected)
    {
        var spawner = Spawner(points);
        spawner.cloudAmount = amount;
        Assert.Equal(expected, spawner.CalculateCloudCountOnSpawnPoint());
    }

    /// <summary>
    /// Three points at High ask for 4 x 1 = 4 clouds but can place only 3; without templates none
    /// of the 6 wanted can be made.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(12, 0, 0)]
    public void A_count_beyond_the_points_or_no_templates_stops_at_what_there_is(int points, int templates, int made)
    {
        var spawner = Spawner(points, templates);
        spawner.cloudAmount = points == 3 ? CloudSpawner.CloudAmount.High : CloudSpawner.CloudAmount.Medium;

        spawner.SpawnClouds();

        Assert.Equal(made, spawner.cloudParent.ChildCount);
    }

    [Fact]
    public void Clearing_removes_every_child_of_the_parent()
    {
        var spawner = Spawner(12);
        _ = new GameObject("NotACloud", spawner.cloudParent);
        spawner.SpawnClouds();
        _w.Loop.Step();
        // Six, not seven: SpawnClouds had already cleared the foreign child before placing its
        // own.
        Assert.Equal(6, spawner.cloudParent.ChildCount);

        spawner.ResetList();
        _w.Loop.Step();
        Assert.Equal(0, spawner.cloudParent.ChildCount);
    }

    [Fact]
    public void A_rotator_turns_about_its_own_axis_at_its_rate()
    {
        var go = new GameObject("Sign");
        go.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var rotator = go.AddComponent<Rotator>();
        _w.Loop.Seconds(1);

        // 50 degrees about the object's own z, which after the turn about y points along world +x.
        var expected = Euler.ToQuaternion(0, 90, 0) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathUtil.Deg2Rad);
        Assert.True(MathUtil.Angle(expected, go.Transform.Rotation) < 0.1f);

        var before = go.Transform.Rotation;
        // A frame of zero length must add no turn, since the rate is scaled by frame time.
        _w.World.Step(0);
        Assert.Equal(before, go.Transform.Rotation);
        _ = rotator;
    }
}

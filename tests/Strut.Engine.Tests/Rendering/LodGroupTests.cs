using System.Globalization;
using System.Numerics;

namespace Strut.Engine.Tests.Rendering;

public sealed class LodGroupTests : IDisposable
{
    private readonly TestWorld _w = new(seed: 2);
    private readonly Mesh _mesh = new("fine");
    private readonly MeshRenderer _renderer;
    private readonly LodGroup _lod;

    public LodGroupTests()
    {
        _mesh.Lods.Add(new Mesh("coarse"));
        _mesh.Lods.Add(new Mesh("coarsest"));

        // A 90 degree view 960 pixels tall: an object 1 m tall is 480 / d pixels tall at d metres,
        // so the thresholds of 48 and 24 pixels lie at 10 m and 20 m.
        _w.World.Input.ScreenSize = new Vector2(540, 960);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;

        var go = new GameObject("prop");
        _renderer = go.AddComponent<MeshRenderer>();
        _renderer.Mesh = _mesh;
        _lod = go.AddComponent<LodGroup>();
        _lod.Size = 1f;
        _lod.CenterHeight = 0f;
        _lod.ScreenHeights = [48f, 24f];
        _lod.Hysteresis = 0.1f;
        _lod.Renderers.Add(_renderer);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>A step, and the picture's choice of detail that the host makes as it draws.</summary>
    private void Frame()
    {
        _w.Loop.Step();
        _w.World.Rendering.ChooseLods(_w.World.Input.ScreenSize.Y);
    }

    /// <summary>
    /// The object walks away from the camera or toward it, a frame at each distance. With a tenth of
    /// hysteresis, level 0 holds out to 11.1 m and comes back inside 9.1 m; level 1 holds out to
    /// 22.2 m and comes back inside 18.2 m; first sight takes the plain threshold.
    /// </summary>
    [Theory]
    [InlineData("5 9.5 10.5 11 11.5 15 19 21 22 23 40", "0 0 0 0 1 1 1 1 1 2 2")] // going out
    [InlineData("40 21 19 18.5 18 12 10.5 9.5 9 5", "2 2 2 2 1 1 1 1 0 0")] // coming back
    [InlineData("10.5", "1")] // first sight, inside the band: no history to hold to
    [InlineData("19", "1")]
    [InlineData("21", "2")]
    [InlineData("10.5 9.5 10.5 11.5 9.5 8.5 10.5", "1 1 1 1 1 0 0")] // hovering at a threshold does not flicker
    [InlineData("5 30 5", "0 2 0")] // a jump crosses every level at once
    public void The_level_follows_the_height_on_screen_with_hysteresis(string distances, string levels)
    {
        var path = distances.Split(' ').Select(d => float.Parse(d, CultureInfo.InvariantCulture)).ToArray();
        var expected = levels.Split(' ').Select(int.Parse).ToArray();
        var seen = new List<int>();
        foreach (var d in path)
        {
            _lod.Transform.Position = new Vector3(0, 0, d);
            Frame();
            seen.Add(_renderer.LodLevel);
            Assert.Same(_mesh.AtLod(_renderer.LodLevel), _renderer.DrawnMesh);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Turning_the_camera_or_scaling_the_object_is_measured_and_hiding_it_forgets_its_history()
    {
        _lod.Transform.Position = new Vector3(0, 0, 10.5f);
        Frame();
        Assert.Equal(1, _renderer.LodLevel);

        // Twice the size at the same place is as tall as at half the distance.
        _lod.Transform.LocalScale = new Vector3(2f);
        Frame();
        Assert.Equal(0, _renderer.LodLevel);

        // Looking away takes it out of the picture: coarsest. Looking back, it is measured from its
        // distance again, and the hysteresis holds it to the coarse side of the band until it is clearly in it.
        _lod.Transform.LocalScale = Vector3.One;
        var camera = _w.World.Rendering.MainCamera!.Transform;
        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Frame();
        Assert.Equal(2, _renderer.LodLevel);
        camera.Rotation = Quaternion.Identity;
        Frame();
        Assert.Equal(1, _renderer.LodLevel); // 10.5 m: inside level 0's band, come back to from level 2
        _lod.Transform.Position = new Vector3(0, 0, 9f);
        Frame();
        Assert.Equal(0, _renderer.LodLevel);

        // Hidden and shown again at the same place, it is chosen afresh, as at first sight.
        _lod.Transform.Position = new Vector3(0, 0, 10.5f);
        Frame();
        Assert.Equal(0, _renderer.LodLevel);
        _lod.GameObject.SetActive(false);
        Frame();
        _lod.GameObject.SetActive(true);
        Frame();
        Assert.Equal(1, _renderer.LodLevel);
    }

    /// <summary>
    /// A character 1.8 m tall seen from the run camera (5.4 m up, 7.4 m behind the player, looking 24
    /// degrees down through 55 degrees, a 540 x 960 view) walking back past the player toward the camera:
    /// by its distance alone it grows to more than 300 pixels, level 0; but as it nears the camera it
    /// slides out of the picture's bottom edge, and what the picture shows of it is drawn coarse.
    /// </summary>
    [Theory]
    [InlineData(7.4f, 1)] // beside the player: the whole figure, ~190 px
    [InlineData(5.0f, 1)] // nearer, its feet at the bottom edge: ~230 px
    [InlineData(4.0f, 1)] // half of it shown: ~260 px by distance, ~140 px drawn
    [InlineData(2.9f, 2)] // only the top of the head shown: ~290 px by distance, level 0 before
    [InlineData(1.0f, 2)] // under the camera, out of the picture
    [InlineData(-1.0f, 2)] // behind it
    public void A_figure_passing_under_the_run_camera_is_drawn_coarse_as_it_leaves_the_picture(float ahead, int level)
    {
        var camera = _w.World.Rendering.MainCamera!;
        camera.FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0, 5.4f, 0);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 24f * MathUtil.Deg2Rad);
        _lod.Size = 1.8f;
        _lod.CenterHeight = 0.9f;
        _lod.ScreenHeights = [260f, 90f];
        _lod.Hysteresis = 0.12f;

        // It comes from beside the player, so each level is reached with the history of the walk.
        for (var z = 7.4f; z >= ahead; z -= 0.1f)
        {
            _lod.Transform.Position = new Vector3(0.6f, 0, z);
            _w.World.Rendering.ChooseLods(960, 540);
        }

        _lod.Transform.Position = new Vector3(0.6f, 0, ahead);
        _w.World.Rendering.ChooseLods(960, 540);
        Assert.Equal(level, _lod.Level);
    }

    /// <summary>The share of an upright object 1 m tall and 1 m wide that the 90 degree picture (square) shows.</summary>
    [Theory]
    [InlineData(0f, 0.5f, 10f, 1f, 1f)] // in the middle
    [InlineData(0f, 10f, 10f, 1f, 0.5f)] // its top half above the top edge
    [InlineData(0f, -10f, 10f, 1f, 0.5f)] // half below the bottom edge
    [InlineData(0f, 20f, 10f, 1f, 0f)] // wholly above the picture
    [InlineData(0f, 0.5f, -10f, 1f, 0f)] // behind the camera
    [InlineData(10f, 0.5f, 10f, 1f, 0.5f)] // half past the right edge
    [InlineData(-30f, 0.5f, 10f, 1f, 0f)] // beside the picture
    [InlineData(-30f, 0.5f, 10f, 0f, 1f)] // beside the picture, the sides not looked at
    [InlineData(10f, 10f, 10f, 1f, 0.25f)] // in the corner: half of its height, half of its width
    public void The_share_shown_is_what_lies_inside_the_picture(float x, float middleY, float z, float aspect, float share)
    {
        var camera = _w.World.Rendering.MainCamera!;
        var shown = LodGroup.VisibleShare(camera, new Vector3(x, middleY - 0.5f, z), new Vector3(x, middleY + 0.5f, z), 0.5f, aspect);
        Assert.InRange(shown, share - 0.06f, share + 0.06f);
    }

    [Fact]
    public void What_lies_past_the_fog_is_drawn_coarsest()
    {
        // Past the fog's end (the camera's default 90 m) yet inside the far plane, where a view's
        // edge can still catch it: coarsest, and chosen afresh when it comes in.
        _lod.Transform.Position = new Vector3(0, 0, 5);
        Frame();
        Assert.Equal(0, _renderer.LodLevel);
        _lod.Transform.Position = new Vector3(0, 0, 150);
        Frame();
        Assert.Equal(2, _renderer.LodLevel);
        _lod.Transform.Position = new Vector3(0, 0, 10.5f);
        Frame();
        Assert.Equal(1, _renderer.LodLevel);
    }
}

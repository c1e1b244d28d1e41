using System.Globalization;
using System.Numerics;

namespace Strut.Engine.Tests.Rendering;

public sealed class RenderScaleControllerTests
{
    /// <summary>
    /// Plays a run of frames given as segments "COUNTxMS" (MS the frame's cost at the full scale,
    /// "A-B" rising or falling evenly through the segment) into a controller, each frame costing its
    /// full-scale time times the pixels drawn (the square of the scale) as it is drawn.
    /// </summary>
    private static (RenderScaleController Controller, float Lowest, int Reversals) Play(string frames)
    {
        var c = new RenderScaleController();
        var lowest = c.Scale;
        var reversals = 0;
        var lastDirection = 0;
        foreach (var segment in frames.Split(' '))
        {
            var parts = segment.Split('x');
            var count = int.Parse(parts[0], CultureInfo.InvariantCulture);
            var range = parts[1].Split('-').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            var from = range[0];
            var to = range.Length > 1 ? range[1] : from;
            for (var i = 0; i < count; i++)
            {
                var full = count > 1 ? from + ((to - from) * i / (count - 1)) : from;
                var was = c.Scale;
                if (c.Add(full * c.Scale * c.Scale))
                {
                    var direction = Math.Sign(c.Scale - was);
                    reversals += lastDirection != 0 && direction != lastDirection ? 1 : 0;
                    lastDirection = direction;
                }

                lowest = MathF.Min(lowest, c.Scale);
            }
        }

        return (c, lowest, reversals);
    }

    /// <summary>
    /// What the scale does under a run of frames: where it ends, how low it went, how many times it
    /// changed and how often it turned back. At 16.7 ms a frame, a step down comes when frames reach
    /// 15 ms and a step up only when the next step would stay under 12.5 ms.
    /// </summary>
    [Theory]
    [InlineData("1200x10", 1f, 1f, 0, 0)] // steady with room: the full scale holds
    [InlineData("1200x14.5", 1f, 1f, 0, 0)] // steady just under where it drops: holds, no hunting
    [InlineData("1500x24", 0.75f, 0.75f, 5, 0)] // steady over the budget: down to where it fits (13.5 ms at 75 %, 15.4 at 80 % is too near), and holds there
    [InlineData("2000x60", 0.5f, 0.5f, 10, 0)] // far over: down to the floor and no lower
    [InlineData("600x10 1x200 600x10", 1f, 1f, 0, 0)] // one spike moves nothing
    [InlineData("600x10 5x40 600x10", 1f, 1f, 0, 0)] // a short burst under the majority moves nothing
    [InlineData("600x10 30x500 600x10", 1f, 0.95f, 2, 1)] // a stall: at most a step, and back once the frames have room
    [InlineData("1200x10-26 600x26 1200x26-10 600x10", 1f, 0.75f, 10, 1)] // a slow climb of the load and back: it follows down, then up
    public void The_scale_follows_the_frames(string frames, float end, float lowest, int changes, int reversals)
    {
        var (c, low, turned) = Play(frames);
        Assert.Equal(end, c.Scale, 3);
        Assert.Equal(lowest, low, 3);
        Assert.Equal(changes, c.Changes);
        Assert.Equal(reversals, turned);
    }

    [Fact]
    public void Each_change_is_one_step_and_frames_after_it_settle_first()
    {
        var c = new RenderScaleController();
        var changedAt = new List<int>();
        var scales = new List<float> { c.Scale };
        for (var i = 0; i < 400; i++)
        {
            if (c.Add(30 * c.Scale * c.Scale))
            {
                changedAt.Add(i);
                scales.Add(c.Scale);
            }
        }

        Assert.NotEmpty(changedAt);
        Assert.All(scales.Zip(scales.Skip(1)), p => Assert.Equal(RenderScaleController.Step, p.First - p.Second, 3));
        Assert.All(
            changedAt.Zip(changedAt.Skip(1)),
            p => Assert.True(p.Second - p.First >= RenderScaleController.SettleFrames + RenderScaleController.DropWindow, $"changes at frames {p.First} and {p.Second}"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.77f, 0.75f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, null)]
    [InlineData(float.PositiveInfinity, null)]
    public void A_fixed_scale_is_kept_whatever_the_frames(float asked, float? kept)
    {
        var c = new RenderScaleController { Fixed = asked };
        Assert.Equal(kept, c.Fixed);
        var held = c.Scale;
        for (var i = 0; i < 500; i++)
        {
            c.Add(kept is null ? 0 : 100);
        }

        Assert.Equal(kept ?? RenderScaleController.MaxScale, held);
        Assert.Equal(held, c.Scale);
    }

    [Fact]
    public void Going_back_to_the_automatic_choice_starts_from_the_full_scale_and_bad_times_are_ignored()
    {
        var c = new RenderScaleController { Fixed = 0.5f };
        c.Fixed = null;
        Assert.Equal(1f, c.Scale);
        for (var i = 0; i < 200; i++)
        {
            Assert.False(c.Add(i % 2 == 0 ? double.NaN : -5));
        }

        Assert.Equal(1f, c.Scale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_budget_that_is_not_a_time_is_refused(double budget) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderScaleController(budget));

    /// <summary>
    /// The level of detail is chosen from the pixels the view is drawn at: a window four times the
    /// pixels drawn at half the scale picks what the smaller window at full scale does, and at full
    /// scale it picks finer, so a large window does not multiply triangles by itself.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 1)]
    [InlineData(1080, 1920, 0.5f, 1)]
    [InlineData(1080, 1920, 1f, 0)]
    [InlineData(2160, 3840, 0.5f, 0)]
    [InlineData(2160, 3840, 0.25f, 0)] // below the floor the floor is used
    public void The_detail_follows_the_drawn_pixels(int width, int height, float scale, int level)
    {
        using var w = new TestWorld(seed: 3);
        w.World.Input.ScreenSize = new Vector2(width, height);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        var mesh = new Mesh("fine");
        mesh.Lods.Add(new Mesh("coarse"));
        var go = new GameObject("prop");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var lod = go.AddComponent<LodGroup>();
        lod.CenterHeight = 0f;
        lod.ScreenHeights = [60f];
        lod.Renderers.Add(renderer);

        // 1 m tall at 10 m: 48 pixels of a 960 pixel view, 96 of a 1920 one.
        go.Transform.Position = new Vector3(0, 0, 10);
        w.Loop.Step();
        var (_, drawnHeight) = RenderScaleController.DrawnSize(width, height, scale);
        w.World.Rendering.ChooseLods(drawnHeight);
        Assert.Equal(level, lod.Level);
        Assert.Equal(level, renderer.LodLevel);
    }

    [Theory]
    [InlineData(540, 960, 1f, 540, 960)]
    [InlineData(2160, 3840, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 0.75f, 810, 1440)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    [InlineData(1080, 1920, float.NaN, 1080, 1920)]
    public void The_drawn_size_is_the_view_at_the_scale(int width, int height, float scale, int drawnWidth, int drawnHeight) =>
        Assert.Equal((drawnWidth, drawnHeight), RenderScaleController.DrawnSize(width, height, scale));
}

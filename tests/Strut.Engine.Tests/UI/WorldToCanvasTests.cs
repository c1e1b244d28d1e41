/*
 * Projects points placed along the camera's own axes, so the expected canvas positions hold
 * although the camera is both moved and turned by 30 degrees.
 */
using System.Numerics;

namespace Strut.Engine.Tests.UI;

public sealed class WorldToCanvasTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Points_map_onto_the_canvas_around_its_centre(float width, float height)
    {
        using var ui = new UiFixture(width, height);
        var cameraObject = new GameObject("camera");
        cameraObject.Transform.Position = new Vector3(3, 2, -10);
        cameraObject.Transform.EulerAngles = new Vector3(0, 30, 0);
        var camera = cameraObject.AddComponent<Camera>();
        var forward = cameraObject.Transform.Forward;
        var right = cameraObject.Transform.Right;
        var origin = cameraObject.Transform.Position;

        var centre = UiUtil.WorldToCanvas(camera, origin + forward * 12, ui.Canvas, out var inFront);
        Assert.True(inFront);
        // The centre is (540, 960) for both window sizes, because canvas units do not follow the
        // window. The screen point below does: a 540-wide window gives 270.
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        var screen = UiUtil.WorldToScreen(camera, origin + forward * 12, ui.Canvas);
        Assert.Equal(width / 2, screen.X, 2);

        var toRight = UiUtil.WorldToCanvas(camera, origin + forward * 12 + right * 2, ui.Canvas);
        Assert.True(toRight.X > 560f);
        Assert.Equal(960f, toRight.Y, 2);

        // Canvas Y shrinks as a point rises, so the higher point must land at least 20 units under
        // the centre's 960.
        var above = UiUtil.WorldToCanvas(camera, origin + forward * 12 + Vector3.UnitY * 2, ui.Canvas);
        Assert.True(above.Y < 940f);

        UiUtil.WorldToCanvas(camera, origin - forward * 5, ui.Canvas, out var behindInFront);
        Assert.False(behindInFront);
    }
}

using System.Numerics;

namespace Strut.Engine;

/// <summary>Conversions between the 3D world and the canvas.</summary>
public static class UiUtil
{
    /// <summary>
    /// The reference-pixel position on <paramref name="canvas"/> (top-left origin, y down) of a world
    /// point seen by <paramref name="camera"/>. <paramref name="inFront"/> is false for a point behind
    /// the camera, whose position is meaningless.
    /// </summary>
    public static Vector2 WorldToCanvas(Camera camera, Vector3 world, Canvas canvas, out bool inFront)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(canvas);
        var screen = camera.WorldToScreenPoint(world, canvas.ScreenSize);
        inFront = screen.Z > 0f;
        return canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }

    public static Vector2 WorldToCanvas(Camera camera, Vector3 world, Canvas canvas) => WorldToCanvas(camera, world, canvas, out _);

    /// <summary>The screen-pixel position of a world point in the view the canvas covers.</summary>
    public static Vector2 WorldToScreen(Camera camera, Vector3 world, Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(canvas);
        var screen = camera.WorldToScreenPoint(world, canvas.ScreenSize);
        return new Vector2(screen.X, screen.Y);
    }
}

using System.Numerics;

namespace Strut.Desktop;

/// <summary>
/// Where the portrait view sits in the window: as tall as the window allows at 9:16, centred,
/// with bars on the sides (or above and below when the window is narrower than the view).
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight) => Fit(windowWidth, windowHeight, AspectWidth, AspectHeight);

    /// <summary>As the portrait fit, for a view of another shape (the editor's landscape one).</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int aspectWidth, int aspectHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        var height = windowHeight;
        var width = (int)MathF.Round(height * aspectWidth / (float)aspectHeight);
        if (width > windowWidth)
        {
            width = windowWidth;
            height = (int)MathF.Round(width * aspectHeight / (float)aspectWidth);
        }

        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point (render pixels) in pixels of the portrait view; may fall outside it, in the bars.</summary>
    public Vector2 ToView(Vector2 window) => new(window.X - X, window.Y - Y);

    public bool Contains(Vector2 view) => view.X >= 0 && view.Y >= 0 && view.X < Width && view.Y < Height;
}

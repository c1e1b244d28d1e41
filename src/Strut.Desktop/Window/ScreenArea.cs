namespace Strut.Desktop;

/// <summary>One connected screen, in the desktop's coordinates, and whether it is the primary one.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height, bool Primary)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The area of the rectangle that lies on this screen.</summary>
    public long Overlap(int x, int y, int width, int height)
    {
        long w = Math.Min(Right, x + width) - Math.Max(X, x);
        long h = Math.Min(Bottom, y + height) - Math.Max(Y, y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

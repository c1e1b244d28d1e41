namespace Strut.Desktop;

/// <summary>
/// Where the game's window is, in the desktop's coordinates: the top-left corner and the size of its
/// drawing area as a window (kept while it covers the screen, so leaving full screen returns to it),
/// and whether it covers the screen.
/// </summary>
internal readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The smallest window the host allows (a quarter of a phone's portrait view).</summary>
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>The largest side any screen of today could hold, and as far as any desktop reaches from its origin.</summary>
    public const int MaxSide = 16384;
    public const int MaxReach = 65536;

    /// <summary>Whether these are values a window can have: a size from the smallest window to the largest side, a corner within reach.</summary>
    public bool IsSane =>
        Width is >= MinWidth and <= MaxSide
        && Height is >= MinHeight and <= MaxSide
        && X is > -MaxReach and < MaxReach
        && Y is > -MaxReach and < MaxReach;
}

namespace Strut.Desktop;

/// <summary>
/// Decides where the window opens from the place kept at the last close and the screens connected
/// now. A place the player can still reach stays as it was; one off every screen (a monitor
/// unplugged, or the window dragged so far that its title bar is out of reach) comes back centred on
/// the primary screen; a window taller or wider than the screen it lands on is shrunk to fit, its
/// shape kept. Nothing here asks the window system, so every case can be tried headless.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>How tall a strip of the window's top must be on a screen for its title bar to be grabbed.</summary>
    public const int GripHeight = 24;

    /// <summary>How wide that strip must be, at least (or the whole width of a narrower window).</summary>
    public const int GripWidth = 96;

    /// <summary>
    /// The place to open at. <paramref name="kept"/> is null when nothing (or nothing sane) was kept; the
    /// window then takes <paramref name="defaultWidth"/> x <paramref name="defaultHeight"/>, centred on the
    /// primary screen. With no screen known, the size is kept and the position left to the window system
    /// (null in the answer).
    /// </summary>
    public static (WindowPlace Place, bool Positioned) Restore(WindowPlace? kept, IReadOnlyList<ScreenArea> screens, int defaultWidth, int defaultHeight)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var fullscreen = kept?.Fullscreen ?? false;
        var place = kept is { IsSane: true } k ? k : new WindowPlace(0, 0, defaultWidth, defaultHeight, fullscreen);
        var centred = kept is not { IsSane: true };
        if (screens.Count == 0)
        {
            return (place, false);
        }

        var primary = Primary(screens);
        var home = centred ? primary : Reachable(place, screens);
        if (home is null)
        {
            home = primary;
            centred = true;
        }

        var screen = home.Value;
        var (width, height) = Fit(place.Width, place.Height, screen.Width, screen.Height);
        if (width != place.Width || height != place.Height)
        {
            centred = true;
        }

        var x = centred ? screen.X + (screen.Width - width) / 2 : place.X;
        var y = centred ? screen.Y + (screen.Height - height) / 2 : place.Y;
        return (new WindowPlace(x, y, width, height, place.Fullscreen), true);
    }

    /// <summary>The primary screen, or the first when none says it is.</summary>
    private static ScreenArea Primary(IReadOnlyList<ScreenArea> screens)
    {
        foreach (var s in screens)
        {
            if (s.Primary)
            {
                return s;
            }
        }

        return screens[0];
    }

    /// <summary>The screen holding the most of the window's top strip, when enough of it is there to grab; null when none is.</summary>
    private static ScreenArea? Reachable(WindowPlace place, IReadOnlyList<ScreenArea> screens)
    {
        var grip = Math.Min(GripWidth, place.Width);
        ScreenArea? best = null;
        long bestArea = 0;
        foreach (var s in screens)
        {
            var area = s.Overlap(place.X, place.Y, place.Width, GripHeight);
            if (area >= (long)grip * GripHeight && area > bestArea)
            {
                best = s;
                bestArea = area;
            }
        }

        return best;
    }

    /// <summary>The size shrunk, its shape kept, until it fits the screen; unchanged when it fits already.</summary>
    private static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (width <= screenWidth && height <= screenHeight)
        {
            return (width, height);
        }

        var scale = Math.Min(screenWidth / (double)width, screenHeight / (double)height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }
}

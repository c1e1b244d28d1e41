using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Strut.Content;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>The open window's icon and place, between the window system (through Raylib) and <see cref="WindowPlaceKeeper"/>.</summary>
internal static class GameWindow
{
    /// <summary>Gives the window the game's icon, at each of its sizes, for the window system to pick from.</summary>
    public static unsafe void SetIcon()
    {
        var sides = GameIcon.WindowSides;
        var pixels = new byte[sides.Length][];
        var handles = new GCHandle[sides.Length];
        var images = stackalloc Raylib_cs.Image[sides.Length];
        try
        {
            for (var i = 0; i < sides.Length; i++)
            {
                pixels[i] = GameIcon.Rgba(sides[i]);
                handles[i] = GCHandle.Alloc(pixels[i], GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sides[i],
                    Height = sides[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            // The window system copies the pictures: they need not outlive the call.
            Raylib.SetWindowIcons(images, sides.Length);
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }
    }

    /// <summary>Moves and sizes the just-opened window to where <paramref name="keeper"/> says it opens; true when it opens covering the screen.</summary>
    public static bool Place(WindowPlaceKeeper keeper, Log log)
    {
        var screens = Screens();
        log.Info("Screens: " + (screens.Count == 0 ? "none known" : string.Join("; ", screens.Select(s =>
            string.Create(CultureInfo.InvariantCulture, $"{s.X},{s.Y}, {s.Width}x{s.Height}{(s.Primary ? " (primary)" : "")}")))) + ".");
        var (place, positioned) = keeper.Start(screens);
        if (Raylib.GetScreenWidth() != place.Width || Raylib.GetScreenHeight() != place.Height)
        {
            Raylib.SetWindowSize(place.Width, place.Height);
        }

        if (positioned)
        {
            Raylib.SetWindowPosition(place.X, place.Y);
        }

        return place.Fullscreen;
    }

    /// <summary>Shows <paramref name="keeper"/> where the window is now; the first time, says so in the log.</summary>
    public static void Observe(WindowPlaceKeeper keeper, Log log)
    {
        var position = Raylib.GetWindowPosition();
        var now = new WindowPlace(
            (int)MathF.Round(position.X),
            (int)MathF.Round(position.Y),
            Raylib.GetScreenWidth(),
            Raylib.GetScreenHeight(),
            Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        keeper.Observe(now, Raylib.IsWindowMinimized());
        if (!keeper.Reported)
        {
            keeper.Reported = true;
            log.Info(string.Create(CultureInfo.InvariantCulture, $"The window is at {now.X},{now.Y}, {now.Width}x{now.Height}{(now.Fullscreen ? ", covering the screen" : "")}."));
        }
    }

    /// <summary>The connected screens; the window system lists the primary one first.</summary>
    private static List<ScreenArea> Screens()
    {
        var count = Raylib.GetMonitorCount();
        var screens = new List<ScreenArea>(Math.Max(count, 0));
        for (var i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0)
            {
                screens.Add(new ScreenArea((int)at.X, (int)at.Y, w, h, Primary: i == 0));
            }
        }

        return screens;
    }
}

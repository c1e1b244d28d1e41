using System.Globalization;
using System.Text.RegularExpressions;
using Strut.Engine;

namespace Strut.Desktop.Tests;

/// <summary>The window's place kept across real launches of the game under a display: each launch runs to its first look at the window, then is closed.</summary>
public sealed partial class WindowPlaceLaunchTests
{
    [DisplayFact]
    public void The_window_comes_back_from_off_screen_keeps_its_place_and_a_size_asked_on_the_command_line_is_for_that_launch()
    {
        using var data = new TempFolder();
        Keep(data, new WindowPlace(30000, 50, 450, 800, false));

        // Off every screen: back on the primary one, centred, and kept there.
        var (screen, first) = Launch(data);
        var centred = new WindowPlace(screen.X + (screen.Width - 450) / 2, screen.Y + (screen.Height - 800) / 2, 450, 800, false);
        Assert.Equal(centred, first);
        Assert.Equal(centred, Kept(data));

        // The command line's size wins for its launch only.
        var (_, sized) = Launch(data, "--size", "360x640");
        Assert.Equal((360, 640), (sized.Width, sized.Height));
        Assert.Equal(centred, Kept(data));

        // Covering the screen, the windowed place is kept beside it.
        Keep(data, centred with { Fullscreen = true });
        var (_, full) = Launch(data);
        Assert.True(full.Fullscreen, $"{full}");
        Assert.Equal(centred with { Fullscreen = true }, Kept(data));

        // Full screen refused on the command line: the window is where it was kept.
        Assert.Equal(centred, Launch(data, "--windowed").Place);
    }

    private static (ScreenArea Primary, WindowPlace Place) Launch(TempFolder data, params string[] more)
    {
        var (code, output, errors) = HostProcess.RunUntil("The window is at ", ["--seed", "1", "--data-dir", data.Path, .. more]);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var screen = ScreenLine().Match(errors);
        var place = PlaceLine().Match(errors);
        Assert.True(screen.Success && place.Success, $"no screen or place in the log:\n{errors}");
        int N(Match m, int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (
            new ScreenArea(N(screen, 1), N(screen, 2), N(screen, 3), N(screen, 4), true),
            new WindowPlace(N(place, 1), N(place, 2), N(place, 3), N(place, 4), place.Groups[5].Success));
    }

    private static PreferencesStore Store(TempFolder data) =>
        PreferencesStore.Open(data.File(PreferencesStore.DefaultFileName), new Log { WriteToConsole = false });

    private static WindowPlace? Kept(TempFolder data) => WindowPlaceKeeper.Read(Store(data));

    private static void Keep(TempFolder data, WindowPlace place) => Store(data).SetMany(
    [
        new(WindowPlaceKeeper.XKey, place.X), new(WindowPlaceKeeper.YKey, place.Y),
        new(WindowPlaceKeeper.WidthKey, place.Width), new(WindowPlaceKeeper.HeightKey, place.Height),
        new(WindowPlaceKeeper.FullscreenKey, place.Fullscreen ? 1 : 0),
    ]);

    [GeneratedRegex(@"Screens: (-?\d+),(-?\d+), (\d+)x(\d+) \(primary\)")]
    private static partial Regex ScreenLine();

    [GeneratedRegex(@"The window is at (-?\d+),(-?\d+), (\d+)x(\d+)(, covering the screen)?\.")]
    private static partial Regex PlaceLine();
}

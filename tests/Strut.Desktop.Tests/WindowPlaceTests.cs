/*
 * Checks how a kept window place is restored onto the connected screens, and when it is written
 * back to the preferences. The placement theory turns short strings into places and calls
 * `WindowPlacement.Restore` directly, with no store involved. The keeper tests each open a store
 * in a temporary folder, seed it key by key, then build a `WindowPlaceKeeper`, call `Start`, feed
 * it `Observe` calls and read the store again. Screens are plain rectangles, so no display is
 * needed.
 */
using Strut.Engine;

namespace Strut.Desktop.Tests;

/// <summary>Where the window opens from the place kept at the last close and the screens connected now; headless.</summary>
public class WindowPlaceTests
{
    /// <summary>
    /// The fallback size given to `Restore`. The literal expectations below, `Home` and 690,60,
    /// hold only while these defaults are 540x960.
    /// </summary>
    private const int W = HostOptions.DefaultWidth;
    private const int H = HostOptions.DefaultHeight;

    private static readonly ScreenArea s_main = new(0, 0, 1920, 1080, Primary: true);
    /// <summary>
    /// Shares its origin with `s_portrait`, so the two never appear in the same desk.
    /// </summary>
    private static readonly ScreenArea s_right = new(1920, 0, 2560, 1440, Primary: false);
    private static readonly ScreenArea s_portrait = new(1920, 0, 1080, 1920, Primary: false);
    private static readonly ScreenArea s_small = new(0, 0, 1280, 720, Primary: true);
    /// <summary>
    /// Covers x from -1920 to -1, which makes a negative kept X a valid place on this desk.
    /// </summary>
    private static readonly ScreenArea s_leftOfMain = new(-1920, 0, 1920, 1080, Primary: false);

    /// <summary>
    /// Theory rows name a desk by its key here, so a row whose name has no entry fails on the
    /// lookup. In "the primary listed second", a lost window must land on the screen flagged
    /// primary, not on the first in the list.
    /// </summary>
    private static readonly Dictionary<string, ScreenArea[]> s_desks = new()
    {
        ["one"] = [s_main],
        ["two side by side"] = [s_main, s_right],
        ["the right one unplugged"] = [s_main],
        ["a portrait monitor beside"] = [s_main, s_portrait],
        ["a small screen"] = [s_small],
        ["the primary listed second"] = [s_leftOfMain, s_main],
        ["none known"] = [],
    };

    // Centred on the 1920x1080 primary at the default size.
    private const string Home = "690,60 540x960";

    /// <summary>
    /// A place that is too big shrinks by one factor for both sides, then is centred, with
    /// fractions dropped: 1200x1400 on 1920x1080 scales by 1080/1400 to 925x1080, and x is (1920 -
    /// 925) / 2 = 497. Only the size has to fit: at -400,300 the window's bottom edge is at 1260,
    /// below the screen, and it still stays put.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // screens, kept (x,y wxh, or a damaged one), expected (x,y wxh; "-" where the window system places it)
        { "one", "100,50 540x960", "100,50 540x960" },
        { "one", "3000,200 540x960", Home },
        { "one", "1650,50 540x960", "1650,50 540x960" }, // half off the right edge: its title bar is in reach
        { "one", "1880,50 540x960", Home }, // 40 pixels of title bar left: out of reach
        { "one", "100,-40 540x960", Home }, // the title bar above the top of the screen
        { "one", "-400,300 540x960", "-400,300 540x960" }, // the right part of the title bar on the screen
        { "two side by side", "2500,100 540x960", "2500,100 540x960" },
        { "two side by side", "1700,100 540x960", "1700,100 540x960" }, // across both
        { "two side by side", "2000,100 1200x1400", "2000,100 1200x1400" }, // fits the big screen it is on
        { "the right one unplugged", "2500,100 540x960", Home },
        { "the right one unplugged", "2000,100 1200x1400", "497,0 925x1080" }, // back and shrunk, the shape kept
        { "a portrait monitor beside", "2000,100 1000x1800", "2000,100 1000x1800" },
        { "a portrait monitor beside", "100,0 1000x1800", "660,0 600x1080" }, // on the landscape one: shrunk
        { "a small screen", "0,0 540x960", "437,0 405x720" },
        { "a small screen", "3000,3000 540x960", "437,0 405x720" },
        { "the primary listed second", "5000,0 540x960", Home },
        { "the primary listed second", "-1500,100 540x960", "-1500,100 540x960" },
        { "one", "none", Home },
        { "one", "100,50 -540x960", Home },
        { "one", "100,50 540x99999", Home },
        { "one", "100,50 12x20", Home },
        { "one", "2000000000,50 540x960", Home },
        { "none known", "3000,200 540x960", "- 540x960" },
        { "none known", "none", "- 540x960" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_kept_place_is_brought_onto_the_screens_connected_now(string screens, string kept, string expected)
    {
        var (place, positioned) = WindowPlacement.Restore(Parse(kept), s_desks[screens], W, H);
        // When no position is given, only the size is compared; the returned X and Y are left
        // unchecked.
        Assert.Equal(expected, positioned ? $"{place.X},{place.Y} {place.Width}x{place.Height}" : $"- {place.Width}x{place.Height}");
    }

    [Fact]
    public void Full_screen_is_kept_wherever_the_window_comes_back()
    {
        // X 3000 is off the only screen, so the place has to be corrected, and the flag must
        // survive that correction.
        var kept = new WindowPlace(3000, 200, 540, 960, Fullscreen: true);
        Assert.True(WindowPlacement.Restore(kept, [s_main], W, H).Place.Fullscreen);
    }

    /// <summary>Each kept part the store holds, damaged one at a time: a whole, sane place or none.</summary>
    public static TheoryData<string, object?> Damaged => new()
    {
        { WindowPlaceKeeper.XKey, "NaN" },
        { WindowPlaceKeeper.YKey, 1.5f },
        { WindowPlaceKeeper.WidthKey, -540 },
        { WindowPlaceKeeper.HeightKey, int.MaxValue },
        { WindowPlaceKeeper.FullscreenKey, 2 },
        { WindowPlaceKeeper.XKey, null }, // missing
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_kept_place_reads_as_none(string key, object? value)
    {
        using var data = new TempFolder();
        var prefs = Store(data);
        Keep(prefs, new WindowPlace(100, 50, 540, 960, false));
        // Proves the seeded place is readable, so the null further down can come only from the one
        // damaged key.
        Assert.NotNull(WindowPlaceKeeper.Read(prefs));
        if (value is null)
        {
            // A null row stands for a missing key, so the key is deleted rather than set to null.
            prefs.DeleteKey(key);
        }
        else
        {
            prefs.SetMany([new(key, value)]);
        }

        Assert.Null(WindowPlaceKeeper.Read(prefs));
        var keeper = new WindowPlaceKeeper(prefs, new HostOptions());
        Assert.Equal((W, H), keeper.OpeningSize);
        // With nothing usable kept, the default size is centred: (1920 - 540) / 2 = 690 and (1080
        // - 960) / 2 = 60.
        Assert.Equal(new WindowPlace(690, 60, W, H, false), keeper.Start([s_main]).Place);
    }

    [Fact]
    public void Only_a_change_is_written_and_full_screen_keeps_the_windowed_place()
    {
        using var data = new TempFolder();
        var prefs = Store(data);
        var start = new WindowPlace(100, 50, 540, 960, false);
        Keep(prefs, start);
        var keeper = new WindowPlaceKeeper(prefs, new HostOptions());
        Assert.Equal(start, keeper.Start([s_main]).Place);
        keeper.Observe(start, minimised: false);
        Assert.Equal(0, keeper.Writes);

        // Three values change together yet count as one write, and observing the same place again
        // adds none.
        var moved = start with { X = 300, Width = 600, Height = 1000 };
        keeper.Observe(moved, minimised: false);
        keeper.Observe(moved, minimised: false);
        Assert.Equal(1, keeper.Writes);
        Assert.Equal(moved, WindowPlaceKeeper.Read(prefs));

        // Covering the screen the window reports the screen's size; the windowed place is what is kept.
        keeper.Observe(new WindowPlace(0, 0, 1920, 1080, true), minimised: false);
        Assert.Equal(moved with { Fullscreen = true }, WindowPlaceKeeper.Read(prefs));

        // A minimised window (parked far off by some systems) says nothing.
        keeper.Observe(new WindowPlace(-32000, -32000, 160, 28, false), minimised: true);
        Assert.Equal(moved with { Fullscreen = true }, WindowPlaceKeeper.Read(prefs));
        // Back in a window, the same place as before clears only the full screen flag.
        keeper.Observe(moved, minimised: false);
        Assert.Equal(moved, WindowPlaceKeeper.Read(prefs));
    }

    /// <summary>
    /// Columns are the command line, the place kept before, the place opened and the place kept
    /// after. In the last row the two sizes are centred separately: 360x640 opens at 780,220, while
    /// the kept 450x800 is corrected to 735,140.
    /// </summary>
    [Theory]
    [InlineData("--size 360x640", "100,50 450x800 windowed", "100,50 360x640 windowed", "100,50 450x800 windowed")]
    [InlineData("--fullscreen", "100,50 450x800 windowed", "100,50 450x800 full", "100,50 450x800 windowed")]
    [InlineData("--windowed", "100,50 450x800 full", "100,50 450x800 windowed", "100,50 450x800 full")]
    [InlineData("", "3000,50 450x800 windowed", "735,140 450x800 windowed", "735,140 450x800 windowed")]
    [InlineData("--size 360x640", "3000,50 450x800 windowed", "780,220 360x640 windowed", "735,140 450x800 windowed")]
    public void The_command_line_wins_for_this_launch_and_only_a_correction_of_the_kept_place_is_written(string line, string kept, string opened, string keptAfter)
    {
        using var data = new TempFolder();
        var prefs = Store(data);
        Keep(prefs, ParseWithMode(kept));
        Assert.True(HostOptions.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var options, out var error), error);
        var keeper = new WindowPlaceKeeper(prefs, options);
        var place = keeper.Start([s_main]).Place;
        // Reports the opened place as a running window would; a size or mode taken from the
        // command line must not reach the store through it.
        keeper.Observe(place, minimised: false);
        Assert.Equal(opened, Show(place));
        Assert.Equal(keptAfter, Show(WindowPlaceKeeper.Read(prefs)!.Value));
    }

    private static PreferencesStore Store(TempFolder data) =>
        PreferencesStore.Open(data.File(PreferencesStore.DefaultFileName), new Log { WriteToConsole = false });

    /// <summary>
    /// Writes the keys directly rather than through a keeper, so `Writes` on a keeper made later
    /// starts at zero. Full screen is stored as 1 or 0; the damaged rows expect 2 to be refused.
    /// </summary>
    private static void Keep(PreferencesStore prefs, WindowPlace place) => prefs.SetMany(
    [
        new(WindowPlaceKeeper.XKey, place.X), new(WindowPlaceKeeper.YKey, place.Y),
        new(WindowPlaceKeeper.WidthKey, place.Width), new(WindowPlaceKeeper.HeightKey, place.Height),
        new(WindowPlaceKeeper.FullscreenKey, place.Fullscreen ? 1 : 0),
    ]);

    /// <summary>
    /// Does no range checks, so damaged sizes such as -540x960 reach `Restore` unchanged. The
    /// result is always windowed.
    /// </summary>
    private static WindowPlace? Parse(string text)
    {
        if (text == "none")
        {
            return null;
        }

        var parts = text.Split(' ');
        var at = parts[0].Split(',');
        var size = parts[1].Split('x');
        return new WindowPlace(int.Parse(at[0]), int.Parse(at[1]), int.Parse(size[0]), int.Parse(size[1]), false);
    }

    /// <summary>
    /// Cuts the mode off at the last space and parses the rest. It needs a real place: "none
    /// windowed" would throw at `.Value`.
    /// </summary>
    private static WindowPlace ParseWithMode(string text) => Parse(text[..text.LastIndexOf(' ')])!.Value with { Fullscreen = text.EndsWith("full", StringComparison.Ordinal) };

    /// <summary>
    /// Writes the same form `ParseWithMode` reads, so places can be compared with the theory's
    /// strings directly.
    /// </summary>
    private static string Show(WindowPlace p) => $"{p.X},{p.Y} {p.Width}x{p.Height} {(p.Fullscreen ? "full" : "windowed")}";
}

using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// Keeps the window's place on this machine, in the preferences store beside the save record (never
/// in it): read once before the window opens, written whenever the player has moved or resized it
/// or switched full screen (the host shows it the window's place a few times a second and at the
/// close; only a change is written, and the store writes off the frame). While the window covers the
/// screen the place of the window it was is what is kept, so leaving full screen returns there.
/// </summary>
internal sealed class WindowPlaceKeeper
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "WindowFullscreen";

    private readonly PreferencesStore _prefs;
    private WindowPlace _seen;
    private WindowPlace _windowed;

    /// <summary>
    /// Reads the kept place; the command line's <c>--size</c>, <c>--windowed</c> and <c>--fullscreen</c> win
    /// over it (see <see cref="Start"/>).
    /// </summary>
    public WindowPlaceKeeper(PreferencesStore prefs, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(options);
        _prefs = prefs;
        Kept = Read(prefs);
        Options = options;
    }

    /// <summary>What the store holds, or null when it holds no whole, sane place.</summary>
    public WindowPlace? Kept { get; }

    private HostOptions Options { get; }

    /// <summary>How many times the place has been written this session.</summary>
    public int Writes { get; private set; }

    /// <summary>Whether the host has told the log where the window is (once a session).</summary>
    public bool Reported { get; set; }

    /// <summary>The size to open the window at, before the screens can be asked where it goes.</summary>
    public (int Width, int Height) OpeningSize =>
        Options.Sized || Kept is null ? (Options.Width, Options.Height) : (Kept.Value.Width, Kept.Value.Height);

    /// <summary>
    /// The place to open at on <paramref name="screens"/>: the kept one brought onto them, with what the
    /// command line asked in its place. A kept place that had to be moved or shrunk is written as it
    /// now is, so the store holds where the window really opened.
    /// </summary>
    public (WindowPlace Place, bool Positioned) Start(IReadOnlyList<ScreenArea> screens)
    {
        var asked = Kept;
        if (asked is { } k && Options.Sized)
        {
            asked = k with { Width = Options.Width, Height = Options.Height };
        }

        if (asked is { } a && (Options.Fullscreen || Options.Windowed))
        {
            asked = a with { Fullscreen = Options.Fullscreen };
        }

        var (place, positioned) = WindowPlacement.Restore(asked, screens, Options.Width, Options.Height);
        if (asked is null)
        {
            place = place with { Fullscreen = Options.Fullscreen };
        }

        _seen = place;
        _windowed = place;

        // Only a correction of the kept place itself is written: what the command line asked is for this launch.
        if (Kept is { } kept && positioned)
        {
            var corrected = WindowPlacement.Restore(kept, screens, Options.Width, Options.Height).Place;
            if (corrected != kept)
            {
                Write(corrected);
            }
        }

        return (place, positioned);
    }

    /// <summary>
    /// Takes the window's place as it is now: <paramref name="now"/>'s position and size are the window's
    /// own while it is a window, and ignored while it covers the screen (the last windowed place stands
    /// for it). A minimised window says nothing of its place. Writes only a change.
    /// </summary>
    public void Observe(WindowPlace now, bool minimised)
    {
        if (minimised)
        {
            return;
        }

        if (now.Fullscreen)
        {
            now = _windowed with { Fullscreen = true };
        }
        else if (now.IsSane)
        {
            _windowed = now;
        }
        else
        {
            return;
        }

        if (now != _seen)
        {
            _seen = now;
            Write(now);
        }
    }

    /// <summary>The place the store holds: null unless every part is there, a whole number, and sane.</summary>
    public static WindowPlace? Read(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var (x, y, w, h, f) = (Int(prefs, XKey), Int(prefs, YKey), Int(prefs, WidthKey), Int(prefs, HeightKey), Int(prefs, FullscreenKey));
        if (x is null || y is null || w is null || h is null || f is not (0 or 1))
        {
            return null;
        }

        var place = new WindowPlace(x.Value, y.Value, w.Value, h.Value, f == 1);
        return place.IsSane ? place : null;
    }

    private void Write(WindowPlace place)
    {
        Writes++;
        _prefs.SetMany(
        [
            new(XKey, place.X), new(YKey, place.Y), new(WidthKey, place.Width), new(HeightKey, place.Height),
            new(FullscreenKey, place.Fullscreen ? 1 : 0),
        ]);
    }

    private static int? Int(PreferencesStore prefs, string key) => prefs.TryGetValue(key, out var value) && value is int i ? i : null;
}

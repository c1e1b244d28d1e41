namespace Strut.Desktop.Tests;

/// <summary>A fact that needs a display to open a window; skipped, with the reason, where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay)
        {
            Skip = "No display (neither DISPLAY nor WAYLAND_DISPLAY is set): run under xvfb-run to test the window.";
        }
    }

    /// <summary>The fact tries what only Linux has (its published build, say): skipped elsewhere.</summary>
    public bool LinuxOnly
    {
        get => field;
        set
        {
            field = value;
            if (value && !OperatingSystem.IsLinux() && Skip is null)
            {
                Skip = "What this fact tries is Linux's.";
            }
        }
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

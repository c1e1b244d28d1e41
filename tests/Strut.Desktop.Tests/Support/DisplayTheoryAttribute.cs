namespace Strut.Desktop.Tests;

/// <summary>A theory that needs a display to open a window; skipped, with the reason, where there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay)
        {
            Skip = "No display (neither DISPLAY nor WAYLAND_DISPLAY is set): run under xvfb-run to test the window.";
        }
    }
}

namespace Strut.Desktop.Tests;

/// <summary>A fact that needs Linux's ALSA (its null device stands in for a sound card); skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The null audio device is ALSA's: these tests run on Linux.";
        }
    }
}

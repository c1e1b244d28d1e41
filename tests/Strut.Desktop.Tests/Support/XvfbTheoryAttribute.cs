namespace Strut.Desktop.Tests;

/// <summary>A theory that starts X servers of its own (Xvfb); skipped, with the reason, where Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || Xvfb.Program is null)
        {
            Skip = "Xvfb is not installed (Debian: apt-get install xvfb): the display's authority is tested on an X server of the test's own.";
        }
    }
}

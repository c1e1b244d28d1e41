using Xunit;

namespace Strut.Testing;

/// <summary>A theory about named pipes and devices, which Windows does not put in place of a file; skipped there.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Named pipes and devices in place of a file are a Unix matter.";
        }
    }
}

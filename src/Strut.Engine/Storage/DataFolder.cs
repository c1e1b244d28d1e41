namespace Strut.Engine;

/// <summary>The app's persistent data folder.</summary>
public static class DataFolder
{
    public static string Resolve(string? overridePath, Log log)
    {
        _ = log;
        var path = overridePath ?? Path.Combine(Path.GetTempPath(), "Strut");
        Directory.CreateDirectory(path);
        return path;
    }
}

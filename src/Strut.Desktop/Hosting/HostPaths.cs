namespace Strut.Desktop;

/// <summary>
/// The folders the host writes into (the data folder, the screenshot's folder), made ready before any
/// window opens: a path the host cannot use is refused with a message, instead of failing at the end
/// of a run or falling back to the player's own save folder.
/// </summary>
internal static class HostPaths
{
    public static bool TryPrepare(HostOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(options);
        error = "";
        if (options.DataDir is { } dir && !TryFolder("--data-dir", dir, dir, out error))
        {
            return false;
        }

        if (options.ScreenshotPath is { } shot)
        {
            if (!TryFull("--screenshot", shot, out var full, out error))
            {
                return false;
            }

            if (Directory.Exists(full))
            {
                error = $"--screenshot: '{shot}' is a folder; give the name of the picture file, such as shot.png.";
                return false;
            }

            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder) && !TryFolder("--screenshot", shot, folder, out error))
            {
                return false;
            }
        }

        return true;
    }

    private static bool TryFolder(string option, string given, string folder, out string error)
    {
        if (!TryFull(option, given, out _, out error) || !TryFull(option, folder, out var full, out error))
        {
            return false;
        }

        if (FileOnTheWay(full) is { } file)
        {
            error = $"{option}: '{given}' cannot be used: '{file}' is a file, not a folder.";
            return false;
        }

        try
        {
            Directory.CreateDirectory(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{option}: the folder '{full}' cannot be made: {e.Message}";
            return false;
        }
    }

    private static bool TryFull(string option, string path, out string full, out string error)
    {
        error = "";
        try
        {
            full = Path.GetFullPath(path);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            full = "";
            error = $"{option}: '{path}' is not a usable path: {e.Message}";
            return false;
        }
    }

    /// <summary>The file that stands where <paramref name="folder"/> or one of its parents should be, if any.</summary>
    private static string? FileOnTheWay(string folder)
    {
        for (var path = folder; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
            {
                return path;
            }

            if (Directory.Exists(path))
            {
                return null;
            }
        }

        return null;
    }
}

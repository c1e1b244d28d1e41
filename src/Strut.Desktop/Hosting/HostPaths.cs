namespace Strut.Desktop;

/// <summary>
/// The folders and files the host writes (the data folder, the screenshot, the recording, a script's
/// pictures), made ready and tried before any window opens: a path the host cannot use is refused with
/// a message, instead of failing at the end of a run or falling back to the player's own save folder.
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

        if (options.ScreenshotPath is { } shot && CheckPicture("--screenshot", shot) is { } badShot)
        {
            error = badShot;
            return false;
        }

        if (options.RecordPath is { } record && CheckOutput("--record", record, "the replay file to write, such as run" + Strut.Content.ReplayFile.Extension) is { } badRecord)
        {
            error = badRecord;
            return false;
        }

        return true;
    }

    /// <summary>The extension of the pictures the window library writes; the format follows the name.</summary>
    public const string PictureExtension = ".png";

    /// <summary>Why a picture cannot be saved at <paramref name="path"/> (said for <paramref name="option"/>); null when it can.</summary>
    public static string? CheckPicture(string option, string path)
    {
        if (!Path.GetExtension(path).Equals(PictureExtension, StringComparison.OrdinalIgnoreCase) && !Directory.Exists(path))
        {
            return $"{option}: '{path}' has no {PictureExtension} extension; the picture is saved as PNG, to a name such as shot.png.";
        }

        return CheckOutput(option, path, "the picture file, such as shot.png");
    }

    /// <summary>
    /// Why nothing can be written at <paramref name="path"/>: it is a folder, its folder cannot be made,
    /// or nothing can be created there (tried with a file made and removed at once); null when it can.
    /// </summary>
    public static string? CheckOutput(string option, string path, string what)
    {
        if (!TryFull(option, path, out var full, out var error))
        {
            return error;
        }

        if (Directory.Exists(full))
        {
            return $"{option}: '{path}' is a folder; give the name of {what}.";
        }

        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }

        if (!TryFolder(option, path, folder, out error))
        {
            return error;
        }

        var probe = Path.Combine(folder, $".strut-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option}: nothing can be written in '{folder}': {e.Message}";
        }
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

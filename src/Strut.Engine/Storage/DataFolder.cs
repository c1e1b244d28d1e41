namespace Strut.Engine;

/// <summary>
/// The app's persistent data folder: the platform's own per-user folder (Linux: $XDG_DATA_HOME/Strut
/// or ~/.local/share/Strut; Windows: the local application data folder; macOS: Application Support),
/// unless the host passes an override (its --data-dir option). Created if missing.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Strut";

    /// <summary>Name of the fallback folder beside the executable, used when the user's folder is unknown or unwritable.</summary>
    public const string FallbackFolderName = "UserData";

    /// <summary>Returns the full path of the data folder, creating it. Never throws for a missing or unwritable folder: it falls back and logs.</summary>
    public static string Resolve(string? overridePath, Log log) => Resolve(overridePath, log, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?, Log)"/>, reading environment variables through <paramref name="environment"/> (tests).</summary>
    internal static string Resolve(string? overridePath, Log log, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(log);

        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            var chosen = Path.GetFullPath(overridePath);
            if (TryCreate(chosen, log))
            {
                return chosen;
            }

            log.Warning($"Data folder '{chosen}' could not be created; using the default folder instead.");
        }

        var root = PlatformRoot(environment);
        if (root.Length > 0)
        {
            var chosen = Path.Combine(root, AppFolderName);
            if (TryCreate(chosen, log))
            {
                return chosen;
            }
        }
        else
        {
            log.Warning("The user's data folder is unknown (no home folder); keeping data beside the executable.");
        }

        var beside = Path.Combine(AppContext.BaseDirectory, FallbackFolderName);
        if (TryCreate(beside, log))
        {
            return beside;
        }

        // Last resort so the game still runs; progress may not survive a reboot here.
        var temp = Path.Combine(Path.GetTempPath(), AppFolderName);
        log.Warning($"Keeping data in the temporary folder '{temp}'.");
        Directory.CreateDirectory(temp);
        return temp;
    }

    /// <summary>The platform's per-user data root (without the app's folder), or "" when it cannot be known.</summary>
    internal static string PlatformRoot(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return LinuxRoot(environment);
        }

        // Create: without it the call returns "" for a folder that does not exist yet; it can
        // still return "" when the profile itself is unknown.
        return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
    }

    /// <summary>The XDG rule: $XDG_DATA_HOME when it is an absolute path (relative ones must be ignored), else ~/.local/share.</summary>
    internal static string LinuxRoot(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }

        var home = environment("HOME");
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? "" : Path.Combine(home, ".local", "share");
    }

    private static bool TryCreate(string path, Log log)
    {
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Cannot create data folder '{path}': {e.Message}");
            return false;
        }
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Strut.Content;

/// <summary>
/// The data folder a replay plays on, in the temporary folder and named after the process playing it
/// ("strut-replay-4242-a1b2c3"), so that the folder of a replay that crashed or was killed can be told
/// from one still in use and removed by the next replay.
/// </summary>
public static class ReplayDataFolder
{
    public const string Prefix = "strut-replay-";

    /// <summary>Removes the folders left by replays whose process is gone, then makes one for this process.</summary>
    public static string Create()
    {
        RemoveLeftOvers(Path.GetTempPath());
        return Directory.CreateTempSubdirectory(Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-").FullName;
    }

    /// <summary>Removes what <see cref="Create"/> made, as far as it can: a file held open stays for the next start to remove.</summary>
    public static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next replay's start takes it away.
        }
    }

    /// <summary>Removes every replay folder in <paramref name="temp"/> whose process is no longer running.</summary>
    public static void RemoveLeftOvers(string temp)
    {
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(temp, Prefix + "*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var folder in folders)
        {
            if (OwnerOf(Path.GetFileName(folder)) is { } pid && !IsRunning(pid))
            {
                Remove(folder);
            }
        }
    }

    /// <summary>The process named in a folder's name; null for a name this game did not make.</summary>
    private static int? OwnerOf(string name)
    {
        var rest = name.AsSpan(Prefix.Length);
        var dash = rest.IndexOf('-');
        return dash > 0 && int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}

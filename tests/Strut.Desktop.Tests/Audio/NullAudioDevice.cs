using System.Runtime.InteropServices;

namespace Strut.Desktop.Tests.Audio;

/// <summary>
/// ALSA configurations for the tests: one whose only device is ALSA's null device (the real audio
/// path, with no sound card and nothing heard), and one with no device at all.
/// </summary>
internal static partial class NullAudioDevice
{
    private static readonly Lazy<string> s_nullConfig = new(() => Write("null", "pcm.!default { type null }\nctl.!default { type hw card 0 }\n"));
    private static readonly Lazy<string> s_noDeviceConfig = new(() => Write("none", "# no device at all\n"));

    /// <summary>Environment for a child process that finds only the null device (a sound server, if any, is kept out of reach).</summary>
    public static Dictionary<string, string?> NullDevice => new() { ["ALSA_CONFIG_PATH"] = s_nullConfig.Value, ["PULSE_SERVER"] = NoServer };

    /// <summary>Environment for a child process that finds no audio device.</summary>
    public static Dictionary<string, string?> NoDevice => new() { ["ALSA_CONFIG_PATH"] = s_noDeviceConfig.Value, ["PULSE_SERVER"] = NoServer };

    private const string NoServer = "unix:/nonexistent/strut-no-sound-server";

    /// <summary>
    /// Points this process's ALSA at the null device. Set where the C library sees it (on Unix the
    /// runtime keeps its own copy of the environment), before the first audio device is opened.
    /// </summary>
    public static void UseInThisProcess()
    {
        foreach (var (name, value) in NullDevice)
        {
            _ = SetEnv(name, value!, 1);
        }
    }

    private static string Write(string name, string text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"strut-alsa-{name}-{Environment.ProcessId}.conf");
        File.WriteAllText(path, text);
        return path;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

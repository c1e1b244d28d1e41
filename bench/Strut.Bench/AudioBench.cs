using System.Diagnostics;
using Strut.Content;
using Strut.Desktop;
using Strut.Engine;

namespace Strut.Bench;

/// <summary>
/// What the game's sound costs: building the sound bank (the synthesis, done once per process on
/// the loading scene's worker), and whole levels played with the bank uploaded to raylib's audio
/// device, every effect, stinger and the streamed theme going through it. The device is ALSA's null
/// device unless one is configured, so the figures do not depend on a sound card and nothing is heard.
/// </summary>
internal static class AudioBench
{
    private const int WarmBuilds = 5;

    public static void Run()
    {
        UseNullDeviceUnlessConfigured();
        var t = Stopwatch.GetTimestamp();
        _ = GameSounds.Build();
        var cold = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        var warm = new double[WarmBuilds];
        for (var i = 0; i < WarmBuilds; i++)
        {
            t = Stopwatch.GetTimestamp();
            _ = GameSounds.Build();
            warm[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        Array.Sort(warm);
        Console.WriteLine($"sound bank synthesis: first build {cold:0.0} ms (the one a player waits on, off the main thread), then median {warm[WarmBuilds / 2]:0.0} ms over {WarmBuilds}");

        var catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);
        StressBench.PlayThrough(catalogue, " with sound and music on the audio device", world =>
        {
            // raylib's notes go to the world's log, as in the game, not between the figures.
            RaylibLog.Attach(world.Log);
            t = Stopwatch.GetTimestamp();
            var backend = RaylibAudioBackend.Open(world.Log);
            world.Audio.Use(backend);
            GameSounds.LoadInto(world);
            Console.WriteLine($"audio device opened and the bank uploaded: {Stopwatch.GetElapsedTime(t).TotalMilliseconds:0.0} ms on the main thread ({(backend is RaylibAudioBackend ? "device" : "no device: silent")})");
        });
        RaylibLog.Detach();
    }

    /// <summary>Points ALSA at its null device when neither the environment nor the user's configuration names one.</summary>
    private static void UseNullDeviceUnlessConfigured()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows() || File.Exists(Path.Combine(home, ".asoundrc")))
        {
            return;
        }

        var config = Path.Combine(Path.GetTempPath(), $"strut-bench-alsa-{Environment.ProcessId}.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        _ = NativeEnvironment.SetDefault("ALSA_CONFIG_PATH", config);
        Console.WriteLine("ALSA: the null device");
    }
}

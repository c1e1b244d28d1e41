using System.Diagnostics;
using Strut.Content;
using Strut.Desktop;
using Strut.Engine;
using Strut.Game;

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
        MeasureCalls();
    }

    /// <summary>
    /// What the frame pays with the theme streaming: a frame of the world's step (the music's
    /// requests and volume included), and one effect started (raylib's lock taken on the frame's
    /// thread), a frame at a time with a millisecond between them, as paced play spaces them.
    /// </summary>
    private static void MeasureCalls()
    {
        const int frames = 2000;
        using var world = new World(new WorldOptions { Seed = 1 });
        world.Log.WriteToConsole = false;
        var backend = RaylibAudioBackend.Open(world.Log);
        world.Audio.Use(backend);
        GameSounds.LoadInto(world);
        world.Audio.PlayMusic(Sounds.Theme);
        var loop = new HeadlessLoop(world);
        var steps = new double[frames];
        var plays = new double[frames];
        Thread.Sleep(500);
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            loop.Step();
            steps[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            t = Stopwatch.GetTimestamp();
            world.Audio.Play(Sounds.Coin, 0.5f, 1f + (i % 8 * 0.05f));
            plays[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds * 1000;
            Thread.Sleep(1);
        }

        var racing = backend is RaylibAudioBackend { Music.Racing: true } ? ", the device held to real time" : "";
        Console.WriteLine($"theme streaming{racing}: a frame's step mean {steps.Average():0.000} ms p99 {Percentile(steps, 0.99):0.000} ms; one effect started mean {plays.Average():0.0} us p99 {Percentile(plays, 0.99):0.0} us longest {plays.Max():0.0} us ({frames} frames)");
    }

    private static double Percentile(double[] values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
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

using Raylib_cs;
using Strut.Content;
using Strut.Engine;
using Strut.Game;

namespace Strut.Desktop.Tests.Audio;

/// <summary>Opens the audio device once for the class, on ALSA's null device: raylib's device is one per process.</summary>
public sealed class NullDeviceFixture : IDisposable
{
    public NullDeviceFixture()
    {
        if (OperatingSystem.IsLinux())
        {
            NullAudioDevice.UseInThisProcess();
        }

        World = new World(new WorldOptions { Seed = 1 });
        World.Log.WriteToConsole = false;
        World.Log.AddSink(Log);
        Backend = RaylibAudioBackend.Open(World.Log);

        // Should a real device have opened after all, nothing is heard.
        Raylib.SetMasterVolume(0f);
        World.Audio.Use(Backend);
        World.Audio.Load(GameSounds.Bank);
    }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public IAudioBackend Backend { get; }

    /// <summary>Disposing the world disposes its backend, which closes the device.</summary>
    public void Dispose() => World.Dispose();
}

/// <summary>The game's sounds through raylib on a real (null) device: every voice uploaded, music streamed, and no garbage made while they play.</summary>
public sealed class RaylibAudioBackendTests(NullDeviceFixture device) : IClassFixture<NullDeviceFixture>
{
    /// <summary>The allocation counter's grain (about 8 KB) and no more: a few bytes a frame over the measured frames would pass it.</summary>
    private const long Granularity = 8 * 1024;

    private RaylibAudioBackend Backend => Assert.IsType<RaylibAudioBackend>(device.Backend);

    [LinuxFact]
    public void Every_effect_and_stinger_is_uploaded_with_its_voices_and_the_theme_only_streams()
    {
        Assert.True(Raylib.IsAudioDeviceReady(), "the null device did not open");
        Assert.DoesNotContain(device.Log.Lines, l => l.Level >= LogLevel.Warning);
        var bank = GameSounds.Bank;
        foreach (var clip in bank.Sounds.Values.Append(bank.Tunes[Sounds.WinJingle]).Append(bank.Tunes[Sounds.LoseSting]))
        {
            Assert.True(Backend.VoicesOf(clip) == clip.MaxVoices, $"'{clip.Name}' has {Backend.VoicesOf(clip)} voices, not {clip.MaxVoices}");
        }

        Assert.Equal(0, Backend.VoicesOf(bank.Tunes[Sounds.Theme]));
    }

    [LinuxFact]
    public void Effects_stingers_and_the_looping_theme_play_for_many_frames_without_allocating()
    {
        var world = device.World;
        var loop = new HeadlessLoop(world);
        string[] effects = [.. GameSounds.Bank.Sounds.Keys];
        world.Audio.PlayMusic(Sounds.Theme);
        Play(0, 120);

        var started = Backend.EffectsStarted;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var fed = Backend.MusicPosition;
        Play(120, 600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < Granularity, $"{allocated} bytes over 600 frames ({allocated / 600.0:0.0} per frame)");
        Assert.True(Backend.EffectsStarted > started, "no effect was started");
        Assert.True(Backend.MusicPlaying, "the theme stopped");
        Assert.NotEqual(fed, Backend.MusicPosition);
        Assert.DoesNotContain(device.Log.Lines, l => l.Level >= LogLevel.Warning);
        world.Audio.StopMusic();

        void Play(int from, int to)
        {
            for (var frame = from; frame < to; frame++)
            {
                // Bursts beyond the voice limits, at rising pitches, and a stinger now and then over the music.
                world.Audio.Play(effects[frame % effects.Length], 0.8f, 1f + (frame % 5 * 0.1f));
                world.Audio.Play(Sounds.Coin, 1f, 1f + (frame % 8 * 0.05f));
                if (frame % 150 == 0)
                {
                    world.Audio.PlayStinger(frame % 300 == 0 ? Sounds.WinJingle : Sounds.LoseSting);
                }

                loop.Step();

                // The null device plays faster than real time; a breath lets it drain the stream between frames.
                Thread.Sleep(1);
            }
        }
    }

    [LinuxFact]
    public void The_music_is_asked_for_on_the_audio_thread_and_never_on_the_frames_thread()
    {
        var world = device.World;
        var loop = new HeadlessLoop(world);
        var feed = new ThreadRecordingFeed();
        world.Audio.StopMusic();
        Backend.Feed = feed;
        try
        {
            world.Audio.PlayMusic(Sounds.Theme);

            // Frames run far faster than the device plays: a breath each lets it ask between them.
            loop.Until(() => Breathe() && feed.Calls >= 20, 600f, "20 chunks of the theme asked for");

            var threads = feed.Threads.Distinct().ToArray();
            Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
            Assert.Single(threads);
            Assert.True(Backend.MusicPlaying, "the theme stopped");
        }
        finally
        {
            world.Audio.StopMusic();
            Backend.Feed = new MusicFeed();
        }
    }

    [LinuxFact]
    public void Frames_play_effects_and_play_stop_and_turn_the_music_down_while_the_audio_thread_holds_raylibs_lock_in_the_feed()
    {
        var world = device.World;
        var loop = new HeadlessLoop(world);
        var feed = new ThreadRecordingFeed();
        world.Audio.StopMusic();
        Backend.Feed = feed;
        var stuck = false;
        try
        {
            feed.Hold();
            world.Audio.PlayMusic(Sounds.Theme);
            loop.Until(() => Breathe() && feed.WaitUntilHeld(TimeSpan.Zero), 600f, "the audio thread to ask the feed");

            // A frame that waited on raylib's lock would wait for ever: after half a minute the feed lets go and the test fails.
            using (new Timer(_ => { stuck = true; feed.Release(); }, null, TimeSpan.FromSeconds(30), Timeout.InfiniteTimeSpan))
            {
                for (var frame = 0; frame < 120; frame++)
                {
                    world.Audio.Play(Sounds.Coin, 1f, 1f + (frame % 8 * 0.05f));
                    world.Audio.MusicOff = frame % 20 < 10;
                    if (frame == 60)
                    {
                        world.Audio.StopMusic();
                        Assert.False(Backend.MusicPlaying);
                    }
                    else if (frame == 61)
                    {
                        world.Audio.PlayMusic(Sounds.LoseSting, loop: false);
                        Assert.True(Backend.MusicPlaying);
                    }

                    loop.Step();
                    _ = Backend.MusicPosition;
                }
            }

            Assert.False(stuck, "a frame waited on raylib's audio lock");

            // Let go, the effects asked for meanwhile are started by the backend's own thread.
            var started = Backend.EffectsStarted;
            feed.Release();
            loop.Until(() => Breathe() && Backend.EffectsStarted > started, 600f, "the effects asked for to be started");
        }
        finally
        {
            feed.Release();
            world.Audio.MusicOff = false;
            world.Audio.StopMusic();
            Backend.Feed = new MusicFeed();
        }
    }

    [LinuxFact]
    public void A_tune_played_once_stops_after_its_end()
    {
        var world = device.World;
        world.Audio.PlayMusic(Sounds.LoseSting, loop: false);
        Assert.True(Backend.MusicPlaying);
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Backend.MusicPlaying && DateTime.UtcNow < end)
        {
            world.Step(1f / 60f);
            Thread.Sleep(5);
        }

        Assert.False(Backend.MusicPlaying, "the tune still plays 10 s on");
        Assert.True(Backend.MusicPosition >= GameSounds.Bank.Tunes[Sounds.LoseSting].Samples.Length, "it stopped before its end");
        world.Audio.StopMusic();
    }

    private static bool Breathe()
    {
        Thread.Sleep(1);
        return true;
    }
}

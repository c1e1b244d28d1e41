/*
 * Drives the world's audio player against a recording backend, so that what would be heard can be
 * read back as names, volumes and pitches. The constructor loads a bank of short silent clips and
 * only then attaches the backend; tests call the player and run the headless loop to let voices,
 * tunes and ducking move on.
 */
using Strut.Engine;

namespace Strut.Engine.Tests.Audio;

/// <summary>The world's sound as the game uses it: voices within their limit, mutes, and music ducking under a stinger.</summary>
public sealed class AudioPlayerTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 1 });
    private readonly HeadlessLoop _loop;
    private readonly RecordingAudioBackend _speaker = new();
    private readonly MemoryLogSink _log = new();

    public AudioPlayerTests()
    {
        _loop = new HeadlessLoop(_world);
        _world.Log.WriteToConsole = false;
        _world.Log.AddSink(_log);
        // At 1000 samples a second the array lengths give the durations the tests wait for: ping
        // 0.1 s, tune 4 s, jingle 1 s.
        var bank = new SoundBank()
            .AddSound(new AudioClip("ping", 1000, new float[100], maxVoices: 2))
            .AddTune(new AudioClip("tune", 1000, new float[4000]))
            .AddTune(new AudioClip("jingle", 1000, new float[1000]));
        _world.Audio.Load(bank);
        _world.Audio.Use(_speaker);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_sound_plays_at_most_its_voice_limit_at_once_and_again_once_a_voice_has_ended()
    {
        // Five requests in the same instant meet a limit of two. The rising pitch tells them
        // apart: 1 and 1.1 get through, and the later ones are dropped without replacing a playing
        // voice.
        for (var i = 0; i < 5; i++)
        {
            _world.Audio.Play("ping", 0.5f, 1 + i * 0.1f);
        }

        Assert.Equal([("ping", 0.5f, 1f), ("ping", 0.5f, 1.1f)], _speaker.Sounds);
        // Just longer than the 0.1 s ping, so both voices have ended.
        _loop.Seconds(0.12f);
        _world.Audio.Play("ping");
        Assert.Equal(3, _speaker.Sounds.Count);
        Assert.True(_speaker.Loaded);
    }

    [Fact]
    public void Sound_off_silences_effects_while_the_music_plays_on_and_music_off_the_other_way_round()
    {
        _world.Audio.PlayMusic("tune");
        _world.Audio.SoundOff = true;
        _world.Audio.Play("ping");
        Assert.Empty(_speaker.Sounds);
        Assert.Equal(("tune", true, 1f), (_speaker.Music, _speaker.MusicLoops, _speaker.MusicVolume));

        _world.Audio.SoundOff = false;
        _world.Audio.MusicOff = true;
        _world.Audio.Play("ping");
        Assert.Single(_speaker.Sounds);
        // Muting music turns its volume to 0 but leaves the tune set on the backend.
        Assert.Equal(0f, _speaker.MusicVolume);
        Assert.Equal("tune", _speaker.Music);
    }

    [Fact]
    public void The_music_ducks_under_a_stinger_and_comes_back_after_it()
    {
        _world.Audio.PlayMusic("tune");
        _world.Audio.PlayStinger("jingle");
        _loop.Step();
        Assert.Equal(AudioPlayer.DuckLevel, _speaker.MusicVolume);
        Assert.Equal(("jingle", 1f, 1f), _speaker.Sounds[^1]);

        // The one-second jingle has just ended, so the volume must be on its way up, above the
        // duck level but not yet full; it returns gradually and not in one jump.
        _loop.Seconds(1.05f);
        Assert.True(_speaker.MusicVolume > AudioPlayer.DuckLevel && _speaker.MusicVolume < 1f, $"music at {_speaker.MusicVolume}");
        _loop.Seconds(1f);
        Assert.Equal(1f, _speaker.MusicVolume);
    }

    [Fact]
    public void A_tune_played_once_is_over_after_its_length_and_asked_for_again_starts_again()
    {
        _world.Audio.PlayMusic("tune", loop: false);
        Assert.Equal(("tune", false), (_speaker.Music, _speaker.MusicLoops));
        // 3.9 s and then 4.1 s lie on either side of the tune's 4 s, so its end is caught without
        // depending on the exact frame.
        _loop.Seconds(3.9f);
        Assert.Equal("tune", _world.Audio.Music);
        _loop.Seconds(0.2f);
        Assert.Null(_world.Audio.Music);

        _world.Audio.PlayMusic("tune");
        Assert.Equal(("tune", true), (_speaker.Music, _speaker.MusicLoops));
        // Ten seconds are two and a half lengths of the tune: looping, the default, keeps it
        // current.
        _loop.Seconds(10f);
        Assert.Equal("tune", _world.Audio.Music);
    }

    [Fact]
    public void An_unknown_name_plays_nothing_and_is_warned_of_once()
    {
        _world.Audio.Play("nope");
        _world.Audio.Play("nope");
        _world.Audio.PlayMusic("nothing");
        Assert.Empty(_speaker.Sounds);
        Assert.Null(_speaker.Music);
        // Two plays of the same unknown name must leave one line in the log.
        Assert.Single(_log.Lines, l => l.Message.Contains("'nope'", StringComparison.Ordinal));
    }
}

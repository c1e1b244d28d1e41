/*
 * Calls Render by hand, one call per device period, and compares the samples written with exact
 * values. Play, Stop and Volume only leave a request, which the next Render carries out, though
 * Playing answers for it straight away. A constant tune makes any other sample value the work of
 * the volume or of silence. Pacing is off except in the last test, which is about the device's
 * speed.
 */
using Strut.Engine;

namespace Strut.Desktop.Tests.Audio;

/// <summary>
/// The music's side of the audio thread, driven period by period from the test as raylib's thread
/// would: requests taken up at the next period, the volume eased in, an error turned into silence.
/// </summary>
public sealed class StreamedMusicTests
{
    /// <summary>
    /// A low rate keeps the sums easy: one sample is one millisecond.
    /// </summary>
    private const int Rate = 1000;
    /// <summary>
    /// Ten samples do not divide by the chunk of four, so the tune's end falls inside a chunk.
    /// </summary>
    private static readonly AudioClip s_tune = new("tune", Rate, [.. Enumerable.Repeat(0.5f, 10)]);
    /// <summary>
    /// 0.5 × 32767 is 16383.5, which rounds to the even 16384.
    /// </summary>
    private static readonly short s_half = (short)MathF.Round(0.5f * short.MaxValue);

    [Fact]
    public void A_request_counts_at_once_and_is_taken_up_at_the_next_period()
    {
        var music = new StreamedMusic(Rate, pace: false);
        var chunk = new short[4];
        music.Play(new MusicFeed(), s_tune, loop: true);
        Assert.True(music.Playing);
        Assert.Equal(0, music.Position);

        music.Render(chunk);
        Assert.Equal([s_half, s_half, s_half, s_half], chunk);
        Assert.Equal(4, music.Position);

        music.Stop();
        Assert.False(music.Playing);
        music.Render(chunk);
        Assert.Equal([0, 0, 0, 0], chunk);
        Assert.False(music.Playing);

        // The last of several requests made between two periods is the one that plays.
        music.Play(new MusicFeed(), s_tune, loop: false);
        music.Stop();
        music.Play(new MusicFeed(), s_tune, loop: true);
        // Ten periods of 4 samples make 40, four times the tune's length, so the music still plays
        // only if the last, looping request won.
        for (var i = 0; i < 10; i++)
        {
            music.Render(chunk);
        }

        Assert.True(music.Playing);
        Assert.Equal(s_half, chunk[3]);
    }

    [Fact]
    public void A_tune_played_once_stops_of_itself_after_its_end()
    {
        var music = new StreamedMusic(Rate, pace: false);
        var chunk = new short[4];
        music.Play(new MusicFeed(), s_tune, loop: false);
        var periods = 0;
        // The tune gives 4, 4 and 2 samples, and the last chunk must be wholly silent, so playing
        // ends only in a later period. The limit of 100 keeps a failure from looping for ever.
        while (music.Playing && periods < 100)
        {
            music.Render(chunk);
            periods++;
        }

        Assert.False(music.Playing);
        Assert.Equal(s_tune.Samples.Length, music.Position);
        Assert.Equal([0, 0, 0, 0], chunk);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.9f)]
    public void A_new_volume_is_eased_in_over_one_period_without_a_jump_then_holds(float volume)
    {
        var music = new StreamedMusic(Rate, pace: false);
        var chunk = new short[8];
        music.Play(new MusicFeed(), s_tune, loop: true);
        // A first period at full volume gives the easing a known level to start from.
        music.Render(chunk);
        music.Volume = volume;
        music.Render(chunk);

        var target = (short)MathF.Round(s_half * volume);
        var steps = chunk.Zip(chunk.Skip(1), (a, b) => b - a).ToArray();
        // At volume 0 the fall of 16384 over 8 samples is about 2048 a step, inside the limit of
        // 4096, where a sudden cut would break it. No step may rise.
        Assert.All(steps, d => Assert.InRange(d, -(s_half / 4), 0));
        Assert.Equal(target, chunk[^1]);

        music.Render(chunk);
        Assert.All(chunk, s => Assert.Equal(target, s));
    }

    [Fact]
    public void An_error_in_the_feed_gives_silence_and_is_kept_rather_than_thrown()
    {
        var music = new StreamedMusic(Rate, pace: false);
        // Filled with non-zero values, so the silence must really be written.
        var chunk = new short[] { 1, 2, 3 };
        music.Play(new ThrowingFeed(), s_tune, loop: true);
        music.Render(chunk);
        Assert.Equal([0, 0, 0], chunk);
        Assert.Contains("no samples here", music.Fault, StringComparison.Ordinal);
    }

    [Fact]
    public void A_device_that_asks_far_ahead_of_real_time_is_taken_for_one_that_does_not_block()
    {
        var music = new StreamedMusic(Rate, pace: true);
        music.Play(new MusicFeed(), s_tune, loop: true);
        // A tenth of a second asked for at once is too little to count as racing.
        music.Render(new short[Rate / 10]);
        Assert.False(music.Racing);

        // A hundred seconds of samples asked for at once; a call announced keeps the period from waiting.
        music.EnterDeviceCall();
        music.Render(new short[100 * Rate]);
        music.ExitDeviceCall();
        Assert.True(music.Racing);
    }

    private sealed class ThrowingFeed : IMusicFeed
    {
        /// <summary>
        /// Reports itself as playing, so that Fill is the one member that fails.
        /// </summary>
        public bool Playing => true;

        public int Position => 0;

        public void Start(AudioClip tune, bool loop) { }

        public void Stop() { }

        public bool Fill(Span<short> chunk) => throw new InvalidOperationException("no samples here");
    }
}

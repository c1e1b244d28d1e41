/*
 * Exercises MusicFeed without an audio device: a test starts a clip, calls Fill over and over on a
 * chunk it owns, and checks both the samples written and the returned flag. Pcm supplies the
 * expected values straight from the clip, so the feed is compared with plain arithmetic. The last
 * test covers Pcm16.Convert by itself.
 */
using Strut.Engine;

namespace Strut.Desktop.Tests.Audio;

/// <summary>The music stream's feed: a looping tune runs on into its start whatever the chunk size; a tune played once ends in silence, then stops.</summary>
public sealed class MusicFeedTests
{
    /// <summary>
    /// Ten samples rising from 0.05 to 0.5: all differ and none is zero, so a skipped or repeated
    /// sample shows and silence cannot pass for the tune.
    /// </summary>
    private static readonly AudioClip s_tune = new("tune", 1000, [.. Enumerable.Range(0, 10).Select(i => (i + 1) / 20f)]);

    /// <summary>
    /// The index wraps, so sample 10 equals sample 0: 0.05 * 32767 = 1638.35, rounded to 1638.
    /// </summary>
    private static short Pcm(int sample) => (short)MathF.Round(s_tune.Samples[sample % s_tune.Samples.Length] * short.MaxValue);

    /// <summary>
    /// With 3 the wrap falls inside the fourth chunk (samples 9, 0, 1), with 10 exactly between
    /// chunks, and with 25 twice within the first chunk.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(25)]
    public void A_looping_tune_runs_on_from_its_end_into_its_start(int chunkSize)
    {
        var feed = new MusicFeed();
        feed.Start(s_tune, loop: true);
        var heard = new List<short>();
        var chunk = new short[chunkSize];
        for (var i = 0; i < 6; i++)
        {
            Assert.True(feed.Fill(chunk));
            heard.AddRange(chunk);
        }

        Assert.Equal(Enumerable.Range(0, heard.Count).Select(Pcm), heard);
        Assert.True(feed.Playing);
    }

    [Fact]
    public void A_tune_played_once_ends_in_silence_and_stops_when_a_whole_silent_chunk_has_been_played()
    {
        var feed = new MusicFeed();
        feed.Start(s_tune, loop: false);
        var chunk = new short[4];

        Assert.True(feed.Fill(chunk));
        Assert.True(feed.Fill(chunk));
        Assert.True(feed.Fill(chunk));
        // Two fills of four used samples 0 to 7, so the third holds the last two and pads with
        // zeros.
        Assert.Equal([Pcm(8), Pcm(9), 0, 0], chunk);

        // The stream alternates two buffers: the one holding the tune's end plays while this silence is written.
        Assert.True(feed.Fill(chunk));
        Assert.Equal([0, 0, 0, 0], chunk);
        Assert.True(feed.Playing);

        Assert.False(feed.Fill(chunk));
        Assert.False(feed.Playing);
    }

    [Fact]
    public void An_empty_looping_tune_gives_silence_and_stops()
    {
        var feed = new MusicFeed();
        feed.Start(new AudioClip("empty", 1000, []), loop: true);
        // Starts non-zero, so the zeros below must have been written by Fill.
        var chunk = new short[] { 1, 2, 3 };
        Assert.True(feed.Fill(chunk));
        Assert.Equal([0, 0, 0], chunk);
        Assert.False(feed.Fill(chunk));
    }

    /// <summary>
    /// 0.5 * 32767 = 16383.5 rounds to 16384. -1 gives -32767, yet -3 reaches -32768: the limit is
    /// that of the 16-bit range, not of ±1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(1f, short.MaxValue)]
    [InlineData(-1f, -short.MaxValue)]
    [InlineData(1.7f, short.MaxValue)]
    [InlineData(-3f, short.MinValue)]
    public void Float_samples_become_16_bit_and_out_of_range_ones_are_clamped(float sample, short expected)
    {
        var pcm = new short[1];
        Pcm16.Convert([sample], pcm);
        Assert.Equal(expected, pcm[0]);
    }
}

using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// Where the music stream is in its tune: hands out the tune a chunk at a time as 16-bit samples,
/// running on from the end into the start when it loops, or into silence when it plays once.
/// Writes only into the chunk it is given, so feeding the stream allocates nothing.
/// </summary>
internal sealed class MusicFeed : IMusicFeed
{
    private AudioClip? _tune;
    private bool _loop;
    private int _silentChunks;

    public bool Playing => _tune is not null;

    /// <summary>The next sample of the tune to hand out.</summary>
    public int Position { get; private set; }

    public void Start(AudioClip tune, bool loop)
    {
        _tune = tune;
        _loop = loop;
        Position = 0;
        _silentChunks = 0;
    }

    public void Stop() => _tune = null;

    /// <summary>
    /// Fills <paramref name="chunk"/> with what comes next. A tune played once is followed by silence;
    /// asked for a second chunk of silence, the feed stops and says false: by then the chunk holding
    /// the tune's last samples has been handed on whole.
    /// </summary>
    public bool Fill(Span<short> chunk)
    {
        if (_tune is null)
        {
            return false;
        }

        var samples = _tune.Samples;
        var written = 0;
        while (written < chunk.Length)
        {
            if (Position >= samples.Length)
            {
                if (!_loop || samples.Length == 0)
                {
                    break;
                }

                Position = 0;
            }

            var n = Math.Min(chunk.Length - written, samples.Length - Position);
            Pcm16.Convert(samples.AsSpan(Position, n), chunk.Slice(written, n));
            written += n;
            Position += n;
        }

        chunk[written..].Clear();
        if (written == 0 && ++_silentChunks > 1)
        {
            _tune = null;
            return false;
        }

        return true;
    }
}

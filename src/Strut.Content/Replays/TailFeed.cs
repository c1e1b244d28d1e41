namespace Strut.Content;

/// <summary>
/// The bytes of a file from an offset, handed to an inflater all at once but for the very last,
/// which comes alone: an inflater stops asking once its stream has ended, so <see cref="Given"/> then
/// reaches the file's end only when the packed stream ends exactly there.
/// </summary>
internal sealed class TailFeed(byte[] bytes, int offset) : Stream
{
    /// <summary>How far into the bytes the inflater has asked for.</summary>
    public int Given { get; private set; } = offset;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var left = bytes.Length - Given;
        var n = Math.Min(buffer.Length, left > 1 ? left - 1 : left);
        bytes.AsSpan(Given, n).CopyTo(buffer);
        Given += n;
        return n;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}

using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Threading.Channels;

namespace Strut.Engine;

/// <summary>
/// Appends one JSON object per event to a file: {"event":..., "time":..., "params":{...}}.
/// <see cref="Write"/> only queues the event, so a frame never waits for the disk; a background
/// task writes the queue. Dispose writes what is still queued, then closes the file.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string DefaultFileName = "analytics.jsonl";

    // Long enough for a slow disk to take the last events, short enough that quitting never hangs.
    private static readonly TimeSpan s_disposeTimeout = TimeSpan.FromSeconds(5);

    private readonly Channel<AnalyticsEvent> _queue = Channel.CreateUnbounded<AnalyticsEvent>(
        new UnboundedChannelOptions { SingleReader = true, SingleWriter = false });

    private readonly Log _log;
    private readonly Task _writer;
    private int _disposed;

    // Set by the writer task from a failure to the next write that succeeds: a folder that cannot be
    // written, or a full disk, is told once, not at every burst of events.
    private bool _failing;

    public JsonLinesAnalyticsSink(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        _log = log;
        _writer = Task.Run(WriteQueueAsync);
    }

    public string FilePath { get; }

    public void Write(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);

        // Unbounded: events are a few per level, and dropping one would be worse than a few bytes of queue.
        _ = _queue.Writer.TryWrite(analyticsEvent);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _queue.Writer.TryComplete();
        try
        {
            if (!_writer.Wait(s_disposeTimeout))
            {
                _log.Warning($"Analytics events still queued after {s_disposeTimeout.TotalSeconds} s were dropped.");
            }
        }
        catch (AggregateException e)
        {
            _log.Error($"Analytics writer failed: {e.InnerException?.Message}");
        }
    }

    private async Task WriteQueueAsync()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using var json = new Utf8JsonWriter(buffer);
        FileStream? stream = null;
        try
        {
            while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                stream ??= OpenForAppend();
                while (_queue.Reader.TryRead(out var analyticsEvent))
                {
                    if (stream is null)
                    {
                        continue;
                    }

                    buffer.ResetWrittenCount();
                    json.Reset(buffer);
                    WriteLine(json, analyticsEvent);
                    json.Flush();
                    buffer.Write("\n"u8);
                    try
                    {
                        stream.Write(buffer.WrittenSpan);
                    }
                    catch (IOException e)
                    {
                        Tell($"Cannot write analytics file '{FilePath}': {e.Message}");
                        stream = Drop(stream);
                    }
                }

                // Hand each burst to the OS, so a crash of the game loses at most what is still queued.
                // No fsync: an analytics line is not worth a disk flush per event.
                try
                {
                    stream?.Flush();
                    if (stream is not null && _failing)
                    {
                        _failing = false;
                        _log.Info($"Analytics file '{FilePath}' written again.");
                    }
                }
                catch (IOException e)
                {
                    Tell($"Cannot write analytics file '{FilePath}': {e.Message}");
                    stream = Drop(stream);
                }
            }
        }
        finally
        {
            Drop(stream);
        }
    }

    private void Tell(string message)
    {
        if (!_failing)
        {
            _failing = true;
            _log.Warning(message + " (events are dropped until it can be written)");
        }
    }

    /// <summary>Closes a stream whose writes failed: closing tries the unwritten bytes again, and fails again.</summary>
    private static FileStream? Drop(FileStream? stream)
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Told already; the bytes that could not be written are dropped with the stream.
        }

        return null;
    }

    private FileStream? OpenForAppend()
    {
        try
        {
            var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);

            // A game killed mid-line leaves a partial last line; start on a fresh one so that only
            // that one line is bad and the new ones parse.
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                var last = stream.ReadByte();
                stream.Seek(0, SeekOrigin.End);
                if (last != '\n')
                {
                    stream.WriteByte((byte)'\n');
                }
            }

            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell($"Cannot open analytics file '{FilePath}': {e.Message}");
            return null;
        }
    }

    private static void WriteLine(Utf8JsonWriter json, AnalyticsEvent analyticsEvent)
    {
        json.WriteStartObject();
        json.WriteString("event", analyticsEvent.Name);
        json.WriteString("time", analyticsEvent.TimeUtc.ToUniversalTime());
        json.WriteStartObject("params");
        foreach (var pair in analyticsEvent.Parameters)
        {
            json.WritePropertyName(pair.Key);
            WriteValue(json, pair.Value);
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            default:
                // Anything else (enums, NaN, other types) as its invariant text: a line must always be valid JSON.
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}

using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// A recorded run, enough to play it again exactly: the random seed, the digest of the level files
/// it was played on, how the game was started (a level played over and over, the bot), the
/// preferences and save record it started from, the input of every step of its game scenes, a check
/// of the run every second, and the save record it ended with. A ghost's replay also says which level
/// it ended, on what power, and the path the character walked (<see cref="GhostPath"/>).
/// </summary>
/// <remarks>
/// On disk: the eight bytes "STRUTRPL", the format number, the length of the rest, then, deflated,
/// the header as JSON, the input tape, the ghost's path (a byte 0 when there is none) and a SHA-256
/// digest of them all, so that a file cut short or damaged anywhere is refused
/// rather than played wrong.
/// </remarks>
public sealed class ReplayFile
{
    public const string Extension = ".strutreplay";

    /// <summary>The format this game writes and reads.</summary>
    public const int Format = 1;

    /// <summary>The most a replay may hold once inflated: far more than a day of play, far less than a reader would choke on.</summary>
    public const int MaxInflatedBytes = 64 << 20;

    private static ReadOnlySpan<byte> Magic => "STRUTRPL"u8;

    private static readonly JsonSerializerOptions s_json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = false };

    public int Seed { get; init; }

    /// <summary>The digest of the catalogue and level files the run was played on (see <see cref="LevelFilesDigest"/>).</summary>
    public string Levels { get; init; } = "";

    /// <summary>The level played over and over (0-based), or null for the days as the save record has them.</summary>
    public int? DebugLevel { get; init; }

    /// <summary>Whether the bot was on as the game started (it may be switched later; each step says).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The view's size in pixels as the run started.</summary>
    public float ViewWidth { get; init; }

    public float ViewHeight { get; init; }

    public IReadOnlyList<ReplayPreference> Preferences { get; init; } = [];

    /// <summary>The save record's text as stored when the run started; null for a new player.</summary>
    public string? StartRecord { get; init; }

    /// <summary>The save record's text as stored when the recording ended.</summary>
    public string? EndRecord { get; init; }

    public IReadOnlyList<ReplayCheckpoint> Checkpoints { get; init; } = [];

    public InputTape Tape { get; init; } = new();

    /// <summary>For a ghost: the catalogue's index of the level whose end closes the replay.</summary>
    public int? Level { get; init; }

    /// <summary>For a ghost: the power the level ended on, which a better run must beat.</summary>
    public float? Power { get; init; }

    /// <summary>For a ghost: where the character went, from the run's start to its end.</summary>
    public GhostPath? Path { get; init; }

    public Vector2 ViewSize => new(ViewWidth, ViewHeight);

    public void Write(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var payload = new MemoryStream();
        using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            var header = JsonSerializer.SerializeToUtf8Bytes(Header.Of(this), s_json);
            writer.Write(header.Length);
            writer.Write(header);
            Tape.Write(writer);
            writer.Write(Path is null ? (byte)0 : (byte)1);
            Path?.Write(writer);
        }

        var body = payload.ToArray();
        var digest = SHA256.HashData(body);
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(body);
            deflate.Write(digest);
        }

        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            file.Write(Magic);
            file.Write(BitConverter.GetBytes(Format));
            file.Write(BitConverter.GetBytes((int)packed.Length));
            file.Write(packed.GetBuffer(), 0, (int)packed.Length);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay; anything but a whole replay of this format throws <see cref="ReplayFileException"/> saying what is wrong.</summary>
    public static ReplayFile Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = System.IO.Path.GetFileName(path);
        byte[] inflated;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> start = stackalloc byte[12];
            if (file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) < start.Length || !start[..8].SequenceEqual(Magic))
            {
                throw new ReplayFileException($"{name} is not a replay file");
            }

            var format = BitConverter.ToInt32(start[8..]);
            if (format != Format)
            {
                throw new ReplayFileException($"{name} is a replay of format {format}; this game plays format {Format}");
            }

            // The packed length comes first: a file cut anywhere, even where the packing would not notice, is refused.
            Span<byte> lengthBytes = stackalloc byte[4];
            if (file.ReadAtLeast(lengthBytes, 4, throwOnEndOfStream: false) < 4 || BitConverter.ToInt32(lengthBytes) != file.Length - 16)
            {
                throw Damaged(name);
            }

            using var deflate = new DeflateStream(file, CompressionMode.Decompress);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = deflate.Read(chunk)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxInflatedBytes)
                {
                    throw new ReplayFileException($"{name} holds more than {MaxInflatedBytes >> 20} MB of replay: it is no replay this game made");
                }
            }

            inflated = buffer.ToArray();
        }
        catch (InvalidDataException)
        {
            throw Damaged(name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{name} cannot be read: {ex.Message}");
        }

        const int DigestLength = 32;
        if (inflated.Length < DigestLength + 4
            || !SHA256.HashData(inflated.AsSpan(0, inflated.Length - DigestLength)).AsSpan().SequenceEqual(inflated.AsSpan(inflated.Length - DigestLength)))
        {
            throw Damaged(name);
        }

        try
        {
            using var reader = new BinaryReader(new MemoryStream(inflated, 0, inflated.Length - DigestLength));
            var length = reader.ReadInt32();
            var header = JsonSerializer.Deserialize<Header>(reader.ReadBytes(length), s_json) ?? throw Damaged(name);
            var tape = InputTape.Read(reader);
            var ghostPath = reader.ReadByte() switch
            {
                0 => null,
                1 => GhostPath.Read(reader),
                var b => throw new InvalidDataException($"the path's marker is {b}"),
            };

            if (reader.BaseStream.Position != reader.BaseStream.Length)
            {
                throw new InvalidDataException("bytes follow the end of the replay");
            }

            return header.ToFile(tape, ghostPath);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or EndOfStreamException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"{name} is damaged: {ex.Message}");
        }
    }

    private static ReplayFileException Damaged(string name) => new($"{name} is damaged or cut short");

    /// <summary>The header as it is written: everything but the tape.</summary>
    private sealed record Header(
        int Seed,
        string Levels,
        int? DebugLevel,
        bool Autoplay,
        float ViewWidth,
        float ViewHeight,
        IReadOnlyList<ReplayPreference> Preferences,
        string? StartRecord,
        string? EndRecord,
        IReadOnlyList<ReplayCheckpoint> Checkpoints,
        int? Level,
        float? Power)
    {
        public static Header Of(ReplayFile f) =>
            new(f.Seed, f.Levels, f.DebugLevel, f.Autoplay, f.ViewWidth, f.ViewHeight, f.Preferences, f.StartRecord, f.EndRecord, f.Checkpoints, f.Level, f.Power);

        public ReplayFile ToFile(InputTape tape, GhostPath? path) => new()
        {
            Seed = Seed,
            Levels = Levels ?? throw new InvalidDataException("the header names no level files"),
            DebugLevel = DebugLevel,
            Autoplay = Autoplay,
            ViewWidth = ViewWidth,
            ViewHeight = ViewHeight,
            Preferences = Preferences ?? [],
            StartRecord = StartRecord,
            EndRecord = EndRecord,
            Checkpoints = Checkpoints ?? [],
            Tape = tape,
            Level = Level,
            Power = Power is { } p && !float.IsFinite(p) ? throw new InvalidDataException("the ghost's power is not a number") : Power,
            Path = path,
        };
    }
}

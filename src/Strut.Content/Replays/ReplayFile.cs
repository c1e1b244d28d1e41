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

    /// <summary>
    /// How many times its packed size a replay may unpack to (at least a megabyte): a recording packs
    /// to about a quarter, and a file that unpacks to a thousand times its size is made to.
    /// </summary>
    public const int MaxPackingRatio = 64;

    /// <summary>The longest replay file read: a day of play takes far less.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>
    /// The steps a file may say its tape holds, for every byte of the file: a run is checked once a
    /// second (60 steps), and each check alone takes ten bytes or more however well it packs, so a
    /// recording holds a few steps a byte (the bot's runs 1.3 to 1.7). A tape that claims far more
    /// than its file could carry is refused before it is unrolled into hours of steps.
    /// </summary>
    public const int StepsPerByte = 60;

    /// <summary>The steps any file may hold, however small: ten minutes of play.</summary>
    public const int MinStepsAllowed = 36_000;

    /// <summary>The most preferences a replay may start from: the game keeps a handful.</summary>
    public const int MaxPreferences = 256;

    /// <summary>The smallest and largest view a replay may have been recorded in, in pixels: the largest is the largest window the host opens.</summary>
    public const float MinViewPixels = 16f;

    public const float MaxViewPixels = 16384f;

    private static ReadOnlySpan<byte> Magic => "STRUTRPL"u8;

    private static readonly JsonSerializerOptions s_json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = false };

    public int Seed { get; init; }

    /// <summary>The digest of the catalogue and level files the run was played on (see <see cref="LevelFilesDigest"/>).</summary>
    public string Levels { get; init; } = "";

    /// <summary>The level played over and over (0-based), or null for the days as the save record has them.</summary>
    public int? DebugLevel { get; init; }

    /// <summary>Whether the bot was on as the game started (it may be switched later; each step says).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The view's size in pixels as the run started; 0 by 0 when it was made without one.</summary>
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
            var header = JsonSerializer.SerializeToUtf8Bytes(ReplayHeader.Of(this), s_json);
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
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                file.Write(Magic);
                file.Write(BitConverter.GetBytes(Format));
                file.Write(BitConverter.GetBytes((int)packed.Length));
                file.Write(packed.GetBuffer(), 0, (int)packed.Length);

                // On disk before the rename, and the rename itself flushed: a best run kept is kept
                // through a power cut, whole or not at all.
                DiskFileSystem.Instance.FlushToDisk(file);
            }

            File.Move(temp, path, overwrite: true);
            DiskFileSystem.Instance.FlushFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".");
        }
        catch
        {
            // A full disk leaves a file of nothing behind, which would stay there once it has room again.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Reads a replay; anything but a whole replay of this format, with every value in its header one
    /// the game can play, throws <see cref="ReplayFileException"/> saying what is wrong, and nothing else.
    /// </summary>
    public static ReplayFile Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = System.IO.Path.GetFileName(path);
        try
        {
            return Parse(SafeFile.ReadAllBytes(path, MaxFileBytes), name);
        }
        catch (ReplayFileException)
        {
            throw;
        }
        catch (FileRefusedException ex)
        {
            throw new ReplayFileException($"{name} {ex.Problem}");
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ReplayFileException($"{name} does not exist");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{name} cannot be read: {ex.Message}");
        }
        catch (Exception ex)
        {
            // Whatever a crafted file makes the reading throw, the game hears a refusal: never a crash.
            throw new ReplayFileException($"{name} is damaged: {ex.Message}");
        }
    }

    /// <summary>How many steps a file of <paramref name="fileBytes"/> bytes may say its tape holds (see <see cref="StepsPerByte"/>).</summary>
    public static int StepsAllowed(long fileBytes) => (int)Math.Clamp(fileBytes * StepsPerByte, MinStepsAllowed, InputTape.MaxSteps);

    private static ReplayFile Parse(byte[] bytes, string name)
    {
        if (bytes.Length < 12 || !bytes.AsSpan(0, 8).SequenceEqual(Magic))
        {
            throw new ReplayFileException($"{name} is not a replay file");
        }

        var format = BitConverter.ToInt32(bytes, 8);
        if (format != Format)
        {
            throw new ReplayFileException($"{name} is a replay of format {format}; this game plays format {Format}");
        }

        // The packed length comes first: a file cut anywhere, even where the packing would not notice, is refused.
        if (bytes.Length < 16 || BitConverter.ToInt32(bytes, 12) != bytes.Length - 16)
        {
            throw Damaged(name);
        }

        byte[] inflated;
        try
        {
            inflated = Inflate(bytes, 16, name, (int)Math.Clamp((long)bytes.Length * MaxPackingRatio, 1 << 20, MaxInflatedBytes));
        }
        catch (InvalidDataException)
        {
            throw Damaged(name);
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
            if (length < 0 || length > reader.BaseStream.Length - reader.BaseStream.Position)
            {
                throw new InvalidDataException($"the header says it is {length} bytes long");
            }

            var header = JsonSerializer.Deserialize<ReplayHeader>(reader.ReadBytes(length), s_json) ?? throw new InvalidDataException("the header is null");
            var tape = InputTape.Read(reader, StepsAllowed(bytes.Length));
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

            // A check is taken on a step of the tape: more checks than steps were never recorded.
            if (header.Checkpoints is { } checks && checks.Count > tape.Count)
            {
                throw new InvalidDataException($"the header holds {checks.Count} checks for a tape of {tape.Count} steps");
            }

            return header.ToFile(tape, ghostPath);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or EndOfStreamException)
        {
            throw new ReplayFileException($"{name} is damaged: {ex.Message}");
        }
    }

    /// <summary>The deflated stream from <paramref name="offset"/> to the file's end, refused when it ends before the file does or unpacks to more than <paramref name="limit"/>.</summary>
    private static byte[] Inflate(byte[] bytes, int offset, string name, int limit)
    {
        var source = new TailFeed(bytes, offset);
        using var deflate = new DeflateStream(source, CompressionMode.Decompress);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = deflate.Read(chunk)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > limit)
            {
                throw new ReplayFileException($"{name} unpacks to more than {limit} bytes, far more than a file of {bytes.Length} bytes this game made would: it is no replay of this game's");
            }
        }

        // Bytes after the packed stream are no part of a replay this game wrote: an edit put them there.
        if (source.Given != bytes.Length)
        {
            throw new ReplayFileException($"{name} is damaged: bytes follow the end of its packed data");
        }

        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write's own failure is what the caller hears of.
        }
    }

    private static ReplayFileException Damaged(string name) => new($"{name} is damaged or cut short");
}

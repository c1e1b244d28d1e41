/*
 * Makes broken replays by taking a real one apart, changing one piece and sealing it again. Make
 * calls Unpack to get the header as editable JSON and the remaining bytes raw, lets the case for
 * the craft's name alter one of them, then has Pack compute a new digest and lengths. Two crafts
 * about the header's length return early with a false one. Json, Pose, ZigZag and Int7 encode the
 * replaced pieces. Nothing is kept between calls, and the input bytes are only read.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Strut.Testing;

/// <summary>
/// Replay files made by hand from a real one, each wrong in one way a reader must refuse: the packing
/// and the digest are right, so only the value itself is at fault. The format: "STRUTRPL", the format
/// number, the packed length, then deflated: the header's length and JSON, the tape, the ghost's path
/// (a byte 0 when there is none) and a SHA-256 of them all.
/// </summary>
public static class CraftedReplays
{
    /// <summary>The crafts by name; <see cref="Make"/> applies one to the bytes of a real replay.</summary>
    public static readonly string[] Names =
    [
        "debug level 99", "debug level 30", "debug level -1", "ghost of level 99",
        "preference abc where a number stands", "preference too big for a number", "preference of no finite float",
        "preference of an unknown kind", "preference without a key", "preference without a value", "a null preference",
        "20000 preferences", "null preferences", "null level files", "null checks", "a check without a state",
        "a view 100000 pixels wide", "a view of 1e30 pixels", "a view 0 pixels wide", "a header of null", "a seed of text",
        "a header longer than the replay", "a negative header length",
        "a tape of 5184000 steps in a small file", "a ghost path whose steps overflow", "a ghost path turned beyond a circle",
        "bytes after the packed stream", "bytes after the end of the replay", "more checks than steps", "a header that unpacks to 8 MB from a few kilobytes",
    ];

    /// <summary>
    /// Needs a well-formed real replay, and a craft spelled exactly as in Names, since the switch
    /// compares the text; a new entry there needs a case here too.
    /// </summary>
    public static byte[] Make(byte[] real, string craft)
    {
        var (header, rest) = Unpack(real);
        var trailing = Array.Empty<byte>();
        // A null key or value stays in the object as JSON null, so the property is present but
        // empty. Values are text for number kinds too.
        JsonNode? Pref(string key, string kind, string? value) => new JsonObject { ["key"] = key, ["kind"] = kind, ["value"] = value };
        switch (craft)
        {
            case "debug level 99": header!["debugLevel"] = 99; break;
            case "debug level 30": header!["debugLevel"] = 30; break;
            case "debug level -1": header!["debugLevel"] = -1; break;
            case "ghost of level 99": header!["level"] = 99; header["power"] = 50; break;
            case "preference abc where a number stands": header!["preferences"] = new JsonArray(Pref("Sound", "int", "abc")); break;
            case "preference too big for a number": header!["preferences"] = new JsonArray(Pref("Sound", "int", "99999999999")); break;
            // The largest finite float is about 3.4e38, so 1e50 is valid number text that does not
            // fit.
            case "preference of no finite float": header!["preferences"] = new JsonArray(Pref("Volume", "float", "1e50")); break;
            case "preference of an unknown kind": header!["preferences"] = new JsonArray(Pref("Sound", "bool", "true")); break;
            case "preference without a key": header!["preferences"] = new JsonArray(Pref(null!, "int", "1")); break;
            case "preference without a value": header!["preferences"] = new JsonArray(Pref("Sound", "string", null)); break;
            // The cast makes null the single element, giving [null] and not a missing array.
            case "a null preference": header!["preferences"] = new JsonArray((JsonNode?)null); break;
            case "20000 preferences": header!["preferences"] = new JsonArray([.. Enumerable.Range(0, 20000).Select(i => Pref($"k{i}", "int", "1"))]); break;
            case "null preferences": header!["preferences"] = null; break;
            case "null level files": header!["levels"] = null; break;
            case "null checks": header!["checkpoints"] = null; break;
            // Needs a real replay with at least one checkpoint; indexing an empty array would
            // throw here.
            case "a check without a state": header!["checkpoints"]![0]!["state"] = null; break;
            case "a view 100000 pixels wide": header!["viewWidth"] = 100000; break;
            case "a view of 1e30 pixels": header!["viewHeight"] = 1e30; break;
            case "a view 0 pixels wide": header!["viewWidth"] = 0; break;
            case "a header of null": header = null; break;
            case "a seed of text": header!["seed"] = "abc"; break;
            // Claims 1,048,576 bytes of header. It returns here because the shared return below
            // would write the true length.
            case "a header longer than the replay": return Pack([.. BitConverter.GetBytes(1 << 20), .. Json(header)], rest, trailing);
            case "a negative header length": return Pack([.. BitConverter.GetBytes(-5), .. Json(header)], rest, trailing);
            case "a tape of 5184000 steps in a small file":
                // One step, repeated for a day: a handful of bytes.
                rest = [.. Int7(5_184_000), 0, .. Int7(5_183_999), 0];
                break;
            case "a ghost path whose steps overflow":
                // After the tape, 1 says that a path follows, and 3 counts its poses. Each pose
                // moves by 2,147,483,647, so a 32-bit running sum overflows at the second.
                rest = [.. OneStepTape, 1, 0, .. Int7(3), .. Pose(int.MaxValue), .. Pose(int.MaxValue), .. Pose(int.MaxValue)];
                break;
            case "a ghost path turned beyond a circle":
                // 5,000,000 hundredths of a degree is a turn of 50,000 degrees.
                rest = [.. OneStepTape, 1, 0, .. Int7(2), .. Pose(0), .. Pose(0, yaw: 5_000_000)];
                break;
            // These bytes land outside the deflated data and its digest, but the packed length
            // counts them.
            case "bytes after the packed stream": trailing = [0, 1, 2, 3]; break;
            // The header keeps its real checkpoints while the tape shrinks to one step, so the
            // real replay must hold at least two. The final 0 means no path.
            case "more checks than steps": rest = [.. OneStepTape, 0]; break;
            case "a header that unpacks to 8 MB from a few kilobytes": header!["startRecord"] = new string(' ', 8 << 20); break;
            // Unlike the trailing bytes, this one is deflated and covered by the digest.
            case "bytes after the end of the replay": rest = [.. rest, 7]; break;
            default: throw new ArgumentException($"no craft '{craft}'", nameof(craft));
        }

        return Pack([.. BitConverter.GetBytes(Json(header).Length), .. Json(header)], rest, trailing);
    }

    /// <summary>The header of a real replay, and what follows it (the tape and the path).</summary>
    public static (JsonNode? Header, byte[] Tail) Unpack(byte[] real)
    {
        // Skips 16 bytes: 8 of "STRUTRPL", 4 of format number and 4 of packed length.
        using var deflate = new DeflateStream(new MemoryStream(real, 16, real.Length - 16), CompressionMode.Decompress);
        using var inflated = new MemoryStream();
        deflate.CopyTo(inflated);
        // Drops the 32-byte SHA-256 at the end; Pack appends a new one.
        var body = inflated.ToArray()[..^32];
        var length = BitConverter.ToInt32(body);
        return (JsonNode.Parse(body.AsSpan(4, length)), body[(4 + length)..]);
    }

    /// <summary>
    /// One step in all, the step's byte 0, then 0 further repeats; the day-long tape has the same
    /// shape with 5,183,999 repeats.
    /// </summary>
    private static readonly byte[] OneStepTape = [1, 0, 0];

    private static byte[] Json(JsonNode? header) => System.Text.Encoding.UTF8.GetBytes(header?.ToJsonString() ?? "null");

    private static byte[] Pack(byte[] head, byte[] rest, byte[] trailing)
    {
        byte[] body = [.. head, .. rest];
        var packed = new MemoryStream();
        // The block must end before the bytes are taken, because disposing the deflate stream
        // writes its last data; leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(body);
            deflate.Write(SHA256.HashData(body));
        }

        byte[] stream = [.. packed.ToArray(), .. trailing];
        return [.. "STRUTRPL"u8, .. BitConverter.GetBytes(1), .. BitConverter.GetBytes(stream.Length), .. stream];
    }

    /// <summary>A pose moved by <paramref name="delta"/> millimetres along each axis, turned by <paramref name="yaw"/> hundredths of a degree.</summary>
    private static byte[] Pose(int delta, int yaw = 0) => [.. ZigZag(delta), .. ZigZag(delta), .. ZigZag(delta), .. ZigZag(yaw), 0, 0];

    /// <summary>
    /// Interleaves the signs so small negatives stay short: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    private static byte[] ZigZag(int value) => Int7((int)(uint)((value << 1) ^ (value >> 31)));

    /// <summary>
    /// Writes seven bits a byte, lowest first, with the high bit set on all but the last: 300 gives
    /// AC 02. Going through uint lets a negative value end after five bytes.
    /// </summary>
    private static byte[] Int7(int value)
    {
        var bytes = new List<byte>();
        var v = (uint)value;
        while (v >= 0x80)
        {
            bytes.Add((byte)(v | 0x80));
            v >>= 7;
        }

        bytes.Add((byte)v);
        return [.. bytes];
    }
}

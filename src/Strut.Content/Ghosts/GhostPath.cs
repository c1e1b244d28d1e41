using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The path a ghost walks: the character's pose every <see cref="Every"/> steps from the moment its
/// run started, and the body it had. Written small: each pose as what changed since the one before,
/// to the millimetre and the hundredth of a degree.
/// </summary>
public sealed class GhostPath
{
    /// <summary>Steps between two poses: a tenth of a second.</summary>
    public const int Every = 6;

    /// <summary>Seconds between two poses.</summary>
    public const float Interval = Every * FrameRunner.Step;

    /// <summary>The most poses a path may hold: an hour of running.</summary>
    public const int MaxPoses = 36_000;

    private const int MaxMillimetres = 1_000_000_000;
    private const int FullTurn = 36000;

    // Room for two minutes from the start: a run's poses are added as it plays, without the list growing.
    private readonly List<GhostPose> _poses = new(1200);

    /// <summary>The body the run was played with; set as the run starts (a path is made ahead of its run, so starting one allocates nothing).</summary>
    public HumanoidGender Gender { get; set; }

    public IReadOnlyList<GhostPose> Poses => _poses;

    /// <summary>Seconds from the first pose to the last.</summary>
    public float Duration => _poses.Count < 2 ? 0f : (_poses.Count - 1) * Interval;

    public void Add(in GhostPose pose)
    {
        if (_poses.Count >= MaxPoses)
        {
            return;
        }

        // Stored as it will be read back, so a ghost walks the same path fresh or from its file.
        _poses.Add(new GhostPose(
            new Vector3(Millimetres(pose.Position.X) / 1000f, Millimetres(pose.Position.Y) / 1000f, Millimetres(pose.Position.Z) / 1000f),
            Centidegrees(pose.Yaw) / 100f,
            pose.State,
            pose.Shape));
    }

    /// <summary>The pose <paramref name="seconds"/> into the run: between the two poses around it, the animation and shape of the earlier.</summary>
    public GhostPose At(float seconds)
    {
        if (_poses.Count == 0)
        {
            return default;
        }

        var f = Math.Max(seconds, 0f) / Interval;
        var i = (int)f;
        if (i >= _poses.Count - 1)
        {
            return _poses[^1];
        }

        var a = _poses[i];
        var b = _poses[i + 1];
        var t = f - i;
        var turn = ((b.Yaw - a.Yaw + 540f) % 360f) - 180f;
        return a with { Position = Vector3.Lerp(a.Position, b.Position, t), Yaw = a.Yaw + (turn * t) };
    }

    internal void Write(BinaryWriter writer)
    {
        writer.Write((byte)Gender);
        writer.Write7BitEncodedInt(_poses.Count);
        int x = 0, y = 0, z = 0, yaw = 0;
        foreach (var p in _poses)
        {
            int nx = Millimetres(p.Position.X), ny = Millimetres(p.Position.Y), nz = Millimetres(p.Position.Z), nyaw = Centidegrees(p.Yaw);
            WriteDelta(writer, nx - x);
            WriteDelta(writer, ny - y);
            WriteDelta(writer, nz - z);
            WriteDelta(writer, nyaw - yaw);
            writer.Write(p.State);
            writer.Write(p.Shape);
            (x, y, z, yaw) = (nx, ny, nz, nyaw);
        }
    }

    internal static GhostPath Read(BinaryReader reader)
    {
        var gender = reader.ReadByte();
        if (!Enum.IsDefined((HumanoidGender)gender))
        {
            throw new InvalidDataException($"the ghost's body is of kind {gender}");
        }

        var count = reader.Read7BitEncodedInt();
        if (count is < 0 or > MaxPoses)
        {
            throw new InvalidDataException($"the ghost's path holds {count} poses, outside 0 to {MaxPoses}");
        }

        var path = new GhostPath { Gender = (HumanoidGender)gender };
        int x = 0, y = 0, z = 0, yaw = 0;
        for (var i = 0; i < count; i++)
        {
            // Every pose is one the writer could have made: a place within its bounds, a turn within a circle.
            x = Within(x + (long)ReadDelta(reader), MaxMillimetres, i);
            y = Within(y + (long)ReadDelta(reader), MaxMillimetres, i);
            z = Within(z + (long)ReadDelta(reader), MaxMillimetres, i);
            yaw = Within(yaw + (long)ReadDelta(reader), FullTurn, i);
            var state = reader.ReadByte();
            var shape = reader.ReadByte();
            path._poses.Add(new GhostPose(new Vector3(x / 1000f, y / 1000f, z / 1000f), yaw / 100f, state, shape));
        }

        return path;
    }

    // A place beyond a few hundred kilometres is no place on a track: it is held at the edge rather than wrapped.
    private static int Millimetres(float metres) => float.IsFinite(metres) ? (int)Math.Clamp(MathF.Round(metres * 1000f), -MaxMillimetres, MaxMillimetres) : 0;

    private static int Centidegrees(float degrees)
    {
        var d = float.IsFinite(degrees) ? ((degrees % 360f) + 360f) % 360f : 0f;
        return (int)MathF.Round(d * 100f) % FullTurn;
    }

    private static int Within(long value, int bound, int pose) =>
        value >= -bound && value <= bound ? (int)value : throw new InvalidDataException($"the ghost's pose {pose + 1} lies out of bounds ({value})");

    private static void WriteDelta(BinaryWriter writer, int delta) => writer.Write7BitEncodedInt((delta << 1) ^ (delta >> 31));

    private static int ReadDelta(BinaryReader reader)
    {
        var zigzag = (uint)reader.Read7BitEncodedInt();
        return (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
    }
}

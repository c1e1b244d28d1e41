using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// The keyframes of one bone in a clip: local position, rotation and scale, each optional, each
/// interpolated linearly between its keys (rotations by spherical interpolation) and held before
/// the first and after the last.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe<Vector3>> _positions = [];
    private readonly List<Keyframe<Quaternion>> _rotations = [];
    private readonly List<Keyframe<Vector3>> _scales = [];

    internal AnimationTrack(string bonePath) => BonePath = bonePath;

    /// <summary>
    /// Where the bone is under the animator's object: a name found at any depth, a path of names
    /// separated by '/', or the empty string for the animator's own object.
    /// </summary>
    public string BonePath { get; }

    public IReadOnlyList<Keyframe<Vector3>> PositionKeys => _positions;

    public IReadOnlyList<Keyframe<Quaternion>> RotationKeys => _rotations;

    public IReadOnlyList<Keyframe<Vector3>> ScaleKeys => _scales;

    public bool HasPosition => _positions.Count > 0;

    public bool HasRotation => _rotations.Count > 0;

    public bool HasScale => _scales.Count > 0;

    internal void AddPosition(float time, Vector3 value) => Insert(_positions, new Keyframe<Vector3>(time, value));

    internal void AddRotation(float time, Quaternion value) => Insert(_rotations, new Keyframe<Quaternion>(time, Quaternion.Normalize(value)));

    internal void AddScale(float time, Vector3 value) => Insert(_scales, new Keyframe<Vector3>(time, value));

    public Vector3 SamplePosition(float time) => SampleVector(_positions, time);

    public Vector3 SampleScale(float time) => SampleVector(_scales, time);

    public Quaternion SampleRotation(float time)
    {
        var i = Segment(_rotations, time, out var t);
        if (i < 0)
        {
            return Quaternion.Identity;
        }

        return t <= 0f ? _rotations[i].Value : Quaternion.Slerp(_rotations[i].Value, _rotations[i + 1].Value, t);
    }

    private static Vector3 SampleVector(List<Keyframe<Vector3>> keys, float time)
    {
        var i = Segment(keys, time, out var t);
        if (i < 0)
        {
            return Vector3.Zero;
        }

        return t <= 0f ? keys[i].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, t);
    }

    /// <summary>The key at or before <paramref name="time"/> and the fraction toward the next one (0 when there is none).</summary>
    private static int Segment<T>(List<Keyframe<T>> keys, float time, out float t)
        where T : struct
    {
        t = 0f;
        var count = keys.Count;
        if (count == 0)
        {
            return -1;
        }

        if (count == 1 || time <= keys[0].Time)
        {
            return 0;
        }

        if (time >= keys[count - 1].Time)
        {
            return count - 1;
        }

        // The last key whose time is <= time.
        var lo = 0;
        var hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = keys[hi].Time - keys[lo].Time;
        t = span > 0f ? (time - keys[lo].Time) / span : 0f;
        return lo;
    }

    private static void Insert<T>(List<Keyframe<T>> keys, Keyframe<T> key)
        where T : struct
    {
        var i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time)
        {
            i--;
        }

        if (i > 0 && keys[i - 1].Time == key.Time)
        {
            keys[i - 1] = key; // a key at the same time replaces the old one
            return;
        }

        keys.Insert(i, key);
    }
}

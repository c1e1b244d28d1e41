using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Writes a clip as a few key poses: each pose turns some bones by Euler angles (degrees) from
/// a relaxed stance, with the arms hanging at the sides. Bones a pose leaves out stay relaxed.
/// A positive x turn swings a limb backward and bends the spine forward; for the arms, a turn
/// about z toward the body's outside lifts them sideways.
/// </summary>
internal sealed class PoseClip
{
    // The rig rests with its arms 55 degrees below the horizontal; the relaxed stance lowers them
    // to the sides, and every pose turns from there.
    private static readonly Dictionary<string, Quaternion> s_relaxed = new(StringComparer.Ordinal)
    {
        [ClipBones.LeftUpperArm] = Euler.ToQuaternion(0, 0, 30),
        [ClipBones.RightUpperArm] = Euler.ToQuaternion(0, 0, -30),
    };

    private readonly AnimationClip _clip;
    private readonly HashSet<string> _bones = new(StringComparer.Ordinal);
    private readonly List<(float Time, (string Bone, Vector3 Angles)[] Pose)> _keys = [];

    public PoseClip(string name, float length, bool loop)
    {
        _clip = new AnimationClip(name, length, loop);
    }

    public PoseClip Key(float time, params (string Bone, Vector3 Angles)[] pose)
    {
        _keys.Add((time, pose));
        foreach (var (bone, _) in pose)
        {
            _bones.Add(bone);
        }

        return this;
    }

    public PoseClip Event(float time, string function)
    {
        _clip.AddEvent(time, function);
        return this;
    }

    /// <summary>Every bone that any pose moves gets a key in every pose, so poses blend cleanly.</summary>
    public AnimationClip Build()
    {
        foreach (var bone in s_relaxed.Keys)
        {
            _bones.Add(bone);
        }

        foreach (var (time, pose) in _keys)
        {
            foreach (var bone in _bones)
            {
                var angles = Vector3.Zero;
                foreach (var (b, a) in pose)
                {
                    if (b == bone)
                    {
                        angles = a;
                    }
                }

                var rotation = Euler.ToQuaternion(angles);
                if (s_relaxed.TryGetValue(bone, out var relaxed))
                {
                    rotation *= relaxed;
                }

                _clip.AddRotationKey(bone, time, rotation);
            }
        }

        return _clip;
    }
}

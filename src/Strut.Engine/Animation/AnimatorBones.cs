using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// The bones an <see cref="Animator"/>'s clips drive, found once under its object: which bone each
/// track of each state moves, the channels every bone is driven on, its rest pose, and the pose a
/// cross-fade starts from. Poses the bones from a clip at a time.
/// </summary>
internal sealed class AnimatorBones
{
    private Transform?[] _bones = [];
    private Channels[] _channels = [];
    private Vector3[] _bindPosition = [];
    private Quaternion[] _bindRotation = [];
    private Vector3[] _bindScale = [];
    private Vector3[] _fadePosition = [];
    private Quaternion[] _fadeRotation = [];
    private Vector3[] _fadeScale = [];
    private Vector3[] _position = [];
    private Quaternion[] _rotation = [];
    private Vector3[] _scale = [];
    private int[][] _trackBones = []; // per state: the bone of each track of its clip, or -1

    [Flags]
    private enum Channels
    {
        None = 0,
        Position = 1,
        Rotation = 2,
        Scale = 4,
    }

    /// <summary>Finds the bone of every track of every state under <paramref name="owner"/>, and takes their pose as the rest pose.</summary>
    public void Bind(Animator owner, IReadOnlyList<AnimatorState> states)
    {
        // Bones by identity, not by path: "Arm" and "Hips/Arm" may name the same transform.
        var bones = new List<Transform>();
        var channels = new List<Channels>();
        _trackBones = new int[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            var tracks = states[s].Clip.Tracks;
            var map = new int[tracks.Count];
            for (var i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                var bone = owner.Transform.FindByPath(track.BonePath);
                if (bone is null)
                {
                    // A track whose bone is missing is skipped rather than looked up again every frame.
                    owner.World.Log.Warning($"{owner}: no bone '{track.BonePath}' under '{owner.GameObject.Name}' for clip '{states[s].Clip.Name}'.");
                    map[i] = -1;
                    continue;
                }

                var b = bones.IndexOf(bone);
                if (b < 0)
                {
                    b = bones.Count;
                    bones.Add(bone);
                    channels.Add(Channels.None);
                }

                channels[b] |= (track.HasPosition ? Channels.Position : 0)
                    | (track.HasRotation ? Channels.Rotation : 0)
                    | (track.HasScale ? Channels.Scale : 0);
                map[i] = b;
            }

            _trackBones[s] = map;
        }

        var n = bones.Count;
        _bones = [.. bones];
        _channels = [.. channels];
        _bindPosition = new Vector3[n];
        _bindRotation = new Quaternion[n];
        _bindScale = new Vector3[n];
        _fadePosition = new Vector3[n];
        _fadeRotation = new Quaternion[n];
        _fadeScale = new Vector3[n];
        _position = new Vector3[n];
        _rotation = new Quaternion[n];
        _scale = new Vector3[n];
        for (var b = 0; b < n; b++)
        {
            _bindPosition[b] = bones[b].LocalPosition;
            _bindRotation[b] = bones[b].LocalRotation;
            _bindScale[b] = bones[b].LocalScale;
        }
    }

    /// <summary>Takes the pose as it stands as the one a cross-fade starts from, which also covers a fade that interrupts another.</summary>
    public void HoldFadeStart()
    {
        for (var b = 0; b < _bones.Length; b++)
        {
            if (_bones[b] is { } bone)
            {
                _fadePosition[b] = bone.LocalPosition;
                _fadeRotation[b] = bone.LocalRotation;
                _fadeScale[b] = bone.LocalScale;
            }
        }
    }

    /// <summary>
    /// Poses the bones from <paramref name="clip"/> (the clip of state <paramref name="state"/>) at
    /// <paramref name="time"/>, blended by <paramref name="weight"/> from the fade's start (1: the clip alone).
    /// Bones no track of the clip drives take their rest pose.
    /// </summary>
    public void Pose(AnimationClip clip, int state, float time, float weight)
    {
        for (var b = 0; b < _bones.Length; b++)
        {
            _position[b] = _bindPosition[b];
            _rotation[b] = _bindRotation[b];
            _scale[b] = _bindScale[b];
        }

        var tracks = clip.Tracks;
        var map = _trackBones[state];
        for (var i = 0; i < tracks.Count && i < map.Length; i++)
        {
            var b = map[i];
            if (b < 0)
            {
                continue;
            }

            var track = tracks[i];
            if (track.HasPosition)
            {
                _position[b] = track.SamplePosition(time);
            }

            if (track.HasRotation)
            {
                _rotation[b] = track.SampleRotation(time);
            }

            if (track.HasScale)
            {
                _scale[b] = track.SampleScale(time);
            }
        }

        if (weight < 1f)
        {
            for (var b = 0; b < _bones.Length; b++)
            {
                _position[b] = Vector3.Lerp(_fadePosition[b], _position[b], weight);
                _rotation[b] = Quaternion.Slerp(_fadeRotation[b], _rotation[b], weight);
                _scale[b] = Vector3.Lerp(_fadeScale[b], _scale[b], weight);
            }
        }

        Apply(_position, _rotation, _scale);
    }

    /// <summary>Puts the driven channels of every bone still there back in their rest pose.</summary>
    public void RestoreBindPose() => Apply(_bindPosition, _bindRotation, _bindScale);

    /// <summary>Sets the driven channels of every bone still there to the pose given.</summary>
    private void Apply(Vector3[] position, Quaternion[] rotation, Vector3[] scale)
    {
        for (var b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone is null || bone.IsDestroyed)
            {
                continue;
            }

            var channels = _channels[b];
            if ((channels & Channels.Position) != 0)
            {
                bone.LocalPosition = position[b];
            }

            if ((channels & Channels.Rotation) != 0)
            {
                bone.LocalRotation = rotation[b];
            }

            if ((channels & Channels.Scale) != 0)
            {
                bone.LocalScale = scale[b];
            }
        }
    }
}

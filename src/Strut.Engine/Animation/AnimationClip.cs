using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// Keyframed local poses of a model's bones over a length in seconds, played once or looped, with
/// optional events at marked times. Shared data: build it once, before animators bind to it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool isLooping = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        IsLooping = isLooping;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    public bool IsLooping { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events in time order (events of equal time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The track of a bone, made on first use.</summary>
    public AnimationTrack Track(string bonePath)
    {
        ArgumentNullException.ThrowIfNull(bonePath);
        foreach (var track in _tracks)
        {
            if (track.BonePath == bonePath)
            {
                return track;
            }
        }

        var made = new AnimationTrack(bonePath);
        _tracks.Add(made);
        return made;
    }

    public AnimationClip AddPositionKey(string bonePath, float time, Vector3 localPosition)
    {
        Track(bonePath).AddPosition(time, localPosition);
        return this;
    }

    public AnimationClip AddRotationKey(string bonePath, float time, Quaternion localRotation)
    {
        Track(bonePath).AddRotation(time, localRotation);
        return this;
    }

    /// <summary>A rotation key given as Euler angles in degrees.</summary>
    public AnimationClip AddEulerKey(string bonePath, float time, Vector3 degrees) =>
        AddRotationKey(bonePath, time, Euler.ToQuaternion(degrees));

    public AnimationClip AddScaleKey(string bonePath, float time, Vector3 localScale)
    {
        Track(bonePath).AddScale(time, localScale);
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > animationEvent.Time)
        {
            i--;
        }

        _events.Insert(i, animationEvent);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));
}

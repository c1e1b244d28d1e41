namespace Strut.Engine;

/// <summary>
/// A named state of an animator controller: one clip played at a speed. A state with a
/// <see cref="NextState"/> leaves for it when it reaches its end (looping or not); a one-shot state
/// without one holds its last pose.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback speed of this state, multiplied by the animator's own.</summary>
    public float Speed { get; set; }

    /// <summary>The state to play when this one reaches its end; null to hold (one-shot) or loop.</summary>
    public string? NextState { get; set; }

    /// <summary>Cross-fade in seconds into <see cref="NextState"/>.</summary>
    public float NextStateFade { get; set; }

    /// <summary>Sets <see cref="NextState"/> and its fade; returns this state for chaining.</summary>
    public AnimatorState ExitTo(string nextState, float fadeDuration = 0f)
    {
        NextState = nextState;
        NextStateFade = fadeDuration;
        return this;
    }
}

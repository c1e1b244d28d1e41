namespace Strut.Game;

/// <summary>A pick-up that makes the character stop and play an animation (a workout, a snack).</summary>
public sealed class AnimateCollectable : CollectableItem
{
    public float AnimationDuration;
    public string AnimationName = null!;
}

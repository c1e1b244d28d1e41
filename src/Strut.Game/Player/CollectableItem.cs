using Strut.Engine;

namespace Strut.Game;

/// <summary>A pick-up on the track (tag "Collectable"); a plain one is a supply that changes fitness.</summary>
public class CollectableItem : Behaviour
{
    public CollectableType collectableType = CollectableType.Animated;
    public bool IsGood = true;
    public float effectOnPowerBar;
}

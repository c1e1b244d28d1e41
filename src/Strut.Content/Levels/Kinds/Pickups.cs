using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>What the pick-up kinds (supply, cloth, workout) have alike: a trigger at pick-up height, and the bot's rule.</summary>
internal static class Pickups
{
    /// <summary>Height of pick-ups and coins above the track.</summary>
    public const float Height = 0.9f;

    /// <summary>A pick-up of item type <typeparamref name="T"/> at x, z, tagged for the character's contacts.</summary>
    public static GameObject Make<T>(LevelBuild build, string name, float x, float z, out T item) where T : CollectableItem, new()
    {
        var go = new GameObject(name, build.Root.Transform) { Tag = TrackTags.Collectable };
        go.Transform.LocalPosition = new Vector3(x, Height, z);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.7f;
        trigger.IsTrigger = true;
        item = go.AddComponent<T>();
        return go;
    }

    /// <summary>To the bot a pick-up is worth its effect on the power, until it is taken.</summary>
    public static void MarkForBot(LevelBuild build, CollectableItem item) =>
        build.MarkForBot(item.GameObject, _ => item.effectOnPowerBar, () => !item.IsDestroyed);
}

/*
 * Drops ready-made coins, pick-ups and people onto a level that is already running, so a test can
 * choose when and where the character meets them. Coins and pick-ups share the Trigger helper, and
 * Workout builds on Pickup. Positions are in world space, usually worked out from where the
 * character stands now.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Game.Tests.Fixtures;

/// <summary>Things to put in the character's way on a running level: coins, pick-ups and people, built as the level files build them.</summary>
internal static class TrackObjects
{
    /// <summary>
    /// Shared by all people made here and built on first use. It must contain the Idle and Walk
    /// states that Person names below.
    /// </summary>
    private static readonly Lazy<AnimatorController> s_people = new(() =>
    {
        var c = new AnimatorController("People");
        foreach (var state in new[] { "Idle", "Angry", "Run", "Walk", "Punch" })
        {
            c.AddState(state, new AnimationClip(state, 1f, isLooping: true));
        }

        c.DefaultState = "Idle";
        return c;
    });

    public static GameObject Coin(Transform level, Vector3 at)
    {
        var coin = Trigger(level, "Coin", TrackTags.Coin, at, 0.5f);
        return coin.GameObject;
    }

    /// <summary>
    /// The object is named after T. Effect and isGood are stored as given, so the caller must keep
    /// the sign and the flag consistent.
    /// </summary>
    public static T Pickup<T>(Transform level, Vector3 at, CollectableType type, float effect, bool isGood = true) where T : CollectableItem, new()
    {
        var go = Trigger(level, typeof(T).Name, TrackTags.Collectable, at, 0.6f).GameObject;
        var item = go.AddComponent<T>();
        item.collectableType = type;
        item.effectOnPowerBar = effect;
        item.IsGood = isGood;
        return item;
    }

    /// <summary>
    /// The animation must name a state of the character's controller; the default, Lift, is one of
    /// TestModels.States.
    /// </summary>
    public static AnimateCollectable Workout(Transform level, Vector3 at, float effect, float duration, string animation = "Lift")
    {
        var item = Pickup<AnimateCollectable>(level, at, CollectableType.Animated, effect);
        item.AnimationName = animation;
        item.AnimationDuration = duration;
        return item;
    }

    /// <summary>
    /// A person: the tagged root with its presence trigger, and the body (a kinematic rigid body with
    /// its collider) that a knock-out throws.
    /// </summary>
    public static SaloonGuys Person(Transform level, Vector3 at, SaloonGuyType kind, float effect = 30, float enemyPower = 50)
    {
        var root = new GameObject(kind.ToString(), level) { Tag = TrackTags.People };
        // Sets the world position after parenting, so the point holds even if the level itself has
        // been moved.
        root.Transform.Position = at;
        var presence = root.AddComponent<CapsuleCollider>();
        presence.Center = new Vector3(0, 0.9f, 0);
        presence.IsTrigger = true;
        var guy = root.AddComponent<SaloonGuys>();
        guy.AIType = kind;
        guy.EffectOnPlayer = effect;
        guy.EnemyPower = enemyPower;
        guy.StartAnim = ["Idle"];
        guy.WalkerAnim = ["Walk"];
        guy.saloonGuyAnim = root.AddComponent<Animator>();
        guy.saloonGuyAnim.Controller = s_people.Value;

        var body = new GameObject("Body", root.Transform);
        // The body starts exactly on the root, so its collider and the presence trigger share the
        // same centre 0.9 above the ground.
        body.Transform.LocalPosition = Vector3.Zero;
        var collider = body.AddComponent<CapsuleCollider>();
        collider.Center = new Vector3(0, 0.9f, 0);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 6;
        // Collider and rigid body go into two parallel lists, one entry each.
        guy.bodyColliders.Add(collider);
        guy.bodyRigids.Add(rb);
        // Comes last, so that initialisation finds the kind, animator and body lists already
        // filled.
        guy.InitializeSaloonGuy();
        return guy;
    }

    /// <summary>
    /// Makes a tagged sphere trigger at a world position. The radius decides how early the
    /// character touches it: 0.5 for coins, 0.6 for pick-ups.
    /// </summary>
    private static SphereCollider Trigger(Transform level, string name, string tag, Vector3 at, float radius)
    {
        var go = new GameObject(name, level) { Tag = tag };
        go.Transform.Position = at;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        return trigger;
    }
}

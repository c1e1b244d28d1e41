using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Base of the managers: one registered instance per class, reached from anywhere through
/// <see cref="Instance"/>. The slot lives in the current world, so it goes with its scene and two
/// worlds (two tests) never see each other's managers.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>
    /// The registered instance; when none is registered (or it was destroyed), the first active
    /// instance in the loaded scene, which is then registered.
    /// </summary>
    public static T Instance
    {
        get
        {
            var world = World.Current;
            var instance = world.Instances.Get<T>();
            if (instance == null)
            {
                instance = world.Scenes.ActiveScene.FindFirstActive<T>();
                world.Instances.Set(instance);
            }

            return instance!;
        }
    }

    /// <summary>Registers this instance, or removes this duplicate's whole object when another is registered.</summary>
    protected override void Awake()
    {
        var registered = World.Instances.Get<T>();
        if (registered == null)
        {
            World.Instances.Set((T)this);
        }
        else if (!ReferenceEquals(registered, this))
        {
            Destroy(GameObject);
        }
    }
}

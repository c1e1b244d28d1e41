using System.Globalization;
using Strut.Engine;

namespace Strut.Proof;

/// <summary>
/// What lives in a world at one moment: the scene's objects and components (those of the level
/// copy in play and of the character model apart, since they differ from level to level and
/// between him and her), the engine's colliders, bodies, tweens and routines, and the managed heap
/// after a full collection.
/// </summary>
internal readonly record struct SceneCensus(
    int Objects,
    int Components,
    int LevelObjects,
    int LevelComponents,
    int ModelObjects,
    int ModelComponents,
    int Colliders,
    int Bodies,
    int Tweens,
    int Routines,
    long Heap)
{
    /// <summary>Objects outside the level copy and the character model: the part that must stay the same from day to day.</summary>
    public int RestObjects => Objects - LevelObjects - ModelObjects;

    public int RestComponents => Components - LevelComponents - ModelComponents;

    public static SceneCensus Take(World world, Transform? level, Transform? model)
    {
        long heap;
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            heap = GC.GetTotalMemory(forceFullCollection: true);
        }

        var (objects, components) = CountScene(world);
        var (levelObjects, levelComponents) = Count(level);
        var (modelObjects, modelComponents) = Count(model);
        return new SceneCensus(objects, components, levelObjects, levelComponents, modelObjects, modelComponents,
            world.Physics.ColliderCount, world.Physics.BodyCount, world.Tweens.ActiveCount, world.Scheduler.RunningRoutines, heap);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"heap {Heap / 1048576.0:0.00} MB, objects {Objects} ({RestObjects} + level {LevelObjects} + model {ModelObjects}), " +
        $"components {Components} ({RestComponents} + level {LevelComponents} + model {ModelComponents}), " +
        $"colliders {Colliders}, bodies {Bodies}, tweens {Tweens}, routines {Routines}");

    /// <summary>Objects and components outside <paramref name="level"/> and <paramref name="model"/>, counted without a collection.</summary>
    public static (int Objects, int Components) CountRest(World world, Transform? level, Transform? model)
    {
        var (objects, components) = CountScene(world);
        var (lo, lc) = Count(level);
        var (mo, mc) = Count(model);
        return (objects - lo - mo, components - lc - mc);
    }

    private static (int Objects, int Components) CountScene(World world)
    {
        var objects = 0;
        var components = 0;
        foreach (var go in world.Scenes.ActiveScene.Objects)
        {
            if (!go.IsDestroyed)
            {
                objects++;
                components += go.Components.Count;
            }
        }

        return (objects, components);
    }

    private static (int Objects, int Components) Count(Transform? root)
    {
        if (root is null || root.GameObject.IsDestroyed)
        {
            return (0, 0);
        }

        var objects = 1;
        var components = root.GameObject.Components.Count;
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var (o, c) = Count(children[i]);
            objects += o;
            components += c;
        }

        return (objects, components);
    }
}

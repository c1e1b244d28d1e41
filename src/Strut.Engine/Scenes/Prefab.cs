using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// A template: a builder that makes a fresh object tree on every copy, so that each copy refers to
/// its own parts. The copy's components wake together once the whole tree is built.
/// </summary>
public sealed class Prefab<T> where T : Component
{
    private readonly Func<T> _build;

    public Prefab(string name, Func<T> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public T Instantiate(Transform? parent = null) => Build(parent, null);

    /// <summary>A copy at a world pose (under <paramref name="parent"/>, if given).</summary>
    public T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(parent, (position, rotation));

    private T Build(Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var scene = World.Current.Scenes.ActiveScene;
        scene.BeginBuild();
        try
        {
            var root = _build();
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }

            if (pose is { } p)
            {
                root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
            }

            return root;
        }
        finally
        {
            scene.EndBuild();
        }
    }

    public override string ToString() => $"Prefab '{Name}'";
}

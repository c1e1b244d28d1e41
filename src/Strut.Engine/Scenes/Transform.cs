using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// Position, rotation and scale of an object, local to its parent, with the world pose derived
/// on demand and cached until something above it moves.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private int _versionBeforeDrawing = -1;

    // Colliders and rigid bodies on this object that the physics world keeps in step with it; while
    // there are any, a change of the world pose queues the transform for the next physics step.
    internal int PhysicsWatchers;
    internal bool InPhysicsQueue;

    // Renderers on this object, which the render registry files by place; a move is heard only while
    // the host asks for renderers by place, and once until the registry reads the pose again.
    internal int RenderWatchers;
    internal bool InRenderQueue;

    /// <summary>Bumped whenever the world pose changes; lets renderers and physics skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Scale as seen in the world (ignores the shear of rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (or to the root). With
    /// <paramref name="worldPositionStays"/> the object keeps its world pose; otherwise it keeps its local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot be parented to itself or to one of its children.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }

        MarkDirty();
        GameObject.Scene.RefreshHierarchy(GameObject);
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name || child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Finds the bone an animation track names: itself for an empty path, a descendant by name for a
    /// bare name, else the children along a "a/b/c" path.
    /// </summary>
    public Transform? FindByPath(string path)
    {
        if (path.Length == 0)
        {
            return this;
        }

        if (!path.Contains('/', StringComparison.Ordinal))
        {
            return FindDeep(path);
        }

        Transform? at = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            at = at?.Find(part);
        }

        return at;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void DetachFromParentForDestroy() => Parent?._children.Remove(this);

    /// <summary>
    /// Puts a local pose in place for drawing only (<see cref="MotionInterpolation"/>): the physics
    /// world is not told, and <see cref="EndDrawnPose"/> must put the simulated pose back before the
    /// next step.
    /// </summary>
    internal void BeginDrawnPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirtyForDrawing();
    }

    /// <summary>
    /// Puts the simulated local pose back after drawing and brings this transform and all below it
    /// up to date at once. Colliders and bodies that had seen the pose before the drawing take the
    /// new version as seen, so the round trip neither resyncs nor wakes them and a windowed run
    /// steps exactly as a headless one; a change still waiting for the physics step stays waiting.
    /// </summary>
    internal void EndDrawnPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        RefreshAfterDrawing();
    }

    private void MarkDirtyForDrawing()
    {
        // Only a transform that was up to date keeps its version: one already dirty holds a real
        // change that the physics world has still to see.
        if (!_dirty)
        {
            _dirty = true;
            _versionBeforeDrawing = Version;
        }

        foreach (var child in _children)
        {
            child.MarkDirtyForDrawing();
        }
    }

    private void RefreshAfterDrawing()
    {
        _dirty = true;
        Refresh();
        if (_versionBeforeDrawing >= 0)
        {
            if (PhysicsWatchers > 0)
            {
                TransformSync.NoteDrawnOnly(this, _versionBeforeDrawing);
            }

            _versionBeforeDrawing = -1;
        }

        foreach (var child in _children)
        {
            child.RefreshAfterDrawing();
        }
    }

    private void MarkDirty()
    {
        // A dirty transform always has dirty descendants, so the walk can stop here.
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        if (PhysicsWatchers > 0)
        {
            QueueForPhysics();
        }

        if (RenderWatchers > 0 && !InRenderQueue)
        {
            GameObject.Scene.World.Rendering.NoteMoved(this);
        }

        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    internal void QueueForPhysics()
    {
        if (!InPhysicsQueue)
        {
            InPhysicsQueue = true;
            GameObject.Scene.World.Physics.NoteMoved(this);
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _dirty = false;
        Version++;
    }
}

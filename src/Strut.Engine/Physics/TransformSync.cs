using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Strut.Engine;

/// <summary>
/// Keeps the physics and the transforms in step: before a step, the colliders and bodies of the
/// transforms that moved are brought to where their transforms are (nothing else is looked at, so
/// still objects cost nothing); after it, the simulated bodies write their pose back.
/// </summary>
internal sealed class TransformSync(World world, TriggerSearch search)
{
    private readonly List<Transform> _moved = [];

    /// <summary>Called by a watched transform whose world pose changed (or whose collider's shape did) since the last step.</summary>
    public void NoteMoved(Transform t) => _moved.Add(t);

    /// <summary>
    /// <paramref name="t"/> was moved for drawing and put back: its colliders and bodies that had seen
    /// it at <paramref name="versionBefore"/> take its new version as seen, so the round trip neither
    /// resyncs nor wakes them and a windowed run steps exactly as a headless one.
    /// </summary>
    public static void NoteDrawnOnly(Transform t, int versionBefore)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider collider when collider.SeenVersion == versionBefore:
                    collider.SeenVersion = t.Version;
                    break;
                case Rigidbody rigidbody when rigidbody.SeenVersion == versionBefore:
                    rigidbody.SeenVersion = t.Version;
                    break;
            }
        }
    }

    /// <summary>The collider's world pose and bounds, as its transform now has them.</summary>
    public static void TakePose(Collider collider, Transform t)
    {
        collider.PosePosition = JitterConvert.ToJ(t.Position);
        collider.PoseRotation = JitterConvert.ToJ(t.Rotation);
        collider.Shape!.CalculateBoundingBox(collider.PoseRotation, collider.PosePosition, out var box);
        collider.BoundsMin = JitterConvert.ToNumerics(box.Min);
        collider.BoundsMax = JitterConvert.ToNumerics(box.Max);
    }

    /// <summary>Brings the colliders and bodies of the transforms that moved since the last step to where their transforms are.</summary>
    public void SyncMoved()
    {
        // Index loop: reading a pose never queues more, but a rebuilt shape may.
        for (var i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.InPhysicsQueue = false;
            if (t.IsDestroyed || t.PhysicsWatchers == 0)
            {
                continue;
            }

            _ = t.LocalToWorld;
            var components = t.GameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case Collider { Shape: not null } collider:
                        SyncCollider(collider, t);
                        break;
                    case Rigidbody { Body: not null } rigidbody:
                        SyncBody(rigidbody, t);
                        break;
                }
            }
        }

        _moved.Clear();
    }

    /// <summary>
    /// The bodies the simulation moved (<paramref name="simulated"/>) put their transforms and
    /// colliders where it left them; a body that keeps creeping where the character has left it
    /// behind settles, and leaves the list.
    /// </summary>
    public void WriteBack(List<Rigidbody> simulated, float deltaTime)
    {
        // What the character has left behind is out of sight for good: a body there that still
        // creeps (sunk into an edge, rocking on a slope) settles rather than cost a step every frame.
        var behind = world.Activity.Behind;
        var passed = world.Activity.Focus is { IsDestroyed: false } focus ? focus.Position.Z - behind : float.NegativeInfinity;

        // Backwards: a body that settles leaves the list, and the one that takes its place is done.
        for (var i = simulated.Count - 1; i >= 0; i--)
        {
            var rigidbody = simulated[i];
            var body = rigidbody.Body!;
            var t = rigidbody.Transform;
            t.SetPositionAndRotation(JitterConvert.ToNumerics(body.Position), JitterConvert.ToNumerics(body.Orientation));
            _ = t.LocalToWorld;
            rigidbody.SeenVersion = t.Version;
            var colliders = rigidbody.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                collider.SeenVersion = t.Version;
                TakePose(collider, t);
                search.MarkMoved(collider);
            }

            rigidbody.TrackRest(deltaTime, left: t.Position.Z < passed);
        }
    }

    private void SyncCollider(Collider collider, Transform t)
    {
        if (t.Version == collider.SeenVersion && !collider.ShapeDirty)
        {
            return;
        }

        collider.SeenVersion = t.Version;
        var scale = t.LossyScale;
        if (collider.ShapeDirty || scale != collider.BuiltScale)
        {
            Rebuild(collider, scale);
        }

        if (collider.OwnBody is { } own)
        {
            own.Position = JitterConvert.ToJ(t.Position);
            own.Orientation = JitterConvert.ToJ(t.Rotation);
        }

        TakePose(collider, t);
        search.Moved(collider);
    }

    /// <summary>Kinematic bodies follow their transform; a dynamic one only moved if a script placed it.</summary>
    private static void SyncBody(Rigidbody rigidbody, Transform t)
    {
        if (t.Version == rigidbody.SeenVersion)
        {
            return;
        }

        var body = rigidbody.Body!;
        rigidbody.SeenVersion = t.Version;
        body.Position = JitterConvert.ToJ(t.Position);
        body.Orientation = JitterConvert.ToJ(t.Rotation);
        if (!body.IsActive && body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>A collider whose scale or shape changed is built again, in its body's place when it is in the simulation.</summary>
    private static void Rebuild(Collider collider, Vector3 scale)
    {
        var old = collider.Shape!;
        var shape = collider.BuildShape(scale);
        collider.Shape = shape;
        if (!collider.InSimulation)
        {
            return;
        }

        var body = collider.OwnBody ?? collider.Body!.Body!;
        body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Body?.ApplyMass();
    }
}

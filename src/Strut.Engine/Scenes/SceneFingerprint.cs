using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// A 64-bit digest of a scene's state: every live object in creation order, its name, whether it is
/// active, its place, turn and size to the bit, and the play clock. Two runs that agree on it frame
/// after frame are the same run; the first frame where they differ is where one went its own way.
/// What only shows something (<see cref="GameObject.PresentationOnly"/>) is left out.
/// </summary>
public static class SceneFingerprint
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(Scene scene, GameTime time)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(time);
        var h = Offset;
        // The play clock, not the count of frames: a world that ran a loading scene first has counted more.
        Mix(ref h, BitConverter.DoubleToInt64Bits(time.TimeAsDouble));
        // An index loop: enumerating the list through its interface would box an enumerator at every check.
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || go.IsPresentationOnly)
            {
                continue;
            }

            foreach (var c in go.Name)
            {
                h ^= c;
                h *= Prime;
            }

            Mix(ref h, go.ActiveSelf ? 1 : 0);
            var t = go.Transform;
            Mix(ref h, t.LocalPosition);
            var r = t.LocalRotation;
            Mix(ref h, new Vector3(r.X, r.Y, r.Z));
            Mix(ref h, BitConverter.SingleToInt32Bits(r.W));
            Mix(ref h, t.LocalScale);
        }

        return h;
    }

    private static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, BitConverter.SingleToInt32Bits(v.X));
        Mix(ref h, BitConverter.SingleToInt32Bits(v.Y));
        Mix(ref h, BitConverter.SingleToInt32Bits(v.Z));
    }

    private static void Mix(ref ulong h, long value)
    {
        for (var i = 0; i < 8; i++)
        {
            h ^= (byte)(value >> (i * 8));
            h *= Prime;
        }
    }
}

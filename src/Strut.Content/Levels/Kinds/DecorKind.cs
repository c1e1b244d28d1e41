/*
 * Places scenery from "decor" entries, which may lie off the track. Read checks the fields against
 * this track's length, and Build branches on the kind: a cloud only adds a point to the build's
 * list, a sign and a gym are put together from several meshes, and other kinds are a single static
 * mesh. Scale is applied only to that last group.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>Scenery of the given kind beside the track, or a point where clouds may stand.</summary>
public sealed record DecorObject(float X, float Z, string Kind, float Y, float RotationY, float Scale) : LevelObject(X, Z);

/// <summary>"decor": scenery that frames the track (a sign, a gym, trees...), or with kind "cloud" a point of the level's sky; nothing for the bot.</summary>
internal sealed class DecorKind() : LevelObjectKind<DecorObject>("decor")
{
    public override KindInfo Editor { get; } = new("Scenery",
    [
        KindFields.Choice("kind", LevelVocabulary.DecorKinds, "tree"),
        KindFields.Number("x", -60, 60, 8.5),
        KindFields.Number("z", -40, KindFields.FarthestZ + 60, 10),
        KindFields.Number("y", -5, 40, 0, inNew: false),
        KindFields.Number("rotationY", -360, 360, 0),
        KindFields.Number("scale", 0.1, 10, 1, inNew: false),
    ]) { FileGroup = 3 };

    public override LevelObject Read(JsonFields f, TrackBounds track)
    {
        var x = f.Number("x", -60, 60);
        // The far limit follows this track's length, while the editor's range uses a fixed
        // farthest z.
        var z = f.Number("z", -40, track.Length + 60);
        // A missing kind is reported and read as an empty text; an unknown one is reported and
        // replaced by the first allowed kind.
        var kind = f.OneOf("kind", LevelVocabulary.DecorKinds);
        var y = f.Number("y", -5, 40, 0);
        var rotationY = f.Number("rotationY", -360, 360, 0);
        var scale = f.Number("scale", 0.1f, 10, 1);
        return new DecorObject(x, z, kind, y, rotationY, scale);
    }

    protected override void Build(DecorObject d, LevelBuild build)
    {
        var position = new Vector3(d.X, d.Y, d.Z);
        switch (d.Kind)
        {
            case "cloud":
                var point = new GameObject("CloudPoint", build.Root.Transform).Transform;
                point.LocalPosition = position;
                build.CloudPoints.Add(point);
                break;
            case "sign":
                Sign(build, position, d.RotationY);
                break;
            case "gym":
                Gym(build, position, d.RotationY);
                break;
            default:
                // A new kind without a case of its own needs its variant count here.
                var variants = PropMeshes.DecorVariants[d.Kind];
                // The position picks the variant, so a level looks the same at each build, but
                // moving a piece may change its look. At x 8.5, z 10 the sum 89.5 is cut to 89,
                // which with 3 variants gives 2. Abs keeps the index from going negative left of
                // the centre or behind the start.
                var variant = Math.Abs((int)(d.X * 7 + d.Z * 3)) % variants;
                var r = build.Static(build.Root, d.Kind, PropMeshes.Decor(d.Kind, variant), position);
                r.Transform.LocalEulerAngles = new Vector3(0, d.RotationY, 0);
                r.Transform.LocalScale = new Vector3(d.Scale);
                break;
        }
    }

    /// <summary>A post with a face that turns slowly on top.</summary>
    private static void Sign(LevelBuild build, Vector3 position, float rotationY)
    {
        var post = build.Static(build.Root, "SignPost", PropMeshes.Decor("sign", 0), position);
        post.Transform.LocalEulerAngles = new Vector3(0, rotationY, 0);
        // The face is a child of the post, so it takes on the post's place and heading, while the
        // Rotator added to it leaves the post still.
        var face = new GameObject("SignFace", post.Transform);
        face.Transform.LocalPosition = new Vector3(0, PropMeshes.SignFaceHeight, 0);
        var faceRenderer = face.AddComponent<MeshRenderer>();
        faceRenderer.Mesh = PropMeshes.Decor("sign", 1);
        faceRenderer.Material = build.Assets.VertexColour;
        PropLod.Attach(faceRenderer, sleepsWhenFar: true);
        var spin = face.AddComponent<Rotator>();
        spin.SleepsWhenFar = true;
        spin.Axis = Vector3.UnitY;
        spin.turnSpeed = 45;
    }

    /// <summary>A gym floor with wall panels between columns, its parts listed for <see cref="GymPart"/>.</summary>
    private static void Gym(LevelBuild build, Vector3 position, float rotationY)
    {
        var assets = build.Assets;
        var gym = new GameObject("Gym", build.Root.Transform);
        gym.Transform.LocalPosition = position;
        gym.Transform.LocalEulerAngles = new Vector3(0, rotationY, 0);
        var part = gym.AddComponent<GymPart>();
        part.floorRend = build.Static(gym, "Floor", PropMeshes.Decor("gym", 0), Vector3.Zero, assets.GymFloor);
        for (var i = 0; i < 3; i++)
        {
            // Positions are local to the gym, so the wall turns with it. Panels stand at x -3, 0
            // and 3, each with a column 1.5 to its left: -4.5, -1.5 and 1.5.
            part.wallPanelRends.Add(build.Static(gym, "Panel", PropMeshes.Decor("gym", 1), new Vector3(-3 + i * 3, 0, 2.5f), assets.GymWall));
            part.wallColonRends.Add(build.Static(gym, "Column", PropMeshes.Decor("gym", 2), new Vector3(-4.5f + i * 3, 0, 2.5f), assets.GymIron));
        }

        // Three panels need four columns; this one closes the right end.
        part.wallColonRends.Add(build.Static(gym, "Column", PropMeshes.Decor("gym", 2), new Vector3(4.5f, 0, 2.5f), assets.GymIron));
    }
}

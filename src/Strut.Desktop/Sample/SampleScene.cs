/*
 * Registers a demo scene and fills it with objects when the world builds it. Register only hands
 * over Build as a callback; Build then creates the camera, scenery, props, figure and coins, and
 * finally the HUD. Static makes motionless scenery, Prop makes spinning shapes, and Figure
 * assembles the skinned body. Meshes come from MeshBuilder and are shared between repeated
 * objects, while SampleSpin and SampleBend supply the motion.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// A stand-in scene for the host until the content provides the game's own: a pastel track
/// with framing decor, lit shapes, a bending skinned figure with a blend shape, and rows of coins.
/// </summary>
internal static class SampleScene
{
    public static void Register(World world, HostOptions options)
    {
        _ = options;
        world.Scenes.Register(0, "Sample", Build);
        world.Time.TargetFrameRate = 60;
    }

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 6.5f, -7.5f);
        camera.Transform.Rotation = Euler.ToQuaternion(new Vector3(28f, 0f, 0f));
        camera.FieldOfView = 60f;
        camera.FogStart = 30f;
        camera.FogEnd = 75f;

        var tile = MeshBuilder.Box("Tile", new Vector3(6f, 0.4f, 4f));
        var trackA = new Material("TrackA", Color.FromHex("#F7C6D9"));
        var trackB = new Material("TrackB", Color.FromHex("#FBE3EC"));
        for (var i = 0; i < 34; i++)
        {
            // Half the tile's 0.4 height below zero puts the track surface at y = 0, the level the
            // other objects are placed against. Centres run from z = -12 to 120.
            Static("Tile", tile, i % 2 == 0 ? trackA : trackB, new Vector3(0, -0.2f, i * 4f - 12f), Vector3.One);
        }

        var grassMesh = MeshBuilder.Box("Grass", new Vector3(40f, 0.2f, 130f));
        // The top lies at -0.45 + 0.1 = -0.35, below the track surface, so the two never share a
        // plane.
        Static("Grass", grassMesh, new Material("Grass", Color.FromHex("#9EDB8A")), new Vector3(0, -0.45f, 55f), Vector3.One);

        var trunk = MeshBuilder.Cylinder("Trunk", 0.18f, 1.4f, 10);
        var crown = MeshBuilder.Sphere("Crown", 0.9f, 8, 12);
        var trunkMat = new Material("Trunk", Color.FromHex("#B07A55"));
        var crownMat = new Material("Crown", Color.FromHex("#5FBF6A"));
        var crownMat2 = new Material("Crown2", Color.FromHex("#8FD45E"));
        for (var i = 0; i < 24; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var z = 2f + (i / 2) * 9f;
            // The remainder scatters trees in repeatable steps from 5.2 to 6.8, clear of the
            // track's half width of 3. For i = 3: side 1, z = 11, 111 % 5 = 1, x = 5.6.
            var x = side * (5.2f + (i * 37 % 5) * 0.4f);
            Static("Trunk", trunk, trunkMat, new Vector3(x, 0.7f, z), Vector3.One).CastShadow = true;
            Static("Crown", crown, (i / 2) % 2 == 0 ? crownMat : crownMat2, new Vector3(x, 1.9f, z), new Vector3(1f, 1.1f, 1f));
        }

        var cube = MeshBuilder.Box("Cube", Vector3.One);
        var ball = MeshBuilder.Sphere("Ball", 0.5f, 14, 20);
        Prop("Red", cube, Color.FromHex("#F25C5C"), new Vector3(-1.8f, 0.5f, 3f), 40f);
        Prop("Blue", ball, Color.FromHex("#4FA3F7"), new Vector3(1.8f, 0.5f, 3.5f), 0f);
        Prop("Yellow", cube, Color.FromHex("#FFC93C"), new Vector3(1.6f, 0.5f, 11f), -30f);
        // Bobbing by 0.3 moves the centre between 0.6 and 1.2, so the ball of radius 0.5 stays
        // above the track.
        Prop("Green", ball, Color.FromHex("#43C47A"), new Vector3(-1.5f, 0.9f, 13f), 0f, bob: 0.3f);

        var glow = new GameObject("Glow");
        glow.Transform.Position = new Vector3(0, 2.6f, 20f);
        var glowRenderer = glow.AddComponent<MeshRenderer>();
        glowRenderer.Mesh = MeshBuilder.Box("Arch", new Vector3(6.4f, 0.35f, 0.35f));
        glowRenderer.Material = new Material("Finish", Color.FromHex("#FFFFFF"), ShadingKind.Unlit);

        Figure(new Vector3(0, 0, 5.5f));

        var coin = MeshBuilder.Cylinder("Coin", 0.32f, 0.08f, 18);
        var gold = new Material("Gold", Color.FromHex("#FFD23F"));
        for (var i = 0; i < 60; i++)
        {
            var lane = (i % 3) - 1;
            var c = new GameObject("Coin");
            // Three coins share each row, as i / 3 is integer division: i = 4 gives lane 0 and z =
            // 9.2.
            c.Transform.Position = new Vector3(lane * 1.8f, 0.55f, 7f + (i / 3) * 2.2f);
            var r = c.AddComponent<MeshRenderer>();
            r.Mesh = coin;
            r.Material = gold;
            r.CastShadow = true;
            var spin = c.AddComponent<SampleSpin>();
            spin.DegreesPerSecond = 180f;
            // Phase is added to the time, so neighbours differ by 0.37 * 180 = 66.6 degrees of
            // turn.
            spin.Phase = i * 0.37f;
            // Stands the coin on its edge. SampleSpin applies this tilt before the turn about y,
            // so the coin spins upright.
            spin.BaseTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }

        SampleHud.Build();
        _ = scene;
    }

    /// <summary>
    /// Returns the renderer so that a caller can adjust it further, as the trunks do to cast
    /// shadows.
    /// </summary>
    private static MeshRenderer Static(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
        return r;
    }

    private static void Prop(string name, Mesh mesh, Color color, Vector3 position, float degreesPerSecond, float bob = 0f)
    {
        var go = new GameObject(name);
        // Must be set before SampleSpin starts, because its Start stores this position as the
        // centre of the bob.
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, color);
        r.CastShadow = true;
        var spin = go.AddComponent<SampleSpin>();
        spin.DegreesPerSecond = degreesPerSecond;
        spin.Bob = bob;
    }

    private static void Figure(Vector3 position)
    {
        const float height = 2f;
        var root = new GameObject("Figure");
        root.Transform.Position = position;
        var lower = new GameObject("Lower", root.Transform);
        var upper = new GameObject("Upper", lower.Transform);
        // Matches bone 1's bind pose, which shifts by -height / 2, so the unbent tube keeps its
        // modelled shape.
        upper.Transform.LocalPosition = new Vector3(0, height * 0.5f, 0);

        var skin = new GameObject("Body", root.Transform).AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = MeshBuilder.SkinnedTube("Tube", 0.42f, height);
        skin.Material = new Material("Body", Color.FromHex("#9B6CF2"));
        // The order must follow the mesh's bone indices: 0 is the lower half, 1 the upper.
        skin.Bones = [lower.Transform, upper.Transform];
        skin.RootBone = lower.Transform;
        skin.CastShadow = true;

        var head = new GameObject("Head", upper.Transform);
        // Puts the centre one head radius above the tube's top; as a child of the upper bone, the
        // head follows the bend.
        head.Transform.LocalPosition = new Vector3(0, height * 0.5f + 0.45f, 0);
        var headRenderer = head.AddComponent<MeshRenderer>();
        headRenderer.Mesh = MeshBuilder.Sphere("Head", 0.45f, 12, 18);
        headRenderer.Material = new Material("Skin", Color.FromHex("#FFD2B0"));

        var bend = root.AddComponent<SampleBend>();
        bend.UpperBone = upper.Transform;
        bend.Skin = skin;
    }
}

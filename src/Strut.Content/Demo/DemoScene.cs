/*
 * Builds a playable scene entirely in code: Register hands Build to the world's scene list as the
 * builder for BuildIndex, and Build makes each object when it is called. One ContentAssets serves
 * the track, decor, coins and crate, which share its vertex-colour material. The order of the
 * later steps matters: the canvas yields the joystick the walker needs, and the walker's transform
 * is then passed to the crate, sparks and camera. Sparks and the camera's aim point are children
 * of that transform, so they travel with the figure.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;
using static Strut.Engine.ParticleSystem;

namespace Strut.Content;

/// <summary>
/// The engine showcase (build index 5): the procedural figure walking its clip down a dressed
/// track and steered by the on-screen stick, spinning coins, a burst of sparks every second, a
/// crate thrown by physics that lands and tumbles, a live frame counter, an elastic bar and a
/// follow camera. It plays itself, so it is also what the benchmarks draw.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 5;

    public const float TrackMinX = -3f;
    public const float TrackMaxX = 3f;
    public const float TrackLength = 72f;

    /// <summary>Where the figure starts over.</summary>
    public const float WalkEndZ = 60f;

    private const float CrateSize = 0.8f;

    /// <summary>Adds the demo to the world's build scenes; load it with <see cref="SceneManager.LoadScene"/>.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(BuildIndex, "Demo", Build);
        // Set on registration, not when the demo loads, and on the world itself, so it holds for
        // its other scenes too until something changes it.
        world.Time.TargetFrameRate = 60;
    }

    private static void Build(Scene scene)
    {
        _ = scene;
        var assets = new ContentAssets();
        BuildTrack(assets);
        BuildDecor(assets);
        BuildCoins(assets);

        var canvas = BuildCanvas(out var joystick);
        var figure = BuildFigure(joystick);
        BuildCrate(assets, figure);
        BuildSparks(figure);
        BuildCamera(figure);
        _ = canvas;
    }

    private static void BuildTrack(ContentAssets assets)
    {
        var track = Static("Track", PropMeshes.TrackSegment(TrackLength, TrackMinX, TrackMaxX), assets.VertexColour, Vector3.Zero);
        var floor = track.GameObject.AddComponent<BoxCollider>();
        floor.Size = new Vector3(TrackMaxX - TrackMinX + 1, 1, TrackLength + 10);
        // The box is 1 thick and centred half a unit down, which puts its top at exactly y = 0,
        // where the crate rests. With a length of 82 centred on z = 36 it runs from -5 to 77.
        floor.Center = new Vector3(0, -0.5f, TrackLength / 2);
        Static("Markings", PropMeshes.TrackMarkings(TrackLength, TrackMinX, TrackMaxX), assets.VertexColour, Vector3.Zero);
        Static("StartMat", PropMeshes.StartMat(TrackMinX, TrackMaxX), assets.VertexColour, new Vector3(0, 0.01f, 1.5f));
        // Line and arch both stand at z = 64, four units beyond the walker's EndZ.
        Static("FinishLine", PropMeshes.FinishLine(TrackMinX, TrackMaxX), assets.VertexColour, new Vector3(0, 0.01f, WalkEndZ + 4));
        Static("FinishArch", PropMeshes.FinishArch(TrackMinX, TrackMaxX), assets.VertexColour, new Vector3(0, 0, WalkEndZ + 4));
        var ground = Static("Ground", assets.GroundMesh, assets.Ground("park"), new Vector3(0, -0.35f, TrackLength / 2));
        // Dividing by the mesh's own length makes the ground 192 units long, so the stretch adapts
        // if GroundLength changes.
        ground.Transform.LocalScale = new Vector3(1, 1, (TrackLength + 120) / ContentAssets.GroundLength);
    }

    private static void BuildDecor(ContentAssets assets)
    {
        for (var i = 0; i < 20; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Even i stand on the left and odd on the right, two to a row, rows 8 apart, with the
            // right side shifted by 4 so the sides alternate. For i = 3: side 1, z = 8 + 4 = 12, a
            // lamp at x = 4.2. For i = 4: side -1, z = 16, a tree at x = -6.1.
            var z = (i / 2) * 8f + (side > 0 ? 4f : 0f);
            var kind = i % 5 == 3 ? "lamp" : "tree";
            var x = side * (kind == "lamp" ? 4.2f : 5.5f + (i * 7 % 3) * 0.6f);
            var r = Static(kind, PropMeshes.Decor(kind, kind == "tree" ? (i / 2) % 2 : 0), assets.VertexColour, new Vector3(x, 0, z));
            r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 1.3f);
            // Picks 1, 7, 13 and 19, all odd, so the four benches stand on the right, each 2 units
            // past its tree or lamp.
            if (i % 6 == 1)
            {
                var bench = Static("bench", PropMeshes.Decor("bench"), assets.VertexColour, new Vector3(side * 4.6f, 0, z + 2f));
                bench.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
            }
        }

        for (var i = 0; i < 7; i++)
        {
            // The remainder reuses the cloud prototypes when there are fewer than seven; the list
            // must not be empty, or it divides by zero.
            var cloud = assets.Clouds[i % assets.Clouds.Count].Instantiate();
            cloud.Position = new Vector3((i % 2 == 0 ? -1 : 1) * (9 + i % 3 * 4), 11 + i % 3 * 2, 20 + i * 14);
            cloud.LocalScale = new Vector3(2.4f + i % 2);
        }
    }

    private static void BuildCoins(ContentAssets assets)
    {
        for (var i = 0; i < 24; i++)
        {
            var row = i / 3;
            var lane = i % 3 - 1;
            var coin = new GameObject("Coin");
            // Eight rows of three, 7 apart, slanted because each lane shifts z by 0.8. Coin 5 has
            // row 1, lane 1: x = 1.8, z = 6 + 7 + 0.8 = 13.8. The last lies at z = 55.8, short of
            // WalkEndZ.
            coin.Transform.Position = new Vector3(lane * 1.8f, 0.9f, 6f + row * 7f + lane * 0.8f);
            var r = coin.AddComponent<MeshRenderer>();
            r.Mesh = PropMeshes.Coin;
            r.Material = assets.VertexColour;
            r.CastShadow = true;
            var spin = coin.AddComponent<Rotator>();
            spin.Axis = Vector3.UnitY;
            spin.turnSpeed = 160;
            // Different starting angles keep neighbouring coins from turning in step.
            coin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.7f);
        }
    }

    private static Canvas BuildCanvas(out Joystick joystick)
    {
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();

        // The stick's zone is the whole screen: a press anywhere brings it up.
        joystick = Fill("Joystick", root.Transform).GameObject.AddComponent<Joystick>();

        Label(root.Transform, "Title", "STRUT", 150, TopCenter, new Vector2(0, 120), new Vector2(1000, 180), GamePalette.Popularity);
        Label(root.Transform, "Subtitle", "ENGINE DEMO", 70, TopCenter, new Vector2(0, 290), new Vector2(1000, 90));
        var counter = Label(root.Transform, "Counter", "FRAME 0", 46, TopLeft, new Vector2(40, 40), new Vector2(700, 60), GamePalette.Paper);
        counter.Horizontal = HorizontalAlign.Left;

        var bar = Node("Bar", root.Transform, TopCenter, new Vector2(0, 400), new Vector2(560, 44)).GameObject.AddComponent<Slider>();
        bar.BackgroundColor = GamePalette.Shade;
        bar.FillColor = GamePalette.Fitness;
        bar.CornerRadius = 22;
        SteerHints.FollowAsStartPage(Label(root.Transform, "Hint", "Drag left and right to steer", 48, BottomCenter, new Vector2(0, -120), new Vector2(1000, 70), GamePalette.Paper));

        var hud = root.AddComponent<DemoHud>();
        hud.Counter = counter;
        hud.Bar = bar;
        return canvas;
    }

    private static Transform BuildFigure(Joystick joystick)
    {
        var walker = new GameObject("Walker");
        var rig = new HumanoidFactory().Build(new HumanoidRecipe
        {
            Look = HumanoidLook.Default(HumanoidGender.Female),
            Name = "Figure",
            Morph = BodyMorph.Slim,
            AllClothes = false,
            WithCrown = false,
        });
        // The rig keeps its local pose under the walker, so steering moves the parent while the
        // animator works on the child.
        rig.Root.Transform.SetParent(walker.Transform, worldPositionStays: false);
        // The recipe's morph is Slim, so 60 means 60% of the way to the slim shape, on body,
        // clothes, hair and head together.
        rig.SetBodyShape(60);
        rig.Head.CastShadow = true;
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = HumanoidControllers.Player;
        animator.SetBool(HumanoidControllers.IsFit, true);

        var walk = walker.AddComponent<DemoWalker>();
        walk.Joystick = joystick;
        walk.Animator = animator;
        // The half-unit inset limits steering to -2.5 to 2.5, which still reaches the coin lanes
        // at ±1.8.
        walk.MinX = TrackMinX + 0.5f;
        walk.MaxX = TrackMaxX - 0.5f;
        walk.EndZ = WalkEndZ;
        return walker.Transform;
    }

    private static void BuildCrate(ContentAssets assets, Transform figure)
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(CrateSize), 0.08f, Color.FromHex("#FF6FB5"), Placement.Identity);
        // The two bands stand out from the box by 0.01 and 0.015 a side. The unequal amounts keep
        // their faces apart where they cross, as coplanar faces would flicker.
        b.Box(new Vector3(CrateSize + 0.02f, CrateSize + 0.02f, 0.16f), Color.FromHex("#FFE08A"), Placement.Identity);
        b.Box(new Vector3(0.16f, CrateSize + 0.03f, CrateSize + 0.03f), Color.FromHex("#FFE08A"), Placement.Identity);

        var crate = new GameObject("Crate");
        // Half the crate's size as height sets its underside on the floor at y = 0.
        crate.Transform.Position = figure.Position + new Vector3(-1.6f, CrateSize / 2, 1.5f);
        var r = crate.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Crate");
        r.Material = assets.VertexColour;
        r.CastShadow = true;
        crate.AddComponent<BoxCollider>().Size = new Vector3(CrateSize);
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 2f;

        var thrower = figure.GameObject.AddComponent<DemoThrower>();
        thrower.Body = body;
        thrower.Thrower = figure;
    }

    private static void BuildSparks(Transform figure)
    {
        // A burst at the start of every one-second cycle, ahead of the figure; the sparks stay where they were made.
        var go = new GameObject("Sparks", figure);
        go.Transform.LocalPosition = new Vector3(0, 0.3f, 5f);
        // A quarter turn back about X points local +Z straight up.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1f;
        // With no steady emission, sparks come only from the burst.
        ps.RateOverTime = 0;
        ps.Bursts.Add(new Burst(0, 44));
        ps.StartLifetime = new FloatRange(0.7f, 1.2f);
        ps.StartSpeed = new FloatRange(5f, 8f);
        ps.StartSize = new FloatRange(0.28f, 0.5f);
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = new ColorGradient(
            new GradientKey(0f, GamePalette.Coin),
            new GradientKey(0.5f, GamePalette.Popularity),
            new GradientKey(1f, GamePalette.Confidence.WithAlpha(0)));
        ps.SizeOverLifetimeEnd = 0.4f;
        ps.GravityModifier = 0.8f;
        ps.Shape = EmitterShape.Cone;
        ps.ShapeAngle = 30;
        ps.ShapeRadius = 0.2f;
        // Sparks live at most 1.2 s, so no more than two bursts of 44 overlap; 88 fits under the
        // limit.
        ps.MaxParticles = 120;
    }

    private static void BuildCamera(Transform figure)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 55;
        camera.SkyTop = GamePalette.SkyTop;
        camera.SkyBottom = GamePalette.SkyBottom;
        camera.FogStart = 40;
        camera.FogEnd = 90;
        camera.GameObject.AddComponent<CameraBrain>().BlendTime = 0f;

        var ahead = new GameObject("Ahead", figure).Transform;
        // Aiming 6 units ahead of the figure, from 6.4 behind and 3.8 above the target, tilts the
        // view down about 17 degrees and shows the track to come.
        ahead.LocalPosition = new Vector3(0, 0.8f, 6f);
        var follow = new GameObject("Follow Camera").AddComponent<VirtualCamera>();
        follow.Follow = figure;
        follow.FollowOffset = new Vector3(0, 4.6f, -6.4f);
        follow.LookAt = ahead;
        follow.FieldOfView = 55;
    }

    /// <summary>
    /// For scenery that stays put: the renderer is marked static, so callers set rotation or scale
    /// straight after the call. Moving objects such as coins and the crate make their own
    /// renderers.
    /// </summary>
    private static MeshRenderer Static(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
        return r;
    }
}

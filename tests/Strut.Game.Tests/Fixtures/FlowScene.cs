/*
 * Builds a complete game scene in code and hands its main parts to the tests. Register prepares
 * the options, registers two scene builders with the world and returns a holder; Build runs when
 * the world loads scene 1, and the holder throws until then. Build works in order of dependency:
 * managers, canvas and pages, cameras, the character, then models and levels, setting the
 * components' public fields as it goes. TestUi, TestModels and TestLevels supply the larger
 * pieces, and FlowSceneOptions carries what a test may vary.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Game.Tests.Fixtures;

/// <summary>
/// A small game scene put together the way the content does it, without meshes worth drawing:
/// the managers, a character with a two-gender model template and its juice (camera shake,
/// hit-stop, pop), a main camera with three virtual cameras, four pages and a catalogue of plain
/// levels. Tests drive it through the real loop.
/// </summary>
internal sealed class FlowScene
{
    public const int GameSceneIndex = 1;

    public required GameManager GameManager { get; init; }
    public required GameCoordinator Coordinator { get; init; }
    public required PlayerController Player { get; init; }
    public required CameraManager Cameras { get; init; }
    public required UIManager Ui { get; init; }
    public required SaveManager SaveManager { get; init; }
    public required Joystick Joystick { get; init; }
    public required ShopManager Shop { get; init; }
    public required PlayerJuice Juice { get; init; }
    public required CameraBrain CameraBrain { get; init; }

    /// <summary>Registers the scene with build index 1 and loads it; the scene's objects are reached through the returned holder.</summary>
    public static Func<FlowScene> Register(World world, int levelCount = 8, Action<FlowSceneOptions>? configure = null)
    {
        // The configure action runs after levelCount is stored, so a LevelCount set there wins
        // over the argument.
        var options = new FlowSceneOptions { LevelCount = levelCount };
        configure?.Invoke(options);
        // The local is shared by the scene builder and the returned function. Loading the scene
        // again replaces it, so callers should ask the holder each time and not keep an old
        // FlowScene across a reload.
        FlowScene? built = null;
        world.Scenes.Register(GameSceneIndex, "Game", _ => built = Build(options));
        world.Scenes.Register(0, "Loading", _ => new GameObject("Loader").AddComponent<ScreenLoader>());
        return () => built ?? throw new InvalidOperationException("The game scene has not been loaded.");
    }

    /// <summary>
    /// Creates the objects and wires them by hand. The order matters where a later step needs an
    /// earlier object, such as the shop needing the start page and the cameras needing the
    /// character to follow.
    /// </summary>
    private static FlowScene Build(FlowSceneOptions options)
    {
        var managers = new GameObject("Managers");
        var ui = managers.AddComponent<UIManager>();
        var gameManager = managers.AddComponent<GameManager>();
        var coordinator = managers.AddComponent<GameCoordinator>();
        var cameras = managers.AddComponent<CameraManager>();
        var appearance = managers.AddComponent<AppearenceAsset>();
        var pools = managers.AddComponent<PoolManager>();
        for (var i = 0; i < 3; i++)
        {
            pools.ParticlePools.Add(Pool.PoolKit.Effects(2, 8, lifetime: 0.4f));
        }

        // Added last on purpose: the execution order, not the creation order, must start it first.
        var save = managers.AddComponent<SaveManager>();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var joystick = new GameObject("Joystick", canvas.Transform).AddComponent<Joystick>();
        var idle = Page<IdlePanel>(canvas, "Start", active: true);
        idle.levelText = Text(idle.GameObject, "Day");
        idle.coinText = Text(idle.GameObject, "Coins");
        var hud = Page<GamePanel>(canvas, "Hud", active: false);
        hud.coinText = Text(hud.GameObject, "Coins");
        hud.coinImg = new GameObject("CoinIcon", hud.Transform).AddComponent<Image>();
        hud.CurrentConfidenceSlider = Bar(hud.GameObject, "Confidence");
        hud.CurrentFitnessSlider = Bar(hud.GameObject, "Fitness");
        hud.CurrentPopularitySlider = Bar(hud.GameObject, "Popularity");
        hud.SuperPowerImg = new GameObject("BeastMode", hud.Transform).AddComponent<Image>();
        var hand = new GameObject("Hand", hud.Transform);
        hud.tutorial = hand.AddComponent<TutorialHand>();
        hud.tutorial.TutorialAnim = TestUi.Animator(hand);
        hud.powerCalcAnim = TestUi.Animator(new GameObject("Scores", hud.Transform));
        hud.uiPoolActivator = hud.GameObject.AddComponent<UIPoolActivator>();
        // The call does two things: it adds the coin and diamond pools to the pool manager and
        // returns the node under which icons fly.
        hud.uiPoolActivator.particleParent = TestUi.IconPools(pools, canvas);
        hud.uiPoolActivator.minAnimDuration = options.IconFlight.Min;
        hud.uiPoolActivator.maxAnimDuration = options.IconFlight.Max;
        hud.uiPoolActivator.spread = options.IconSpread;
        hud.uiPoolActivator.coinEaseType = EaseType.Linear;
        hud.uiPoolActivator.diamondEaseType = EaseType.Linear;
        var win = Page<WinPanel>(canvas, "Win", active: false);
        win.levelText = Text(win.GameObject, "Day");
        var lose = Page<LosePanel>(canvas, "Lose", active: false);
        lose.levelText = Text(lose.GameObject, "Level");
        // The slots are filled through the Pages constants, so the list order follows them and not
        // the order of creation above. The four constants must cover 0 to 3, or a slot stays null
        // or the index runs out of range.
        var pages = new MainPanel[4];
        (pages[Pages.Start], pages[Pages.Hud], pages[Pages.Win], pages[Pages.Lose]) = (idle, hud, win, lose);
        ui.MainPanels.AddRange(pages);
        ui.gamePanel = hud;
        ui.warningPanel = TestUi.Popup<WarningPanel>(canvas, "Warning", animated: options.AnimatedPopups);
        ui.warningPanel.warningText = Text(ui.warningPanel.GameObject, "Message");
        // The start page must exist by now, because the shop hangs its gender faces on it.
        var shop = TestUi.Shop(managers, canvas, idle);
        // TestUi.Shop leaves this flag unset, unlike TestUi.Popup, which takes it as an argument.
        shop.shopPopup.isAnimated = options.AnimatedPopups;
        // The appearance panel and the shop popup are one and the same object.
        ui.AppearancePanel = shop.shopPopup;

        // List order sets the camera numbers: Idle is 0, Run is 1 and Finish is 2.
        // FlowHarness.ActiveCamera reports these indexes, so reordering the names changes what
        // tests read.
        foreach (var name in new[] { "Idle", "Run", "Finish" })
        {
            var vcam = new GameObject("Cam" + name).AddComponent<VirtualCamera>();
            cameras.cmCameras.Add(vcam);
        }

        var mainCamera = new GameObject("Main Camera").AddComponent<Camera>();
        var brain = mainCamera.GameObject.AddComponent<CameraBrain>();

        var playerObject = new GameObject("Player");
        var player = playerObject.AddComponent<PlayerController>();
        player.walkSpeed = options.WalkSpeed;
        player.joystick = joystick;
        player.playerModelTransform = new GameObject("Model", playerObject.Transform).Transform;
        // The character carries a kinematic body with a trigger capsule, so it is detected by
        // overlap and is not pushed about by the physics. The centre is raised by 1 because the
        // object's origin is at the feet.
        var body = playerObject.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, 1, 0);
        body.IsTrigger = true;
        playerObject.AddComponent<Rigidbody>().IsKinematic = true;
        var juice = playerObject.AddComponent<PlayerJuice>();
        // The shake sits on the main camera's object, while the pop and the juice itself sit on
        // the character.
        juice.cameraShake = mainCamera.GameObject.AddComponent<CameraShake>();
        juice.pop = playerObject.AddComponent<SquashPop>();
        // The cameras were created before the character, so their target can only be set here.
        foreach (var vcam in cameras.cmCameras)
        {
            vcam.Follow = playerObject.Transform;
        }

        // Each template's position in the list equals the gender number passed to it: 0 for Male,
        // 1 for Female.
        appearance.playerModels.Add(TestModels.Template("Male", 0));
        appearance.playerModels.Add(TestModels.Template("Female", 1));
        // Four skins, matching the number of cards and marks that TestUi.Skins gives the shop.
        foreach (var hex in new[] { "#F2C9A0", "#C68B59", "#8D5524", "#5A3825" })
        {
            appearance.playerModelSkins.Add(new Material("Skin" + hex, Color.FromHex(hex)));
        }

        coordinator.playerController = player;
        coordinator.minValueToWin = options.MinValueToWin;
        coordinator.TutorialLevels = options.TutorialLevels;
        coordinator.levels = new LevelProfiler();
        for (var i = 0; i < options.LevelCount; i++)
        {
            // Templates are stored here, not instantiated. Odd indexes are slim levels, so with
            // the default of 8 these are 1, 3, 5 and 7.
            coordinator.levels.AllsLevels.Add(TestLevels.Template(i, isSlim: i % 2 == 1));
        }

        if (options.DebugLevel)
        {
            coordinator.isDebugLevel = true;
            // Unlike the catalogue entries, the debug level is instantiated at once. Its root
            // starts inactive like that of each template, so it has to be switched on by hand.
            coordinator.testLevel = TestLevels.Template(99, isSlim: false).Instantiate();
            coordinator.testLevel.GameObject.SetActive(true);
        }

        gameManager.gameCoordinator = coordinator;
        return new FlowScene
        {
            GameManager = gameManager,
            Coordinator = coordinator,
            Player = player,
            Cameras = cameras,
            Ui = ui,
            SaveManager = save,
            Joystick = joystick,
            Shop = shop,
            Juice = juice,
            CameraBrain = brain,
        };
    }

    private static Slider Bar(GameObject parent, string name)
    {
        var bar = new GameObject(name, parent.Transform).AddComponent<Slider>();
        // The bars run up to 100, the scale on which tests set power, such as 90 for a win against
        // the default threshold of 50.
        bar.Max = 100;
        return bar;
    }

    private static Text Text(GameObject parent, string name) => new GameObject(name, parent.Transform).AddComponent<Text>();

    /// <summary>
    /// Sets the object's active state before adding the panel, so a hidden page's component joins
    /// an object that is already inactive.
    /// </summary>
    private static T Page<T>(GameObject canvas, string name, bool active) where T : MainPanel, new()
    {
        var go = new GameObject(name, canvas.Transform);
        go.SetActive(active);
        return go.AddComponent<T>();
    }
}

/// <summary>
/// Settings that Register hands to Build. The defaults describe the ordinary scene, and a test
/// changes only what it needs through the configure action before the scene is loaded.
/// </summary>
internal sealed class FlowSceneOptions
{
    public int LevelCount { get; set; } = 8;
    public int TutorialLevels { get; set; } = 5;
    /// <summary>
    /// Ends up as the coordinator's threshold; the sound tests use 90 and 10 to fall clearly on
    /// either side of it.
    /// </summary>
    public float MinValueToWin { get; set; } = 50;
    public float WalkSpeed { get; set; } = 4;
    public bool DebugLevel { get; set; }
    /// <summary>
    /// Shortest and longest flight time of a currency icon, copied to the HUD's pool activator;
    /// keep Min at or below Max.
    /// </summary>
    public (float Min, float Max) IconFlight { get; set; } = (0.5f, 0.9f);
    public float IconSpread { get; set; } = 60f;
    public bool AnimatedPopups { get; set; } = true;
}

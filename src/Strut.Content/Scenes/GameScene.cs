using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The game scene (build index 1) put together from the content: the managers with every
/// reference filled, the character, the three cameras, the pages and the level catalogue.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;

    /// <summary>Where the idle and finish cameras look: the character's chest.</summary>
    private static readonly Vector3 ChestHeight = new(0, 1.2f, 0);

    /// <summary>Half the width of the character's trigger: it touches what comes this close, plus that thing's own reach.</summary>
    public const float CharacterRadius = 0.45f;

    /// <summary>Metres from the camera at which the fog has swallowed the track.</summary>
    private const float FogEnd = 95;

    internal static void Build(LevelSource source, LevelWatchState? watch, int? debugLevel, bool autoplay, GhostRecorder? ghosts = null)
    {
        var catalogue = source.Catalogue;
        var assets = new ContentAssets();
        var characters = new CharacterTemplates(assets.Skins);
        var levels = new LevelPrefabBuilder(assets, characters);
        var tuning = catalogue.Tuning;

        var managers = new GameObject("Managers");
        var saveManager = managers.AddComponent<SaveManager>();
        var gameManager = managers.AddComponent<GameManager>();
        var coordinator = managers.AddComponent<GameCoordinator>();
        var ui = managers.AddComponent<UIManager>();
        var cameras = managers.AddComponent<CameraManager>();
        var appearance = managers.AddComponent<AppearenceAsset>();
        var chooser = managers.AddComponent<LevelManager>();
        var shop = managers.AddComponent<ShopManager>();
        shop.itemCosts.AddRange(PriceList.ItemCosts());
        shop.currencyImages.AddRange([UiArt.Coin(), IconSprites.Gem()]);
        var keys = managers.AddComponent<QuickControls>();
        keys.gameManager = gameManager;

        // The player's keys, as this machine keeps them, for this scene's run.
        KeyBindings.Apply(managers.Scene.World);
        _ = saveManager;

        appearance.playerModels.Add(characters.Player(HumanoidGender.Male));
        appearance.playerModels.Add(characters.Player(HumanoidGender.Female));
        appearance.playerModelSkins.AddRange(assets.Skins);

        var pages = GamePages.Build(gameManager, shop);
        EffectPools.Build(managers, pages.IconPools);
        ui.MainPanels.AddRange(pages.InOrder);
        ui.gamePanel = pages.Hud;
        ui.warningPanel = pages.Warning;
        ui.AppearancePanel = pages.Shop;
        keys.pause = pages.Pause;
        keys.popups = pages.PopupsOnTop;
        keys.play = MainOf(pages.Idle, "Play");
        keys.next = MainOf(pages.Win, "Next");
        keys.carryOn = MainOf(pages.Lose, "Continue");
        pages.Canvas.GameObject.AddComponent<FocusRing>().MainButton = keys.MainButton;
        managers.AddComponent<PauseWatch>().pausePanel = pages.Pause;
        if (watch is not null)
        {
            LevelWatchBuilder.Build(managers, pages.Canvas, gameManager, source, watch);
        }

        var playerObject = new GameObject("Player");
        var player = playerObject.AddComponent<PlayerController>();
        playerObject.AddComponent<PlayerPhysics>();
        player.walkSpeed = tuning.WalkSpeed;
        player.slideSpeed = tuning.SlideSpeed;
        player.confidencePointFromCoin = tuning.ConfidencePointFromCoin;
        player.playerMaxTurnAngle = tuning.PlayerMaxTurnAngle;
        player.joystick = pages.Joystick;
        player.playerModelTransform = new GameObject("Model", playerObject.Transform).Transform;
        var body = playerObject.AddComponent<CapsuleCollider>();
        body.Radius = CharacterRadius;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        body.IsTrigger = true;
        playerObject.AddComponent<Rigidbody>().IsKinematic = true;
        playerObject.AddComponent<InterpolatedMotion>();
        // What lies about the track comes alive as the character nears it: out to where the fog hides
        // the track ahead, and behind as far as the run camera shows.
        var activity = playerObject.Scene.World.Activity;
        activity.Focus = playerObject.Transform;
        activity.Ahead = FogEnd + 15;
        activity.Behind = 25;

        var chest = new GameObject("Chest", playerObject.Transform).Transform;
        chest.LocalPosition = ChestHeight;
        var mainCamera = BuildCameras(cameras, playerObject.Transform, chest);

        // The feel of hits and pick-ups: a shake of the main camera, a hit-stop, a pop of the model.
        var juice = playerObject.AddComponent<PlayerJuice>();
        juice.cameraShake = mainCamera.GameObject.AddComponent<CameraShake>();
        juice.pop = playerObject.AddComponent<SquashPop>();

        coordinator.playerController = player;
        coordinator.minValueToWin = tuning.MinValueToWin;
        coordinator.TutorialLevels = tuning.TutorialLevels;
        coordinator.levels = new LevelProfiler();
        foreach (var level in catalogue.Levels)
        {
            coordinator.levels.AllsLevels.Add(levels.Build(level));
        }

        chooser.Levels = [.. coordinator.levels.AllsLevels];
        chooser.randomStart = tuning.TutorialLevels + 1;

        if (debugLevel is { } index)
        {
            // A level to play over and over, copied afresh for every run.
            coordinator.isDebugLevel = true;
            coordinator.testLevelIndex = index;
        }

        gameManager.gameCoordinator = coordinator;
        gameManager.LoadingSceneIndex = LoadingScene.BuildIndex;

        // Always there, steering only when asked (autoplay, or a script's "bot on").
        var pilot = managers.AddComponent<AutoPilot>();
        pilot.gameManager = gameManager;
        pilot.coordinator = coordinator;
        pilot.joystick = pages.Joystick;
        pilot.popups = [.. pages.PopupsOnTop.Select(p => p.Popup)];
        (pilot.warning, pilot.warningOk) = pages.PopupsOnTop.First(p => ReferenceEquals(p.Popup, pages.Warning));
        pilot.Enabled = autoplay;

        if (ghosts is not null)
        {
            GhostBuilder.Build(ghosts, characters, pages.Hud, coordinator, gameManager);
        }
    }

    private static Button MainOf(MainPanel page, string name) =>
        page.Transform.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"The page {page.GameObject.Name} has no button {name}.");

    private static Camera BuildCameras(CameraManager cameras, Transform player, Transform chest)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 55;
        camera.SkyTop = GamePalette.SkyTop;
        camera.SkyBottom = GamePalette.SkyBottom;
        camera.FogStart = 45;
        camera.FogEnd = FogEnd;
        camera.GameObject.AddComponent<CameraBrain>().BlendTime = 1.1f;
        camera.GameObject.AddComponent<InterpolatedMotion>();

        // Idle: in front of the character, looking back at it; run: behind and above, looking down
        // the track at a fixed angle, so the view keeps still while the character turns; finish:
        // in front again, a little closer, for the dance or the sad stand.
        var rig = new VirtualCamera[3];
        rig[Cameras.Idle] = Virtual("Idle Camera", player, new Vector3(0.8f, 2.4f, 5.2f), chest, 45);
        rig[Cameras.Run] = Virtual("Run Camera", player, new Vector3(0, 5.4f, -7.4f), null, 55);
        rig[Cameras.Run].Transform.Rotation = Euler.ToQuaternion(24, 0, 0);
        rig[Cameras.Finish] = Virtual("Finish Camera", player, new Vector3(-1.4f, 2.3f, 4.8f), chest, 45);
        cameras.cmCameras.AddRange(rig);
        return camera;
    }

    private static VirtualCamera Virtual(string name, Transform follow, Vector3 offset, Transform? lookAt, float fov)
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<VirtualCamera>();
        cam.Follow = follow;
        cam.FollowOffset = offset;
        cam.LookAt = lookAt;
        cam.FieldOfView = fov;
        go.SetActive(false);
        return cam;
    }
}

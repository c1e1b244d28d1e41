using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>
/// The game scene's canvas, bottom to top: the joystick zone, the four pages (start, HUD, win,
/// lose), the layer the coin icons fly in, and the popups (shop, pause, settings, controls, warning).
/// </summary>
internal sealed class GamePages
{
    public required Canvas Canvas { get; init; }
    public required Joystick Joystick { get; init; }
    public required IdlePanel Idle { get; init; }
    public required GamePanel Hud { get; init; }
    public required WinPanel Win { get; init; }
    public required LosePanel Lose { get; init; }
    public required WarningPanel Warning { get; init; }
    public required ShopPopup Shop { get; init; }

    public required PausePanel Pause { get; init; }
    public required SettingsPanel Settings { get; init; }
    public required NormalPopup DeleteConfirm { get; init; }
    public required ControlsPanel Controls { get; init; }

    /// <summary>The popups from the top down, each with the main button that the keys press.</summary>
    public required (BasePopup Popup, Button Main)[] PopupsOnTop { get; init; }

    /// <summary>Where the icon pools keep their idle icons, above the pages and under the popups.</summary>
    public required Transform IconPools { get; init; }

    /// <summary>The pages at their indices.</summary>
    public MainPanel[] InOrder
    {
        get
        {
            var pages = new MainPanel[4];
            pages[Pages.Start] = Idle;
            pages[Pages.Hud] = Hud;
            pages[Pages.Win] = Win;
            pages[Pages.Lose] = Lose;
            return pages;
        }
    }

    public static GamePages Build(GameManager gameManager, ShopManager shop)
    {
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();

        // The joystick zone lies under the pages: a press on a button never reaches it.
        var joystick = Fill("Joystick", root.Transform).GameObject.AddComponent<Joystick>();
        var pages = Fill("Pages", root.Transform).Transform;
        var flying = Fill("Flying Icons", root.Transform).Transform;
        var iconPools = Fill("Icon Pools", root.Transform).Transform;
        var popups = Fill("Popups", root.Transform).Transform;

        // Bottom to top: the shop, the pause page, the settings it opens (with their confirmation),
        // the controls they open, and the warning, which shows over the shop's cards.
        var shopLayer = Fill("Shop", popups).Transform;
        var pauseLayer = Fill("Pause", popups).Transform;
        var settingsLayer = Fill("Settings", popups).Transform;
        var controlsLayer = Fill("Controls", popups).Transform;
        var warningLayer = Fill("Warning", popups).Transform;

        var (controls, controlsClose) = PopupBuilder.Controls(controlsLayer);
        var (settings, settingsClose, confirm, confirmNo) = PopupBuilder.Settings(settingsLayer, gameManager, controls);
        var (pause, resume) = PopupBuilder.Pause(pauseLayer, gameManager, settings);
        ShopPopup? shopPopup = null;
        var idle = StartPageBuilder.Build(pages, gameManager, shop, () => shopPopup!, settings);
        var hud = HudBuilder.Build(pages, flying, pause);
        var win = EndPageBuilder.Win(pages, gameManager);
        var lose = EndPageBuilder.Lose(pages, gameManager);
        (shopPopup, var shopClose) = ShopPopupBuilder.Build(shopLayer, shop, idle);
        var (warning, warningOk) = PopupBuilder.Warning(warningLayer);
        shop.idlePanel = idle;

        return new GamePages
        {
            Canvas = canvas,
            Joystick = joystick,
            Idle = idle,
            Hud = hud,
            Win = win,
            Lose = lose,
            Warning = warning,
            Shop = shopPopup,
            Pause = pause,
            Settings = settings,
            DeleteConfirm = confirm,
            Controls = controls,
            PopupsOnTop = [(warning, warningOk), (controls, controlsClose), (confirm, confirmNo), (settings, settingsClose), (pause, resume), (shopPopup, shopClose)],
            IconPools = iconPools,
        };
    }

    /// <summary>A page filling the canvas, shown or not as the scene starts.</summary>
    public static T Page<T>(Transform parent, string name, bool active) where T : MainPanel, new()
    {
        var rect = Fill(name, parent);
        rect.GameObject.SetActive(active);
        return rect.GameObject.AddComponent<T>();
    }
}

using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>
/// Popups over the pages: a shade that takes every press, and a rounded window that pops in and
/// out with the popup motion, whose end marks call the popup's completion operations.
/// </summary>
internal static class PopupBuilder
{
    /// <summary>The popup's object (inactive, as a popup starts), with its motion, and its window, sized <paramref name="size"/>.</summary>
    public static (T Popup, Image Window) Frame<T>(Transform parent, string name, Vector2 size, string title) where T : BasePopup, new()
    {
        var root = Fill(name, parent);
        root.GameObject.SetActive(false);

        // The whole popup pops, shade and all: the shade reaches well past the screen, so it covers
        // it even at the smallest scale of the motion.
        var shade = Shade(root.Transform, 0.55f).GetComponent<RectTransform>()!;
        shade.Stretch(-1080, -1920, -1080, -1920);
        var window = Panel(root.Transform, "Window", Center, Vector2.Zero, size, GamePalette.Paper, 60);
        var band = Panel(window.Transform, "TitleBand", TopCenter, new Vector2(0, 0), new Vector2(size.X, 150), GamePalette.Popularity, 60);
        Label(band.Transform, "Title", title, 84, Center, Vector2.Zero, new Vector2(size.X, 150));
        var popup = root.GameObject.AddComponent<T>();
        var gate = root.GameObject.AddComponent<PopupInputGate>();
        gate.popup = popup;
        gate.window = window.GameObject.AddComponent<CanvasGroup>();
        Animate(popup);
        return (popup, window);
    }

    /// <summary>A close button at the window's top-right corner.</summary>
    public static Button CloseButton(Image window, Action close) =>
        RoundButton(window.Transform, "Close", TopRight, new Vector2(-20, 20), 120, GamePalette.Retry, UiArt.Close(), null, close);

    /// <summary>The warning: a message and an OK button (returned, as its main button); both it and the close button hide it.</summary>
    public static (WarningPanel Popup, Button Ok) Warning(Transform parent)
    {
        var (warning, window) = Frame<WarningPanel>(parent, "WarningPopup", new Vector2(920, 620), "OOPS!");

        // Sized so the longest refusal fits on one line.
        warning.warningText = Label(window.Transform, "Message", "", 42, Center, new Vector2(0, 10), new Vector2(860, 240), GamePalette.Ink);
        warning.warningText.OutlineSize = 0;
        warning.warningText.ShadowColor = Color.Clear;
        CloseButton(window, warning.Hide);
        var ok = Pill(window.Transform, "Ok", "OK", BottomCenter, new Vector2(0, -50), new Vector2(360, 130), GamePalette.Play, warning, nameof(NormalPopup.Hide));
        return (warning, ok);
    }

    /// <summary>The pause page: Resume (its main button, returned), Settings and Restart level; it opens while play time stands still.</summary>
    public static (PausePanel Popup, Button Resume) Pause(Transform parent, GameManager gameManager, SettingsPanel settings)
    {
        var (pause, window) = Frame<PausePanel>(parent, "PausePopup", new Vector2(760, 820), "PAUSED");
        pause.gameManager = gameManager;
        pause.settings = settings;
        var resume = Pill(window.Transform, "Resume", "RESUME", TopCenter, new Vector2(0, 210), new Vector2(560, 150), GamePalette.Play, pause, nameof(PausePanel.Resume));
        Pill(window.Transform, "Settings", "SETTINGS", TopCenter, new Vector2(0, 400), new Vector2(560, 150), GamePalette.Confidence, pause, nameof(PausePanel.OpenSettings));
        Pill(window.Transform, "Restart", "RESTART LEVEL", TopCenter, new Vector2(0, 590), new Vector2(560, 150), GamePalette.Retry, pause, nameof(PausePanel.RestartLevel));
        return (pause, resume);
    }

    /// <summary>The settings (its close button returned as its main button), and the confirmation that deleting the progress asks for.</summary>
    public static (SettingsPanel Popup, Button Close, NormalPopup Confirm, Button ConfirmNo) Settings(Transform parent, GameManager gameManager, ControlsPanel controls)
    {
        var (settings, window) = Frame<SettingsPanel>(parent, "SettingsPopup", new Vector2(820, 1430), "SETTINGS");
        settings.gameManager = gameManager;
        settings.controls = controls;
        var close = CloseButton(window, settings.Hide);
        settings.soundText = Switch(window, "Sound", 0, GamePalette.Confidence, settings, nameof(SettingsPanel.ToggleSound));
        settings.musicText = Switch(window, "Music", 1, GamePalette.Popularity, settings, nameof(SettingsPanel.ToggleMusic));
        settings.motionText = Switch(window, "Motion", 2, GamePalette.Fitness, settings, nameof(SettingsPanel.ToggleReduceMotion));
        settings.ghostText = Switch(window, "Ghost", 3, GamePalette.Ghost, settings, nameof(SettingsPanel.ToggleGhost));
        settings.frameCapText = Switch(window, "FrameCap", 4, GamePalette.Coin, settings, nameof(SettingsPanel.CycleFrameCap));
        settings.detailText = Switch(window, "Detail", 5, GamePalette.Confidence, settings, nameof(SettingsPanel.CycleDetail));
        Switch(window, "ControlsButton", 6, GamePalette.Play, settings, nameof(SettingsPanel.OpenControls)).Value = "CONTROLS";
        Pill(window.Transform, "DeleteProgress", "DELETE PROGRESS", BottomCenter, new Vector2(0, -92), new Vector2(600, 120), GamePalette.Retry, settings, nameof(SettingsPanel.AskDeleteProgress));
        var version = Label(window.Transform, "Version", "VERSION " + GameVersion.Text, 32, BottomCenter, new Vector2(0, -24), new Vector2(760, 50), GamePalette.Ink.WithAlpha(0.7f));
        version.OutlineSize = 0;
        version.ShadowColor = Color.Clear;
        version.Bold = false;

        var (confirm, box) = Frame<NormalPopup>(parent, "DeleteConfirm", new Vector2(900, 760), "DELETE?");
        var message = Label(box.Transform, "Message", "Your day, coins, diamonds,\nskins and choices will be lost.", 44, Center, new Vector2(0, -20), new Vector2(840, 220), GamePalette.Ink);
        message.OutlineSize = 0;
        message.ShadowColor = Color.Clear;
        Pill(box.Transform, "Yes", "DELETE", BottomCenter, new Vector2(-190, -60), new Vector2(340, 130), GamePalette.Retry, settings, nameof(SettingsPanel.DeleteProgress));
        var no = Pill(box.Transform, "No", "KEEP", BottomCenter, new Vector2(190, -60), new Vector2(340, 130), GamePalette.Play, confirm, nameof(NormalPopup.Hide));
        settings.deleteConfirm = confirm;
        return (settings, close, confirm, no);
    }

    /// <summary>
    /// The player's keys, over the settings: a row for each action with its key on a button, a line for
    /// what is awaited or refused, and Reset keys; its close button is returned as its main button.
    /// </summary>
    public static (ControlsPanel Popup, Button Close) Controls(Transform parent)
    {
        var (controls, window) = Frame<ControlsPanel>(parent, "ControlsPopup", new Vector2(820, 1000), "CONTROLS");
        var close = CloseButton(window, controls.Hide);
        (controls.steerLeftText, var left) = KeyRow(window, "SteerLeftKey", KeyAction.SteerLeft, 0, controls, nameof(ControlsPanel.ChooseSteerLeft));
        (controls.steerRightText, var right) = KeyRow(window, "SteerRightKey", KeyAction.SteerRight, 1, controls, nameof(ControlsPanel.ChooseSteerRight));
        (controls.pauseText, var pause) = KeyRow(window, "PauseKey", KeyAction.Pause, 2, controls, nameof(ControlsPanel.ChoosePause));
        controls.keyFaces = [left, right, pause];
        controls.messageText = Label(window.Transform, "Message", "", 40, TopCenter, new Vector2(0, 680), new Vector2(760, 70), GamePalette.Retry);
        controls.messageText.OutlineSize = 0;
        controls.messageText.ShadowColor = Color.Clear;
        controls.keyColor = GamePalette.Popularity;
        controls.waitingColor = GamePalette.Coin;
        Pill(window.Transform, "ResetKeys", "RESET KEYS", BottomCenter, new Vector2(0, -60), new Vector2(520, 130), GamePalette.Confidence, controls, nameof(ControlsPanel.ResetKeys));
        return (controls, close);
    }

    /// <summary>A row of the controls: the action's name, and its key on a button that waits for a new one.</summary>
    private static (Text Key, Image Face) KeyRow(Image window, string name, KeyAction action, int row, Component target, string operation)
    {
        var y = 210 + (row * 160);
        var label = Label(window.Transform, name + "Name", KeyBindings.Words(action), 46, TopLeft, new Vector2(50, y), new Vector2(340, 130), GamePalette.Ink);
        label.Horizontal = HorizontalAlign.Left;
        label.OutlineSize = 0;
        label.ShadowColor = Color.Clear;
        var pill = Pill(window.Transform, name, "", TopLeft, new Vector2(400, y), new Vector2(370, 130), GamePalette.Popularity, target, operation);
        return (pill.Transform.Find("Label")!.GetComponent<Text>()!, pill.GetComponent<Image>()!);
    }

    /// <summary>A switch of the settings: a wide pill whose label says the state it is in; a press flips it.</summary>
    private static Text Switch(Image window, string name, int row, Color color, Component target, string operation)
    {
        var pill = Pill(window.Transform, name, "", TopCenter, new Vector2(0, 180 + (row * 148)), new Vector2(620, 126), color, target, operation);
        return pill.Transform.Find("Label")!.GetComponent<Text>()!;
    }

    private static void Animate(BasePopup popup)
    {
        popup.anim = UiPieces.PopupAnimator(popup.GameObject);

        // By the loop's time: a pause page and its settings open while play time stands still, and a
        // popup that hides as a run starts, which is then paused, must not stay frozen half hidden over it.
        popup.anim.UnscaledTime = true;
        popup.showClip = UiControllers.PopupShow;
        popup.hideClip = UiControllers.PopupHide;
        popup.isAnimated = true;
    }
}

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
    /// <summary>The popup's object (inactive, as a popup starts) and its window, sized <paramref name="size"/>.</summary>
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
        return (popup, window);
    }

    /// <summary>A close button at the window's top-right corner.</summary>
    public static Button CloseButton(Image window, Action close) =>
        RoundButton(window.Transform, "Close", TopRight, new Vector2(-20, 20), 120, GamePalette.Retry, UiArt.Close(), null, close);

    /// <summary>The warning: a message and an OK button (returned, as its main button); both it and the close button hide it.</summary>
    public static (WarningPanel Popup, Button Ok) Warning(Transform parent)
    {
        var (warning, window) = Frame<WarningPanel>(parent, "WarningPopup", new Vector2(920, 620), "OOPS!");
        Animate(warning);

        // Sized so the longest refusal fits on one line.
        warning.warningText = Label(window.Transform, "Message", "", 42, Center, new Vector2(0, 10), new Vector2(860, 240), GamePalette.Ink);
        warning.warningText.OutlineSize = 0;
        warning.warningText.ShadowColor = Color.Clear;
        CloseButton(window, warning.Hide);
        var ok = Pill(window.Transform, "Ok", "OK", BottomCenter, new Vector2(0, -50), new Vector2(360, 130), GamePalette.Play, warning, nameof(NormalPopup.Hide));
        return (warning, ok);
    }

    private static void Animate(NormalPopup popup)
    {
        popup.anim = UiPieces.PopupAnimator(popup.GameObject);
        popup.showClip = UiControllers.PopupShow;
        popup.hideClip = UiControllers.PopupHide;
        popup.isAnimated = true;
    }
}

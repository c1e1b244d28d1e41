/*
 * Builds the win and lose pages under the given parent, both inactive, so neither shows until its
 * object is activated. Each method lays the shade first and the texts and button over it, then
 * returns the panel with its level label already assigned. Both buttons bind to
 * GameManager.Reload, so a win and a loss leave the page the same way.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>The win and lose pages: the day or level, a word on how it went, and the button that goes on to the next day.</summary>
internal static class EndPageBuilder
{
    public static WinPanel Win(Transform parent, GameManager gameManager)
    {
        var win = GamePages.Page<WinPanel>(parent, "WinPage", active: false);
        // Alpha drops from the palette's 0.45 to 0.25, so the scene shows through more than behind
        // the lose page.
        Panel(win.Transform, "Shade", Center, Vector2.Zero, Canvas.ReferenceResolution, GamePalette.Shade with { A = 0.25f }, 0);
        win.levelText = Label(win.Transform, "Day", "DAY 1", 150, TopCenter, new Vector2(0, 360), new Vector2(900, 180));
        Label(win.Transform, "Done", "COMPLETE!", 110, TopCenter, new Vector2(0, 540), new Vector2(1000, 140), GamePalette.Coin);
        Pill(win.Transform, "Next", "NEXT DAY", BottomCenter, new Vector2(0, -300), new Vector2(640, 180), GamePalette.Play, gameManager, nameof(GameManager.Reload));
        return win;
    }

    public static LosePanel Lose(Transform parent, GameManager gameManager)
    {
        var lose = GamePages.Page<LosePanel>(parent, "LosePage", active: false);
        Panel(lose.Transform, "Shade", Center, Vector2.Zero, Canvas.ReferenceResolution, GamePalette.Shade, 0);
        // The panel keeps this label alone; the one below is not stored, so its wording stays as
        // set here.
        lose.levelText = Label(lose.Transform, "Level", "LEVEL 1", 150, TopCenter, new Vector2(0, 360), new Vector2(900, 180));
        Label(lose.Transform, "Miss", "NOT THIS TIME", 96, TopCenter, new Vector2(0, 540), new Vector2(1000, 130), GamePalette.Retry);
        Pill(lose.Transform, "Continue", "CONTINUE", BottomCenter, new Vector2(0, -300), new Vector2(640, 180), GamePalette.Retry, gameManager, nameof(GameManager.Reload));
        return lose;
    }
}

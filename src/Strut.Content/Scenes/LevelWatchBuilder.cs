using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>The level watch and its banner, drawn over everything under the HUD's top row, hidden until an edit is refused.</summary>
internal static class LevelWatchBuilder
{
    private const int Lines = 6;
    private const float LineHeight = 44;
    private const float Top = 520;
    private static readonly Color Banner = new(0.55f, 0.08f, 0.12f, 0.92f);

    public static LevelWatch Build(GameObject managers, Canvas canvas, GameManager gameManager, LevelSource source, LevelWatchState state)
    {
        var layer = Fill("Level Watch", canvas.Transform).Transform;
        var height = 84 + Lines * LineHeight;
        // Below the HUD's top row (the progress bar, the pause button), which stays in sight and in reach.
        var panel = Panel(layer, "Refused Edit", TopCenter, new Vector2(0, Top), new Vector2(1040, height), Banner, 28);
        Label(panel.Transform, "Title", LevelWatch.RefusedTitle, 34, TopCenter, new Vector2(0, 22), new Vector2(1000, 44), GamePalette.Paper);
        var lines = new Text[Lines];
        for (var i = 0; i < Lines; i++)
        {
            var line = Label(panel.Transform, $"Problem {i}", "", 32, TopCenter, new Vector2(0, 76 + i * LineHeight), new Vector2(1000, LineHeight));
            line.Horizontal = HorizontalAlign.Left;
            lines[i] = line;
        }

        var watch = managers.AddComponent<LevelWatch>();
        watch.source = source;
        watch.state = state;
        watch.gameManager = gameManager;
        watch.banner = panel.GameObject;
        watch.bannerLines = lines;
        watch.bannerBase = 96;
        watch.lineHeight = LineHeight;
        panel.GameObject.SetActive(false);
        return watch;
    }
}

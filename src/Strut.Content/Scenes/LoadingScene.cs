/*
 * Builds a title card, a bar and a ScreenLoader, with no link between the last two: LoadingBar
 * fills the bar on a timed tween of its own, so a full bar does not mean that loading is done.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>The loading scene (build index 0): a title card and a filling bar while the loader waits.</summary>
public static class LoadingScene
{
    public const int BuildIndex = 0;

    public static void Build(Scene scene)
    {
        _ = scene;
        GeometryWarmUp.Start();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.SkyTop = GamePalette.SkyTop;
        camera.SkyBottom = GamePalette.SkyBottom;

        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        Label(root.Transform, "Title", "STRUT", 220, Center, new Vector2(0, -180), new Vector2(1000, 260), GamePalette.Popularity);
        Label(root.Transform, "Tagline", "walk tall", 70, Center, new Vector2(0, 10), new Vector2(1000, 100), GamePalette.Paper);

        var bar = Node("Bar", root.Transform, Center, new Vector2(0, 260), new Vector2(640, 56)).GameObject.AddComponent<Slider>();
        bar.BackgroundColor = GamePalette.Shade;
        bar.FillColor = GamePalette.Coin;
        // Half the bar's height of 56, which makes its ends round.
        bar.CornerRadius = 28;
        bar.Min = 0;
        // LoadingBar tweens the value from 0 to 1, so the range must match for the bar to end
        // full.
        bar.Max = 1;
        // Must sit on the slider's own object, where LoadingBar looks up the Slider when it
        // starts.
        bar.GameObject.AddComponent<LoadingBar>();
        Label(root.Transform, "Loading", "LOADING", 54, Center, new Vector2(0, 350), new Vector2(600, 80), GamePalette.Paper);

        new GameObject("Loader").AddComponent<ScreenLoader>();
    }
}

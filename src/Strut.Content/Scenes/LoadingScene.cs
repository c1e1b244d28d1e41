using System.Numerics;
using Strut.Engine;
using Strut.Game;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>The loading scene (build index 0): a title card and a filling bar while the loader waits.</summary>
public static class LoadingScene
{
    public const int BuildIndex = 0;

    /// <summary>
    /// The shortest and longest the card stays up before the game scene is loaded behind it. Short:
    /// the card is there to cover the warm-up, and the scene manager holds the swap until the warm-up
    /// has finished (see <see cref="GameSessionOptions.WaitForWarmUp"/>), so a longer wait only keeps
    /// the player from the start page: with the characters' geometry read from its cache, the warm-up is
    /// done before the card first shows, and the wait is all that stands between the card and the start
    /// page. Long enough that the card is read rather than flashed: with the two frames of the load and
    /// the start page's first frame, it stays up a fifth of a second or more.
    /// </summary>
    public const float MinWait = 0.15f;

    /// <inheritdoc cref="MinWait"/>
    public const float MaxWait = 0.2f;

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
        bar.CornerRadius = 28;
        bar.Min = 0;
        bar.Max = 1;
        bar.GameObject.AddComponent<LoadingBar>();
        Label(root.Transform, "Loading", "LOADING", 54, Center, new Vector2(0, 350), new Vector2(600, 80), GamePalette.Paper);

        var loader = new GameObject("Loader").AddComponent<ScreenLoader>();
        loader.minWaitTime = MinWait;
        loader.maxWaitTime = MaxWait;
    }
}

using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The editor's scene: a camera over the track, the track view, and a landscape canvas with the palette
/// on the left, the field panel and the verdict on the right, the status along the top, and the questions
/// (a recovery to take up, unsaved changes on quit) over everything. Built on the engine's scene and UI as
/// the game's pages are, so the window draws it as it draws the game.
/// </summary>
internal static class EditorScene
{
    public static readonly Color PanelColour = new(0.12f, 0.1f, 0.2f, 0.95f);

    public static void Build(EditorSession session)
    {
        var assets = new ContentAssets();
        var characters = new CharacterTemplates(assets.Skins);

        var cameraObject = new GameObject("EditorCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = 400;
        camera.FogStart = 150;
        camera.FogEnd = 380;
        camera.SkyTop = GamePalette.SkyTop;
        camera.SkyBottom = GamePalette.SkyBottom;

        var viewRoot = new GameObject("TrackView");
        var view = new TrackView(assets, characters, viewRoot.Transform);

        var canvasObject = new GameObject("EditorCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.MatchHeight;
        var root = canvas.RectTransform;
        root.Stretch();

        var controller = canvasObject.AddComponent<EditorController>();
        controller.Init(session, camera, view, canvas);
    }
}

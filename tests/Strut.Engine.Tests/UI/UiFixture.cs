/*
 * Sets up a world with a view size and one canvas at sort order 0, then offers helpers that create
 * widgets and play pointer input. The pointer helpers change the input state and step one frame,
 * because widgets react to input when the loop runs.
 */
using System.Numerics;

namespace Strut.Engine.Tests.UI;

/// <summary>A test world with a canvas, and helpers to add widgets and press the pointer through the loop.</summary>
internal sealed class UiFixture : TestWorld
{
    /// <summary>
    /// The default size gives a canvas scale of 1, so units equal pixels. Pass 540 x 960 for a
    /// scale of 0.5.
    /// </summary>
    public UiFixture(float screenWidth = 1080, float screenHeight = 1920)
        : base(seed: 7)
    {
        World.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas = AddCanvas("canvas", 0);
    }

    public Canvas Canvas { get; }

    public InputState Input => World.Input;

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public RectTransform AddRect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        // Also moves the pivot onto the anchor point, so set a different pivot after this call.
        rect.SetAnchors(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public T Add<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : UiBehaviour, new() =>
        AddRect(name, parent, anchor, position, size).GameObject.AddComponent<T>();

    public Joystick AddJoystick(Transform parent)
    {
        var joystick = new GameObject("joystick", parent).AddComponent<Joystick>();
        joystick.RectTransform.Stretch();
        return joystick;
    }

    public void Press(Vector2 at)
    {
        Input.PointerPress(at);
        Loop.Step();
    }

    public void Drag(Vector2 to)
    {
        Input.PointerMove(to);
        Loop.Step();
    }

    public void Release()
    {
        Input.PointerRelease();
        Loop.Step();
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Strut.Engine;

/// <summary>
/// Decides, once per frame of a world, which widget a new press belongs to: the topmost button or
/// blocking image under the pointer across the canvases in sort order, else the topmost joystick zone.
/// Widgets ask it from their Update, so the answer does not depend on which of them ticks first.
/// </summary>
internal sealed class UiPointer
{
    private static readonly ConditionalWeakTable<World, UiPointer> s_pointers = [];

    private long _routedFrame = -1;

    /// <summary>The widget that took the latest press; kept after the release so that it sees the release.</summary>
    public Component? Captured { get; private set; }

    public static UiPointer Of(World world) => s_pointers.GetValue(world, static _ => new UiPointer());

    public void Route(World world)
    {
        var frame = world.Time.FrameCount;
        if (frame == _routedFrame)
        {
            return;
        }

        _routedFrame = frame;
        if (world.Input.PointerWentDown)
        {
            Captured = HitTest(world, world.Input.PointerPosition);
        }
    }

    /// <summary>
    /// Whether a tap at the centre of <paramref name="button"/> would press it now: shown, enabled,
    /// interactable, and the widget a press there goes to (nothing drawn over it takes the press first).
    /// </summary>
    internal static bool TapAtCentrePresses(World world, Button button) =>
        button is { IsActiveAndEnabled: true, Interactable: true }
        && ReferenceEquals(HitTest(world, button.RectTransform.ScreenRect.Center), button);

    /// <summary>The widget a press at <paramref name="point"/> would go to now, or null.</summary>
    internal static Component? HitTest(World world, Vector2 point)
    {
        var canvases = Canvas.GetCanvases(world);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = canvases.Count - 1; i >= 0; i--)
            {
                var hit = HitTree(canvases[i].Transform, point, joysticks: pass == 1);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    // Reverse draw order: later children first, a child before its parent, so the topmost wins.
    private static Component? HitTree(Transform t, Vector2 point, bool joysticks)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTree(t.GetChild(i), point, joysticks);
            if (hit is not null)
            {
                return hit;
            }
        }

        var go = t.GameObject;
        Component? candidate = null;
        if (joysticks)
        {
            if (go.GetComponent<Joystick>() is { Enabled: true } j)
            {
                candidate = j;
            }
        }
        else if (go.GetComponent<Button>() is { Enabled: true } b)
        {
            candidate = b;
        }
        else if (go.GetComponent<Image>() is { Enabled: true, BlocksPointer: true } img)
        {
            candidate = img;
        }

        if (candidate is null || !CanvasGroup.AllowsInput(t))
        {
            return null;
        }

        var rect = go.GetComponent<RectTransform>();
        return rect is not null && rect.ContainsScreenPoint(point) ? candidate : null;
    }
}

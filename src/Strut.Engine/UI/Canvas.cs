using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// The root of a UI tree, laid out in reference pixels of a 1080 x 1920 portrait screen and scaled
/// to the view ("scale with screen size"). The default, <see cref="CanvasScaleMode.MatchWidth"/>,
/// keeps the whole reference width on screen on phones taller than 9:16; stretch-anchored panels
/// take up the extra height.
/// </summary>
/// <remarks>
/// UI coordinates follow screen pixels: origin top-left, x right, y down. Anchors and pivots run
/// 0..1 from the top-left corner of the parent rect, and a positive anchored y moves an element down.
/// <para>What the host draws, after the 3D scene, each frame: every canvas of
/// <see cref="GetCanvases"/> in ascending <see cref="SortOrder"/> (higher on top), each as a
/// depth-first walk of the canvas object's tree in child order (later siblings on top), skipping
/// objects that are not active in the hierarchy. On each object it draws, in this order, an enabled
/// <see cref="Image"/>, an enabled <see cref="Slider"/>, an enabled <see cref="Text"/> and an
/// enabled <see cref="Joystick"/>, at their <see cref="RectTransform.ScreenRect"/>, with their colour
/// alpha multiplied by <see cref="CanvasGroup.GetEffectiveAlpha"/> (or the product of the
/// <see cref="CanvasGroup"/> alphas met on the way down). Over all of them it outlines the focused
/// button of each <see cref="FocusRing"/> that <see cref="FocusRing.IsShown"/>.</para>
/// </remarks>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    private RectTransform? _rect;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchWidth;

    /// <summary>Canvases draw in ascending order; the highest takes a press first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The view in screen pixels, as the host reports it.</summary>
    public Vector2 ScreenSize => World.Input.ScreenSize;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale
    {
        get
        {
            var screen = ScreenSize;
            var s = ScaleMode == CanvasScaleMode.MatchWidth
                ? screen.X / ReferenceResolution.X
                : screen.Y / ReferenceResolution.Y;
            return s > 0f ? s : 1f;
        }
    }

    /// <summary>The canvas in reference pixels: the view divided by <see cref="Scale"/>.</summary>
    public Vector2 Size => ScreenSize / Scale;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The live canvases of a world in ascending <see cref="SortOrder"/> (creation order for ties).</summary>
    public static IReadOnlyList<Canvas> GetCanvases(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var list = PerWorldList<Canvas>.Of(world);
        SortByOrder(list);
        return list;
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => PerWorldList<Canvas>.Of(World).Add(this);

    protected internal override void OnDisable() => PerWorldList<Canvas>.Of(World).Remove(this);

    /// <summary>Screen pixels to reference pixels of this canvas (both top-left origin).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    // Insertion sort: the list is short and nearly always sorted already, and it allocates nothing.
    private static void SortByOrder(List<Canvas> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && Compare(list[j], c) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.InstanceId.CompareTo(b.InstanceId);
}

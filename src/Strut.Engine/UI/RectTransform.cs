using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// Where a UI element sits inside its parent's rect: anchors and pivot in 0..1 from the top-left
/// corner, an anchored position and a size delta in reference pixels (y down). The anchored
/// position is the object's <see cref="Transform.LocalPosition"/> (x, y) and the element's scale is
/// its <see cref="Transform.LocalScale"/> (x, y), about the pivot, so position and scale tweens move
/// and pop UI without knowing about it. <see cref="ScreenRect"/> is recomputed only when something
/// in the parent chain, the canvas scale or the view changed.
/// </summary>
/// <remarks>
/// With point anchors (min = max) the element has the size <see cref="SizeDelta"/>, and its pivot sits
/// <see cref="AnchoredPosition"/> away from the anchor point. With stretched anchors the size is the
/// anchored span plus <see cref="SizeDelta"/> (negative to inset). The rect of a canvas's own object
/// is the whole view. Without a parent rect or a canvas an element lays out on the view at scale 1.
/// </remarks>
public sealed class RectTransform : Component
{
    private static readonly Vector2 s_center = new(0.5f, 0.5f);

    private Vector2 _anchorMin = s_center;
    private Vector2 _anchorMax = s_center;
    private Vector2 _pivot = s_center;
    private Vector2 _sizeDelta = new(100, 100);
    private int _version;

    // Inputs of the cached result, compared on every read.
    private int _seenVersion = -1;
    private Transform? _seenParent;
    private RectTransform? _parentRect;
    private int _seenParentStamp;
    private Vector2 _seenPosition;
    private Vector2 _seenScale;
    private Vector2 _seenScreen;
    private float _seenCanvasScale;

    private int _stamp;
    private ScreenRect _rect;
    private Vector2 _pixelScale = Vector2.One;
    private Vector2 _parentPixelScale = Vector2.One;
    private Vector2 _anchorPoint;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point of the rect that the anchored position places, and that scale is about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Size in reference pixels, added to the span between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchors, in reference pixels, y down; stored in the transform.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The element in screen pixels of the view, after every scale above and on it.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Validate();
            return _rect;
        }
    }

    /// <summary>Screen pixels per reference pixel at this element (canvas scale times local scales): font sizes, radii and outlines scale by it.</summary>
    public Vector2 PixelScale
    {
        get
        {
            Validate();
            return _pixelScale;
        }
    }

    /// <summary>The rect's size in reference pixels, before its own scale.</summary>
    public Vector2 Size
    {
        get
        {
            Validate();
            var k = ScaleXY();
            var w = k.X == 0 ? 0 : _rect.Width / k.X;
            var h = k.Y == 0 ? 0 : _rect.Height / k.Y;
            return new Vector2(w / _parentPixelScale.X, h / _parentPixelScale.Y);
        }
    }

    /// <summary>The canvas this element belongs to: the nearest one up the parent chain.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    return c;
                }
            }

            return null;
        }
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>Point anchors at <paramref name="anchor"/>, with the pivot there too unless given.</summary>
    public void SetAnchors(Vector2 anchor, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
    }

    /// <summary>Fills the parent rect, inset by the given margins in reference pixels.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, top * (1 - _pivot.Y) - bottom * _pivot.Y);
    }

    /// <summary>Moves the element so that its pivot lands on a point of the screen (in screen pixels).</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        Validate();
        AnchoredPosition = new Vector2(
            _parentPixelScale.X == 0 ? 0 : (screen.X - _anchorPoint.X) / _parentPixelScale.X,
            _parentPixelScale.Y == 0 ? 0 : (screen.Y - _anchorPoint.Y) / _parentPixelScale.Y);
    }

    /// <summary>Where the pivot is on the screen.</summary>
    public Vector2 PivotScreenPosition
    {
        get
        {
            Validate();
            return new Vector2(_rect.X + _pivot.X * _rect.Width, _rect.Y + _pivot.Y * _rect.Height);
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            _version++;
        }
    }

    private Vector2 ScaleXY()
    {
        var s = Transform.LocalScale;
        return new Vector2(s.X, s.Y);
    }

    private void Validate()
    {
        var parent = Transform.Parent;
        if (!ReferenceEquals(parent, _seenParent) || (parent is not null && (_parentRect is null || _parentRect.IsDestroyed)))
        {
            _seenParent = parent;
            _parentRect = parent?.GameObject.GetComponent<RectTransform>();
            _seenVersion = -1;
        }

        ScreenRect parentRect;
        Vector2 parentScale;
        var parentStamp = 0;
        var screen = World.Input.ScreenSize;
        var canvasScale = 1f;
        var position = AnchoredPosition;
        var scale = ScaleXY();
        var isRoot = false;

        if (_parentRect is not null)
        {
            _parentRect.Validate();
            parentRect = _parentRect._rect;
            parentScale = _parentRect._pixelScale;
            parentStamp = _parentRect._stamp;
        }
        else
        {
            var canvas = GetComponent<Canvas>();
            parentRect = new ScreenRect(0, 0, screen.X, screen.Y);
            if (canvas is not null)
            {
                canvasScale = canvas.Scale;
                isRoot = true;
            }

            parentScale = new Vector2(canvasScale);
        }

        if (_seenVersion == _version && parentStamp == _seenParentStamp && position == _seenPosition && scale == _seenScale
            && screen == _seenScreen && canvasScale == _seenCanvasScale)
        {
            return;
        }

        _seenVersion = _version;
        _seenParentStamp = parentStamp;
        _seenPosition = position;
        _seenScale = scale;
        _seenScreen = screen;
        _seenCanvasScale = canvasScale;
        _stamp++;

        if (isRoot)
        {
            // A canvas covers the view whatever its own layout fields say.
            _rect = parentRect;
            _pixelScale = parentScale;
            _parentPixelScale = parentScale;
            _anchorPoint = Vector2.Zero;
            return;
        }

        var ax0 = parentRect.X + _anchorMin.X * parentRect.Width;
        var ax1 = parentRect.X + _anchorMax.X * parentRect.Width;
        var ay0 = parentRect.Y + _anchorMin.Y * parentRect.Height;
        var ay1 = parentRect.Y + _anchorMax.Y * parentRect.Height;
        var w = (ax1 - ax0) + _sizeDelta.X * parentScale.X;
        var h = (ay1 - ay0) + _sizeDelta.Y * parentScale.Y;
        _anchorPoint = new Vector2(ax0 + (ax1 - ax0) * _pivot.X, ay0 + (ay1 - ay0) * _pivot.Y);
        var px = _anchorPoint.X + position.X * parentScale.X;
        var py = _anchorPoint.Y + position.Y * parentScale.Y;
        var sw = w * scale.X;
        var sh = h * scale.Y;
        _rect = new ScreenRect(px - _pivot.X * sw, py - _pivot.Y * sh, sw, sh);
        _parentPixelScale = parentScale;
        _pixelScale = parentScale * scale;
    }
}

using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// Chooses how finely an object is drawn from its height on the screen, the part of it the picture
/// shows: its renderers draw their meshes' coarser versions (<see cref="Mesh.Lods"/>) as it gets
/// smaller or leaves the picture. Bones, blend-shape weights,
/// materials and which pieces are shown stay the renderers' own, so a far object still moves,
/// changes shape and dresses as a near one does. The world chooses at the end of each frame, after
/// the cameras have moved and before the host draws, so what appears in a frame is drawn at its
/// level from its first picture.
/// </summary>
/// <remarks>
/// Level <c>i</c> is drawn while the height is at least <see cref="ScreenHeights"/>[i] pixels; below
/// the last threshold, the coarsest. A change waits until the height is <see cref="Hysteresis"/> past
/// the threshold (above it to get finer, below it to get coarser), so an object at the threshold
/// does not flicker between two versions.
/// </remarks>
public sealed class LodGroup : Behaviour
{
    internal int RegistryIndex = -1;
    private bool _chosen;
    private int _applied = -1;
    private int _appliedCount;

    /// <summary>The object's height in metres at scale 1 (a standing person's, say); its scale is applied to it.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Metres above the object's origin of the point measured from the camera: the middle of its height.</summary>
    public float CenterHeight { get; set; } = 0.5f;

    /// <summary>Pixel heights, highest first, at or above which levels 0, 1, ... are drawn.</summary>
    public float[] ScreenHeights { get; set; } = [];

    /// <summary>How far past a threshold, as a fraction of it, the height must go before the level changes.</summary>
    public float Hysteresis { get; set; } = 0.1f;

    /// <summary>The renderers whose <see cref="Renderer.LodLevel"/> the group sets, shown or hidden.</summary>
    public List<Renderer> Renderers { get; } = [];

    /// <summary>The level drawn now.</summary>
    public int Level { get; private set; }

    /// <summary>The height on screen, in pixels, that the last choice was made from.</summary>
    public float ScreenHeight { get; private set; }

    /// <summary>
    /// The level for a height on screen with no level drawn before: the first whose threshold the
    /// height reaches, or one past the last.
    /// </summary>
    public static int LevelFor(float screenHeight, ReadOnlySpan<float> thresholds)
    {
        var level = 0;
        while (level < thresholds.Length && screenHeight < thresholds[level])
        {
            level++;
        }

        return level;
    }

    /// <summary>The level for a height on screen when <paramref name="current"/> is drawn, with the hysteresis applied.</summary>
    public static int LevelFor(float screenHeight, int current, ReadOnlySpan<float> thresholds, float hysteresis)
    {
        var level = Math.Clamp(current, 0, thresholds.Length);
        while (level > 0 && screenHeight >= thresholds[level - 1] * (1f + hysteresis))
        {
            level--;
        }

        while (level < thresholds.Length && screenHeight < thresholds[level] * (1f - hysteresis))
        {
            level++;
        }

        return level;
    }

    /// <summary>
    /// The object's height in pixels of a view <paramref name="viewHeight"/> pixels tall through
    /// <paramref name="camera"/>, from its distance: turning the camera does not change it.
    /// </summary>
    public float MeasureScreenHeight(Camera camera, float viewHeight)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var (center, size) = Extent();
        var distance = MathF.Max(Vector3.Distance(center, camera.Transform.Position), camera.NearClip);
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        return size * viewHeight / (2f * distance * tan);
    }

    /// <summary>
    /// The pixels of its height the picture shows: <see cref="MeasureScreenHeight"/> times the share of the
    /// object inside a view of <paramref name="viewWidth"/> x <paramref name="viewHeight"/> (see
    /// <see cref="VisibleShare"/>). A figure leaving the view by its bottom edge as it passes under the
    /// camera, at its largest on the screen, shows a sliver: its facets are not what the eye is on, and
    /// it is coarse until it is in the picture again. A width of 0 leaves the sides uncut.
    /// </summary>
    public float MeasureDrawnHeight(Camera camera, float viewWidth, float viewHeight)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var (center, size) = Extent();
        var up = Transform.Up * (size * 0.5f);
        var aspect = viewWidth > 0 && viewHeight > 0 ? viewWidth / viewHeight : 0f;
        var share = VisibleShare(camera, center - up, center + up, size * 0.5f, aspect);
        return share <= 0f ? 0f : MeasureScreenHeight(camera, viewHeight) * share;
    }

    /// <summary>
    /// The share (0 to 1) of an upright object, the segment from <paramref name="bottom"/> to <paramref name="top"/>
    /// with <paramref name="halfWidth"/> either side, that lies inside the camera's picture: its projected height
    /// cut at the top and bottom edges over its whole projected height, times its projected width cut at the
    /// sides over its whole width (the sides are not cut when <paramref name="aspect"/> is 0). Wholly behind
    /// the camera or outside the picture, 0.
    /// </summary>
    public static float VisibleShare(Camera camera, Vector3 bottom, Vector3 top, float halfWidth, float aspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        var toCamera = Quaternion.Inverse(t.Rotation);
        var a = Vector3.Transform(bottom - t.Position, toCamera);
        var b = Vector3.Transform(top - t.Position, toCamera);
        var near = camera.NearClip;
        if (a.Z < near && b.Z < near)
        {
            return 0f;
        }

        // What lies in front of the near plane, as the picture would cut it.
        if (a.Z < near)
        {
            a = Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z));
        }
        else if (b.Z < near)
        {
            b = Vector3.Lerp(b, a, (near - b.Z) / (a.Z - b.Z));
        }

        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var ya = a.Y / (a.Z * tanY);
        var yb = b.Y / (b.Z * tanY);
        var (low, high) = (MathF.Min(ya, yb), MathF.Max(ya, yb));
        var shown = MathF.Min(high, 1f) - MathF.Max(low, -1f);
        if (shown < 0f || (shown == 0f && high - low > 0f))
        {
            return 0f;
        }

        // Seen end on (from straight above, say), its height is a point: in the picture or not.
        var share = high - low > 1e-6f ? shown / (high - low) : 1f;
        if (aspect > 0f)
        {
            var middle = (a + b) * 0.5f;
            var tanX = tanY * aspect;
            var x = middle.X / (middle.Z * tanX);
            var half = halfWidth / (middle.Z * tanX);
            var across = MathF.Min(x + half, 1f) - MathF.Max(x - half, -1f);
            if (across <= 0f)
            {
                return 0f;
            }

            share *= half > 1e-6f ? MathF.Min(across / (2f * half), 1f) : 1f;
        }

        return Math.Clamp(share, 0f, 1f);
    }

    /// <summary>Chooses the level for this frame's camera, from the pixels of it the picture shows, and applies it to the renderers when it changed.</summary>
    internal void Choose(Camera camera, float viewWidth, float viewHeight)
    {
        var height = MeasureDrawnHeight(camera, viewWidth, viewHeight);
        ScreenHeight = height;
        Level = _chosen ? LevelFor(height, Level, ScreenHeights, Hysteresis) : LevelFor(height, ScreenHeights);
        _chosen = true;
        Apply();
    }

    /// <summary>The middle of the object as it stands now, and its size with its scale.</summary>
    private (Vector3 Center, float Size) Extent()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var size = Size * MathF.Max(MathF.Abs(scale.Y), MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        return (t.Position + t.Up * (CenterHeight * MathF.Abs(scale.Y)), size);
    }

    /// <summary>
    /// Out past what the camera shows clearly (deep in its fog), or not chosen yet: the coarsest level,
    /// so that something drawn at the edge of the view is never drawn in full for want of a choice.
    /// The next choice starts afresh, as at first sight.
    /// </summary>
    internal void Park()
    {
        Level = ScreenHeights.Length;
        _chosen = false;
        Apply();
    }

    private void Apply()
    {
        if (Level != _applied || Renderers.Count != _appliedCount)
        {
            _applied = Level;
            _appliedCount = Renderers.Count;
            foreach (var r in Renderers)
            {
                r.LodLevel = Level;
            }
        }
    }

    protected internal override void OnEnable()
    {
        Park();

        // Asleep far from the focus (SleepsWhenFar), it is out of sight: the world does not choose for it.
        if (!IsAsleepFar)
        {
            World.Rendering.Add(this);
        }
    }

    internal override void OnDormancyChanged()
    {
        if (IsAsleepFar)
        {
            World.Rendering.Remove(this);
        }
        else if (IsLive)
        {
            World.Rendering.Add(this);
        }
    }

    protected internal override void OnDisable()
    {
        World.Rendering.Remove(this);

        // Out of sight for a while: when it shows again, it is chosen afresh.
        _chosen = false;
    }
}

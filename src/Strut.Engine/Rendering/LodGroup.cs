using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// Chooses how finely an object is drawn from its height on the screen: its renderers draw their
/// meshes' coarser versions (<see cref="Mesh.Lods"/>) as it gets smaller. Bones, blend-shape weights,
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
        var t = Transform;
        var scale = t.LossyScale;
        var size = Size * MathF.Max(MathF.Abs(scale.Y), MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var center = t.Position + t.Up * (CenterHeight * MathF.Abs(scale.Y));
        var distance = MathF.Max(Vector3.Distance(center, camera.Transform.Position), camera.NearClip);
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        return size * viewHeight / (2f * distance * tan);
    }

    /// <summary>Chooses the level for this frame's camera and applies it to the renderers when it changed.</summary>
    internal void Choose(Camera camera, float viewHeight)
    {
        var height = MeasureScreenHeight(camera, viewHeight);
        ScreenHeight = height;
        Level = _chosen ? LevelFor(height, Level, ScreenHeights, Hysteresis) : LevelFor(height, ScreenHeights);
        _chosen = true;
        Apply();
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

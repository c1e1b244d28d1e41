using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// A perspective camera looking along its object's +z with +y up. The view maps the game's
/// x to the right of the screen and y up; screen points have their origin at the top-left.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    /// <summary>Among enabled cameras, the highest depth is the main camera.</summary>
    public int Depth { get; set; }

    public Color SkyTop { get; set; } = Color.FromHex("#7EC8F2");

    public Color SkyBottom { get; set; } = Color.FromHex("#F6E7D2");

    /// <summary>Distance at which fog starts, and where it fully hides the world in the sky colour.</summary>
    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 90f;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);

    /// <summary>
    /// The screen position, in pixels of a view of size <paramref name="screenSize"/>, of a world point;
    /// z is the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var aspect = screenSize.X / screenSize.Y;
        var tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var depth = local.Z;
        var safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (safe * tan * aspect);
        var ndcY = local.Y / (safe * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, depth);
    }

    /// <summary>World-to-screen in the pixels of the world's current view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, World.Input.ScreenSize);
}

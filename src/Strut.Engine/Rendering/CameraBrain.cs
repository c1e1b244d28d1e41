namespace Strut.Engine;

/// <summary>
/// Sits on the real <see cref="Camera"/>'s object and, in LateUpdate (after everything has moved),
/// puts the camera at the pose of the live <see cref="VirtualCamera"/> with the highest priority
/// (the one enabled last among equals). When that camera changes, the view blends from where it was
/// to the new camera over <see cref="BlendTime"/> seconds with an ease in and out, both ends
/// following their targets as they move; a change in mid-blend starts from the pose on screen. The
/// first camera it ever sees is cut to, as is any change while <see cref="BlendTime"/> is 0.
/// With no live virtual camera the camera stays where it is.
/// </summary>
[ExecutionOrder(10000)]
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? _active;
    private VirtualCamera? _from;
    private VirtualCameraPose _fromPose;
    private VirtualCameraPose _output;
    private bool _hasOutput;
    private float _blendElapsed;
    private bool _blending;

    /// <summary>Seconds of a blend between two virtual cameras; 0 cuts.</summary>
    public float BlendTime { get; set; } = 1f;

    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending => _blending;

    /// <summary>How far the current blend has gone, 0..1 before easing (1 when not blending).</summary>
    public float BlendProgress => _blending && BlendTime > 0f ? MathUtil.Clamp01(_blendElapsed / BlendTime) : 1f;

    /// <summary>The pose the camera was given last.</summary>
    public VirtualCameraPose Pose => _output;

    protected internal override void LateUpdate() => Apply(World.Time.DeltaTime);

    /// <summary>Places the camera now, without waiting for the frame's LateUpdate (a scene that has just been built).</summary>
    public void SnapNow()
    {
        _blending = false;
        _hasOutput = false;
        Apply(0f);
    }

    private void Apply(float dt)
    {
        var best = PickActive();
        if (best is null)
        {
            return;
        }

        if (!ReferenceEquals(best, _active))
        {
            if (!_hasOutput || BlendTime <= 0f)
            {
                _blending = false;
            }
            else
            {
                // Blend from the outgoing camera's live pose, or from the screen if a blend was under way.
                _from = _blending || _active is null || _active.IsDestroyed ? null : _active;
                _fromPose = _output;
                _blendElapsed = 0f;
                _blending = true;
            }

            _active = best;
        }

        var target = best.Pose;
        if (_blending)
        {
            _blendElapsed += dt;
            var t = _blendElapsed / BlendTime;
            if (t >= 1f)
            {
                _blending = false;
                _from = null;
            }
            else
            {
                var from = _from is { IsDestroyed: false } f ? f.Pose : _fromPose;
                target = VirtualCameraPose.Lerp(from, target, EaseInOut(t));
            }
        }

        _output = target;
        _hasOutput = true;
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
        if (GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = target.FieldOfView;
        }
    }

    private VirtualCamera? PickActive()
    {
        var cameras = PerWorldList<VirtualCamera>.Of(World);
        VirtualCamera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsDestroyPending)
            {
                continue;
            }

            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnabledStamp > best.EnabledStamp))
            {
                best = c;
            }
        }

        return best;
    }

    private static float EaseInOut(float t) => t * t * (3f - 2f * t);
}

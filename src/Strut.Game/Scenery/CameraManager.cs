using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>Switches the scene's virtual cameras by index (0 idle, 1 run, 2 finish): exactly one is active.</summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    public const float ZoomTime = 0.5f;

    public List<VirtualCamera> cmCameras = [];
    public VirtualCamera? currentCamera;
    public Vector3 currentZoom;

    public void ActivateCamera(int CameraIndex)
    {
        foreach (var cam in cmCameras)
        {
            cam.GameObject.SetActive(false);
        }

        var chosen = cmCameras[CameraIndex];
        chosen.GameObject.SetActive(true);
        currentCamera = chosen;
    }

    public void DoZoomAction()
    {
        var cam = currentCamera!;
        World.Tweens.To(() => cam.FollowOffset, v => cam.FollowOffset = v, currentZoom, ZoomTime).SetTarget(cam);
    }

    /// <summary>
    /// Kept for bound controls. No rule yet turns a quantity into a zoom target, and the target it
    /// would compare against is the current one, so it never zooms.
    /// </summary>
    public void CameraAutoSize(int QuantityCount) => _ = QuantityCount;
}

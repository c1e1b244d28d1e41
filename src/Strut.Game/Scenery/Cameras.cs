namespace Strut.Game;

/// <summary>The camera indices of <see cref="CameraManager.cmCameras"/>.</summary>
public static class Cameras
{
    /// <summary>In front of the character standing on the start mark.</summary>
    public const int Idle = 0;

    /// <summary>Behind and above the walking character.</summary>
    public const int Run = 1;

    /// <summary>In front again, for the dance or the sad stand.</summary>
    public const int Finish = 2;
}

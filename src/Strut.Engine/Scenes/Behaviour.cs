namespace Strut.Engine;

/// <summary>A component that can be switched off without being removed.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (HasAwoken)
            {
                GameObject.Scene.RefreshLive(this);
            }
        }
    }

    public override bool IsEnabledSelf => _enabled;

    /// <summary>
    /// Sleeps while far from the world's focus along the track (see <see cref="ActivityWindow"/>): out
    /// of the frame ticks, costing nothing, with its enabled flag and its state kept, and woken as the
    /// focus comes near. For what only looks alive, such as a spinning coin or a bystander's idle
    /// animation. Set it before the behaviour starts; its place along the track is read then. Turned
    /// off later (a thrown body no longer lies where it was placed), the behaviour wakes and stays awake.
    /// </summary>
    public bool SleepsWhenFar
    {
        get => _sleepsWhenFar;
        set
        {
            _sleepsWhenFar = value;
            if (!value && IsDormant)
            {
                GameObject.Scene.SetDormant(this, dormant: false);
            }
        }
    }

    private bool _sleepsWhenFar;

    /// <summary>True while it sleeps far from the focus.</summary>
    public bool IsAsleepFar => IsDormant;
}

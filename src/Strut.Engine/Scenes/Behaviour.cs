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
}

namespace Strut.Engine;

/// <summary>Base of the widgets: a behaviour that lives on an object with a <see cref="RectTransform"/> (added if missing).</summary>
public abstract class UiBehaviour : Behaviour
{
    private RectTransform? _rect;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
            {
                _rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
            }

            return _rect;
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}

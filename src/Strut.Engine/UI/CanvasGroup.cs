namespace Strut.Engine;

/// <summary>
/// Fades and locks a whole branch of a UI tree: pages fade by tweening <see cref="Alpha"/>.
/// The host multiplies every colour drawn under it by the product of the alphas of the enabled
/// groups on the way from the canvas down; widgets under a group that is not
/// <see cref="Interactable"/> (or whose alpha is 0) take no press.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on this object and above it.</summary>
    public static float GetEffectiveAlpha(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var alpha = 1f;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
            {
                alpha *= g._alpha;
            }
        }

        return alpha;
    }

    /// <summary>False when an enabled group on this object or above it is not interactable or fully faded.</summary>
    public static bool AllowsInput(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var t = transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled && (!g.Interactable || g._alpha <= 0f))
            {
                return false;
            }
        }

        return true;
    }
}

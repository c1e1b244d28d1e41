using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Marks an object of a level that the bot weighs as it steers. The builder of the object's kind
/// gives the rule: what the object is worth to the bot at the character's current power, and
/// whether it is still there to meet.
/// </summary>
internal sealed class BotTarget : Component
{
    private Func<float, float> _value = static _ => 0;
    private Func<bool>? _isThere;

    /// <summary>Above zero the bot goes for it, the more the better; below zero it keeps away.</summary>
    public float ValueFor(float power) => _value(power);

    /// <summary>False once the object is destroyed, deactivated or spent by its kind's rule.</summary>
    public bool IsThere => !IsDestroyed && GameObject.ActiveSelf && (_isThere is null || _isThere());

    internal void SetRule(Func<float, float> value, Func<bool>? isThere)
    {
        _value = value;
        _isThere = isThere;
    }
}

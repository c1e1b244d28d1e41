using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Marks an object of a level that the bot weighs as it steers. The builder of the object's kind
/// gives the rule: what meeting the object does to the character's power, at a given power, and
/// whether it is still there to meet.
/// </summary>
internal sealed class BotTarget : Component
{
    private Func<float, float> _value = static _ => 0;
    private Func<bool>? _isThere;

    /// <summary>The change of the power that meeting the object makes at <paramref name="power"/>: the bot goes for gains and keeps away from losses.</summary>
    public float ValueFor(float power) => _value(power);

    /// <summary>False once the object is destroyed, deactivated or spent by its kind's rule.</summary>
    public bool IsThere => !IsDestroyed && GameObject.ActiveSelf && (_isThere is null || _isThere());

    /// <summary>How far across from the object's centre the character still touches it.</summary>
    public float Reach { get; private set; } = 1f;

    internal void SetRule(Func<float, float> value, Func<bool>? isThere, float reach)
    {
        _value = value;
        _isThere = isThere;
        Reach = reach;
    }
}

namespace Strut.Engine;

/// <summary>
/// Leaves state <see cref="From"/> (any state when null) for <see cref="To"/> as soon as the bool
/// parameter <see cref="Parameter"/> equals <see cref="Value"/>, cross-fading over <see cref="FadeDuration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, string Parameter, bool Value, float FadeDuration = 0f);

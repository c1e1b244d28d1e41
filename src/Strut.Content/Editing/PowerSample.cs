namespace Strut.Content;

/// <summary>The character's power at a point of the track: where along it (<see cref="Z"/>, metres) and how much.</summary>
public readonly record struct PowerSample(float Z, float Power);

namespace Strut.Engine;

/// <summary>A value of a bone channel at a time in seconds from the start of its clip.</summary>
public readonly record struct Keyframe<T>(float Time, T Value)
    where T : struct;

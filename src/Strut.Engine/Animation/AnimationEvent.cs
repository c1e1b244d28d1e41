namespace Strut.Engine;

/// <summary>
/// A mark at a time in a clip that calls the public operation <see cref="FunctionName"/> on every
/// component of the animator's object that has one: without parameters, or with one string, float,
/// int or <see cref="AnimationEvent"/> parameter, which receives the matching argument below.
/// </summary>
public sealed class AnimationEvent(float time, string functionName)
{
    public float Time { get; } = time;

    public string FunctionName { get; } = functionName ?? throw new ArgumentNullException(nameof(functionName));

    public string StringParameter { get; init; } = "";

    public float FloatParameter { get; init; }

    public int IntParameter { get; init; }
}

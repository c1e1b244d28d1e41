namespace Strut.Engine;

/// <summary>A bool parameter of an animator controller and the value it starts with (and returns to on rebind).</summary>
public sealed record AnimatorParameter(string Name, bool DefaultValue);

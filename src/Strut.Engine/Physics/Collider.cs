namespace Strut.Engine;

/// <summary>A shape that touches others; a trigger reports touches without pushing.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}

namespace Strut.Engine;

/// <summary>
/// Orders a component class among the others: lower values wake-start and tick first.
/// Components of equal order run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

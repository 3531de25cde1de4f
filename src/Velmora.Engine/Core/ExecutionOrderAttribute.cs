namespace Velmora.Engine;

/// <summary>
/// Orders a component type's lifecycle steps against others: lower runs first, 0 is the default.
/// A component with a negative order also starts as soon as it is enabled while a scene loads,
/// so that later components can rely on it in their own activation step.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int order { get; } = order;
}

namespace Zelt.Engine.Core;

/// <summary>
/// Orders behaviour types within each phase of a frame and of a physics step: lower values run first; equal
/// values run in the order the behaviours were added. Types without the attribute have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

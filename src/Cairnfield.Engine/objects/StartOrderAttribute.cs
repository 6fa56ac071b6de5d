namespace Cairnfield.Engine;

/// <summary>
/// Fixes when a component starts relative to the others started in the same frame:
/// lower orders start first; components without the attribute have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class StartOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

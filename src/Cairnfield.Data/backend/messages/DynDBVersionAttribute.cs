namespace Cairnfield.Data.Backend.Messages;

/// <summary>Names the version column of a model's table.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DynDBVersionAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}

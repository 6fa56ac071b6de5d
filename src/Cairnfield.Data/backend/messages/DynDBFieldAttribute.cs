namespace Cairnfield.Data.Backend.Messages;

/// <summary>Marks a column of a model's table.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class DynDBFieldAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}

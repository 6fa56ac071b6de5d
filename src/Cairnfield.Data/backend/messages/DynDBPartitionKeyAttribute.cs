namespace Cairnfield.Data.Backend.Messages;

/// <summary>Marks the partition key of a model's table.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class DynDBPartitionKeyAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}

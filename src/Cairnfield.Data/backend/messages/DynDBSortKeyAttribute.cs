namespace Cairnfield.Data.Backend.Messages;

/// <summary>Marks the sort key of a model's table.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class DynDBSortKeyAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}

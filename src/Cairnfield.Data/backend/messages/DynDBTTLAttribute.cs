namespace Cairnfield.Data.Backend.Messages;

/// <summary>Names the expiry column of a model's table.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DynDBTTLAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}

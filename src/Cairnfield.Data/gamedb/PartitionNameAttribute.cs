namespace Cairnfield.Data.GameDB;

/// <summary>The stable name of a partition class, used in files, conditions and on the wire.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class PartitionNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

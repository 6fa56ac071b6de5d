namespace Cairnfield.Data.Backend.Messages;

/// <summary>Names the server's table of a model class, and the index when the class describes one.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DynDBTableNameAttribute(string tableName, string? indexName = null) : Attribute
{
    public string TableName { get; } = tableName;

    public string? IndexName { get; } = indexName;
}

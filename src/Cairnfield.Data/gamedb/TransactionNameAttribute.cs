namespace Cairnfield.Data.GameDB;

/// <summary>The stable name of a transaction class, used in the journal and on the wire.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class TransactionNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

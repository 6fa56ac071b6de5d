namespace Cairnfield.Data.Backend;

/// <summary>The identity of a concrete message class on the wire.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = true)]
public sealed class BinaryMessageAttribute : Attribute
{
    public BinaryMessageAttribute(string type, string? subType, string? context = null)
    {
        Type = type;
        SubType = subType;
        Context = context;
    }

    public string Type { get; }

    public string? SubType { get; }

    public string? Context { get; }
}

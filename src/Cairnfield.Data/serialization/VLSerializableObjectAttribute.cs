namespace Cairnfield.Data.Serialization;

/// <summary>Marks a class as a record type of the serializer; every subclass is one too.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class VLSerializableObjectAttribute : Attribute
{
}

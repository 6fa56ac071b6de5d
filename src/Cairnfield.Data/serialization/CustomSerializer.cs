namespace Cairnfield.Data.Serialization;

/// <summary>The record encoder's test of whether a class is a record type.</summary>
public static class CustomSerializer
{
    public static bool CanSerialize(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return TypeCache.IsRecordType(type);
    }
}

namespace Cairnfield.Data.Serialization;

/// <summary>One value of a record blob as the diagnostic reader found it, without a target class.</summary>
public sealed class VLSerializedData
{
    public MetaDataType Type { get; init; }

    /// <summary>The members of a record, by wire name.</summary>
    public Dictionary<string, VLSerializedData>? Properties { get; init; }

    /// <summary>The elements of an array, list or set.</summary>
    public List<VLSerializedData>? ListValues { get; init; }

    public List<KeyValuePair<VLSerializedData, VLSerializedData>>? DictionaryValues { get; init; }

    /// <summary>The value of a primitive or enum; null for a null value and for containers.</summary>
    public object? Value { get; init; }
}

namespace Cairnfield.Data.Serialization;

/// <summary>Marks an instance field as a member of its record.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class VLSerializableAttribute : Attribute
{
    /// <summary>When set, replaces the field name on the wire.</summary>
    public string? AlternateName { get; set; }
}

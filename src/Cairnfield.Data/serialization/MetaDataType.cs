/*
 * Numbers the kinds of value a node can have; each number is written out, so moving a name to
 * another line does not change it.
 */
namespace Cairnfield.Data.Serialization;

/// <summary>The kind of a node of <see cref="VLSerializedData"/>.</summary>
public enum MetaDataType
{
    Unknown = 0,
    GenericObject = 1,
    Bool = 2,
    Integer = 3,
    UnsignedInteger = 4,
    Long = 5,
    UnsignedLong = 6,
    Double = 7,
    Float = 8,
    String = 9,
    DateTime = 10,
    Timespan = 11,
    List = 12,
    Dictionary = 13,
    Enum = 14,
    Byte = 15,
    SignedByte = 16,
    Short = 17,
    UnsignedShort = 18,
    Array = 19,
    Hashset = 20,
}

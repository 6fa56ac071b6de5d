/*
 * Converts enums to and from their integer value, writing only those based on int but reading into
 * enums of other underlying types as well.
 */
using System.Runtime.CompilerServices;

namespace Cairnfield.Data.Serialization;

/// <summary>An enum travels as its value taken as a 32-bit signed integer, in its smallest form.</summary>
internal sealed class EnumCodec<TEnum> : ValueCodec<TEnum>
    where TEnum : struct, Enum
{
    private static readonly bool IsInt32Based = Enum.GetUnderlyingType(typeof(TEnum)) == typeof(int);

    public override void Write(RecordWriter writer, TEnum value)
    {
        if (!IsInt32Based)
        {
            throw new SerializationException("Cannot serialize enum " + typeof(TEnum).FullName + ": only enums over a 32-bit integer are supported.");
        }
        // Reinterpreting the four bytes avoids boxing and is valid only because the check above
        // ensures an int base.
        writer.WriteEnum(Unsafe.As<TEnum, int>(ref value));
    }

    public override TEnum Read(ref RecordReader reader, byte token)
    {
        if (token is < (byte)SerializationTokens.Enum_32 or > (byte)SerializationTokens.Enum_8)
        {
            return ReadConverted(ref reader, token);
        }
        var value = ReadValue(ref reader, token);
        // Neither path checks that the number is a defined member. ToObject narrows to the
        // underlying type, so -1 becomes 255 in a byte enum.
        return IsInt32Based ? Unsafe.As<int, TEnum>(ref value) : (TEnum)Enum.ToObject(typeof(TEnum), value);
    }

    private static int ReadValue(ref RecordReader reader, byte token) => (SerializationTokens)token switch
    {
        SerializationTokens.Enum_8 => (sbyte)reader.ReadByte(),
        SerializationTokens.Enum_16 => reader.ReadInt16(),
        _ => reader.ReadInt32(),
    };
}

/*
 * Decodes the payload that follows a primitive token which the caller has already read.
 * Deserialize chooses by token and boxes the result, while the typed codecs call the same helpers
 * without boxing. Narrow forms are widened to the full type, with sign extension for signed types
 * and zeros for unsigned ones. The integer and double helpers treat the widest form as the default
 * and do not check the token, so the caller must pass one of the right family.
 */
namespace Cairnfield.Data.Serialization;

/// <summary>Reads the payload of each primitive token, in the width that the token's family names.</summary>
internal static class PrimitiveSerializer
{
    /// <summary>
    /// Timespan is tested by itself beside the contiguous range. A primitive token added outside
    /// that range needs its own test here as well as a case in Deserialize.
    /// </summary>
    public static bool IsPrimitiveToken(byte token) => token is >= (byte)SerializationTokens.Bool_true and <= (byte)SerializationTokens.String_null or (byte)SerializationTokens.Timespan;

    /// <summary>The value of a primitive token, boxed in the type its token names.</summary>
    public static object? Deserialize(ref RecordReader reader, byte token) => (SerializationTokens)token switch
    {
        SerializationTokens.Bool_true => true,
        SerializationTokens.Bool_false => false,
        SerializationTokens.Byte => reader.ReadByte(),
        SerializationTokens.UInt16 or SerializationTokens.UInt16_8 => ReadUInt16(ref reader, token),
        >= SerializationTokens.UInt32 and <= SerializationTokens.UInt32_8 => ReadUInt32(ref reader, token),
        >= SerializationTokens.UInt64 and <= SerializationTokens.UInt64_8 => ReadUInt64(ref reader, token),
        SerializationTokens.SByte => (sbyte)reader.ReadByte(),
        SerializationTokens.Int16 or SerializationTokens.Int16_8 => ReadInt16(ref reader, token),
        >= SerializationTokens.Int32 and <= SerializationTokens.Int32_8 => ReadInt32(ref reader, token),
        >= SerializationTokens.Int64 and <= SerializationTokens.Int64_8 => ReadInt64(ref reader, token),
        SerializationTokens.Single => reader.ReadSingle(),
        SerializationTokens.Double or SerializationTokens.Double_4 => ReadDouble(ref reader, token),
        SerializationTokens.DateTime => ReadDateTime(ref reader),
        >= SerializationTokens.String and <= SerializationTokens.String_null => ReadString(ref reader, token),
        SerializationTokens.Timespan => new TimeSpan(reader.ReadInt64()),
        _ => throw TokenNames.NoDeserializer("Primitive", token),
    };

    public static ushort ReadUInt16(ref RecordReader reader, byte token) =>
        token == (byte)SerializationTokens.UInt16_8 ? reader.ReadByte() : reader.ReadUInt16();

    public static uint ReadUInt32(ref RecordReader reader, byte token) => (SerializationTokens)token switch
    {
        SerializationTokens.UInt32_8 => reader.ReadByte(),
        SerializationTokens.UInt32_16 => reader.ReadUInt16(),
        _ => reader.ReadUInt32(),
    };

    public static ulong ReadUInt64(ref RecordReader reader, byte token) => (SerializationTokens)token switch
    {
        SerializationTokens.UInt64_8 => reader.ReadByte(),
        SerializationTokens.UInt64_16 => reader.ReadUInt16(),
        SerializationTokens.UInt64_32 => reader.ReadUInt32(),
        _ => reader.ReadUInt64(),
    };

    /// <summary>
    /// The sbyte cast makes the widening keep the sign: the payload 0xFF gives -1, where a plain
    /// byte would give 255.
    /// </summary>
    public static short ReadInt16(ref RecordReader reader, byte token) =>
        token == (byte)SerializationTokens.Int16_8 ? (sbyte)reader.ReadByte() : reader.ReadInt16();

    public static int ReadInt32(ref RecordReader reader, byte token) => (SerializationTokens)token switch
    {
        SerializationTokens.Int32_8 => (sbyte)reader.ReadByte(),
        SerializationTokens.Int32_16 => reader.ReadInt16(),
        _ => reader.ReadInt32(),
    };

    public static long ReadInt64(ref RecordReader reader, byte token) => (SerializationTokens)token switch
    {
        SerializationTokens.Int64_8 => (sbyte)reader.ReadByte(),
        SerializationTokens.Int64_16 => reader.ReadInt16(),
        SerializationTokens.Int64_32 => reader.ReadInt32(),
        _ => reader.ReadInt64(),
    };

    /// <summary>
    /// Widening a float to a double is exact, so the short form loses nothing on reading.
    /// </summary>
    public static double ReadDouble(ref RecordReader reader, byte token) =>
        token == (byte)SerializationTokens.Double_4 ? reader.ReadSingle() : reader.ReadDouble();

    public static DateTime ReadDateTime(ref RecordReader reader)
    {
        var ticks = reader.ReadInt64();
        // The upper bound is DateTime.MaxValue.Ticks. Testing first makes bad input fail as a
        // SerializationException instead of the ArgumentOutOfRangeException that the DateTime
        // constructor would throw.
        if (ticks is < 0 or > 3155378975999999999)
        {
            throw new SerializationException("Date-time ticks " + ticks + " are out of range.");
        }
        return new DateTime(ticks, DateTimeKind.Unspecified);
    }

    public static string? ReadString(ref RecordReader reader, byte token)
    {
        if (token == (byte)SerializationTokens.String_null)
        {
            return null;
        }
        // The length counts UTF-8 bytes, not characters. ReadCount also throws for a token outside
        // the three sized string forms.
        var length = reader.ReadCount(token, SerializationTokens.String, SerializationTokens.String_16, SerializationTokens.String_8, "Primitive", 1);
        return reader.ReadStringBytes(length);
    }
}

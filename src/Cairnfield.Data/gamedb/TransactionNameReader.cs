using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB;

/// <summary>Finds the transaction name in a journal payload by skipping the other members, without decoding the record.</summary>
internal static class TransactionNameReader
{
    private static readonly byte[] MemberName = "transactionName"u8.ToArray();

    /// <summary>
    /// The name's UTF-8 bytes as stored, without making a string of them; false when the payload has none.
    /// A null name reads as no bytes. Malformed data fails with the serializer's exception.
    /// </summary>
    public static bool TryReadUtf8(ReadOnlySpan<byte> payload, out ReadOnlySpan<byte> name)
    {
        var reader = new RecordReader(payload);
        name = default;
        if (FindName(ref reader) is not { } token)
        {
            return false;
        }
        if (token != (byte)SerializationTokens.String_null)
        {
            var length = reader.ReadCount(token, SerializationTokens.String, SerializationTokens.String_16, SerializationTokens.String_8, "Primitive", 1);
            name = reader.ReadBytes(length);
        }
        return true;
    }

    /// <summary>Moves the reader to the name's value and returns its string token; null when there is none.</summary>
    private static byte? FindName(ref RecordReader reader)
    {
        var token = reader.Remaining > 0 ? reader.ReadByte() : (byte)0;
        var count = reader.ReadCount(token, SerializationTokens.CustomClass_32, SerializationTokens.CustomClass_16, SerializationTokens.CustomClass_8, "Custom", 2);
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadBytes(reader.ReadByte());
            var valueToken = reader.ReadByte();
            if (name.SequenceEqual(MemberName))
            {
                return valueToken is >= (byte)SerializationTokens.String and <= (byte)SerializationTokens.String_null ? valueToken : null;
            }
            GenericSerializer.Skip(ref reader, valueToken);
        }
        return null;
    }
}

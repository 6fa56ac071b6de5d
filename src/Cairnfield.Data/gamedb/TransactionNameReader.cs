using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB;

/// <summary>Finds the transaction name in a journal payload by skipping the other members, without decoding the record.</summary>
internal static class TransactionNameReader
{
    private static readonly byte[] MemberName = "transactionName"u8.ToArray();

    /// <summary>The name, or null when the payload has none; malformed data fails with the serializer's exception.</summary>
    public static string? Read(ReadOnlySpan<byte> payload)
    {
        var reader = new RecordReader(payload);
        var token = reader.Remaining > 0 ? reader.ReadByte() : (byte)0;
        var count = reader.ReadCount(token, SerializationTokens.CustomClass_32, SerializationTokens.CustomClass_16, SerializationTokens.CustomClass_8, "Custom", 2);
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadBytes(reader.ReadByte());
            var valueToken = reader.ReadByte();
            if (name.SequenceEqual(MemberName))
            {
                return valueToken is >= (byte)SerializationTokens.String and <= (byte)SerializationTokens.String_null
                    ? PrimitiveSerializer.ReadString(ref reader, valueToken)
                    : null;
            }
            GenericSerializer.Skip(ref reader, valueToken);
        }
        return null;
    }
}

using System.Buffers.Binary;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB;

/// <summary>
/// The layout of one journal record: the payload length L, the payload (the transaction's record),
/// L again, and the MD5 of those three parts.
/// </summary>
public static class JournalRecord
{
    public const int LengthSize = 4;
    public const int DigestSize = 16;
    public const int Overhead = LengthSize + LengthSize + DigestSize;
    public const int MaxPayloadLength = 1_048_576;

    /// <summary>Fills an empty transaction name from the registry, then encodes the whole record.</summary>
    public static byte[] Encode(GameDBTransaction transaction, GameDBHelper registry)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        ArgumentNullException.ThrowIfNull(registry);
        if (string.IsNullOrEmpty(transaction.TransactionName))
        {
            transaction.SetTransactionName(registry.GetTransactionName(transaction.GetType()));
        }
        return Frame(Serializer.Serialize(transaction));
    }

    public static byte[] Frame(ReadOnlySpan<byte> payload)
    {
        if (payload.Length > MaxPayloadLength)
        {
            throw new GameDBException("Transaction record too large: " + payload.Length + " bytes.");
        }
        var record = new byte[payload.Length + Overhead];
        BinaryPrimitives.WriteInt32LittleEndian(record, payload.Length);
        payload.CopyTo(record.AsSpan(LengthSize));
        BinaryPrimitives.WriteInt32LittleEndian(record.AsSpan(LengthSize + payload.Length), payload.Length);
        Digest(record.AsSpan(0, payload.Length + LengthSize + LengthSize), record.AsSpan(payload.Length + LengthSize + LengthSize));
        return record;
    }

    /// <summary>MD5 is the journal's stored format: it detects torn and damaged records, it is no protection against edits.</summary>
    public static void Digest(ReadOnlySpan<byte> data, Span<byte> destination) => Md5.HashData(data, destination);
}

using System.Globalization;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend;

/// <summary>
/// One piece of a long message. The pieces of one message share a <c>guid</c>; their data joined in
/// <c>chunkId</c> order is the whole message's record.
/// </summary>
[BinaryMessage("binaryMessage", "chunk")]
public sealed class ChunkedMessage : BaseMessage
{
    [VLSerializable]
    private string? guid;

    [VLSerializable]
    private int chunkId;

    [VLSerializable]
    private int chunkCount;

    [VLSerializable]
    private byte[]? data;

    public ChunkedMessage()
    {
    }

    public ChunkedMessage(string? guid, int chunkId, int chunkCount, byte[]? data)
    {
        this.guid = guid;
        this.chunkId = chunkId;
        this.chunkCount = chunkCount;
        this.data = data;
    }

    public string? GUID => guid;

    public int ChunkId => chunkId;

    public int ChunkCount => chunkCount;

    public byte[]? Data => data;

    /// <summary>Splits a record into chunks of at most <paramref name="chunkSize"/> bytes under one new guid.</summary>
    public static ChunkedMessage[] FromByteArray(byte[] data, int chunkSize)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(chunkSize);
        var count = (int)(((long)data.Length + chunkSize - 1) / chunkSize);
        var setGuid = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        var chunks = new ChunkedMessage[count];
        for (var i = 0; i < count; i++)
        {
            var start = i * chunkSize;
            chunks[i] = new ChunkedMessage(setGuid, i, count, data[start..Math.Min(data.Length, start + chunkSize)]);
        }
        return chunks;
    }
}

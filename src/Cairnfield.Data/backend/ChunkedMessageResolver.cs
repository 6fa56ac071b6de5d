namespace Cairnfield.Data.Backend;

/// <summary>
/// Joins the chunks of long incoming messages. A set is bounded in chunk count and total bytes, every chunk of a
/// set must name the same count, a set that is not complete within <see cref="SetLifetime"/> is dropped, and at most
/// <see cref="MaxOpenSets"/> sets wait at once.
/// </summary>
public sealed class ChunkedMessageResolver
{
    public const int MaxChunkCount = 1024;

    /// <summary>Sets waiting for chunks at once; the sweep of expired sets on every chunk stays short.</summary>
    public const int MaxOpenSets = 8;

    private const int GuidLength = 36;

    public static readonly TimeSpan SetLifetime = TimeSpan.FromSeconds(30);

    private readonly BinaryMessageSerializer serializer;
    private readonly string? context;
    private readonly TimeProvider time;
    private readonly Dictionary<string, ChunkSet> sets = new(StringComparer.Ordinal);

    public ChunkedMessageResolver(BinaryMessageSerializer serializer, string? context, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        ArgumentNullException.ThrowIfNull(time);
        this.serializer = serializer;
        this.context = context;
        this.time = time;
    }

    /// <summary>Chunk sets that are waiting for more chunks.</summary>
    public int OpenSetCount => sets.Count;

    /// <summary>
    /// Stores the chunk and returns the whole message once its set is complete, else null. A complete set is
    /// removed before it is decoded, so a set whose message fails to decode does not linger.
    /// </summary>
    public BaseMessage? CheckChunkedMessages(ChunkedMessage chunk)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        RemoveExpiredSets();
        var setGuid = chunk.GUID;
        if (string.IsNullOrEmpty(setGuid))
        {
            throw new MessageFrameException("A chunk has no guid.");
        }
        var setName = TextExcerpt.Of(setGuid, GuidLength);
        var data = chunk.Data ?? throw new MessageFrameException("Chunk " + chunk.ChunkId + " of set " + setName + " has no data.");
        sets.TryGetValue(setGuid, out var set);
        if (set is null && chunk.ChunkCount is < 1 or > MaxChunkCount)
        {
            throw new MessageFrameException(
                "Chunk set " + setName + " announces " + chunk.ChunkCount + " chunks; 1 to " + MaxChunkCount + " are allowed.");
        }
        var count = set?.Chunks.Length ?? chunk.ChunkCount;
        if (chunk.ChunkCount != count)
        {
            throw new MessageFrameException(
                "Chunk " + chunk.ChunkId + " of set " + setName + " announces " + chunk.ChunkCount + " chunks, the set has " + count + ".");
        }
        if ((uint)chunk.ChunkId >= (uint)count)
        {
            throw new MessageFrameException("Chunk " + chunk.ChunkId + " lies outside set " + setName + " of " + count + " chunks.");
        }
        if (set is null)
        {
            if (sets.Count >= MaxOpenSets)
            {
                throw new MessageFrameException("Chunk set " + setName + " would be one more than the " + MaxOpenSets + " open chunk sets allowed; the chunk is dropped.");
            }
            set = new ChunkSet(count, time.GetTimestamp());
            sets.Add(setGuid, set);
        }
        var replaced = set.Chunks[chunk.ChunkId]?.Length ?? 0;
        var total = set.TotalBytes - replaced + data.Length;
        if (total > MessageFrameCodec.MaxMessageBytes)
        {
            sets.Remove(setGuid);
            throw new MessageFrameException(
                "Chunk set " + setName + " grows to " + total + " bytes, over the limit of " + MessageFrameCodec.MaxMessageBytes + "; the set is dropped.");
        }
        set.Store(chunk.ChunkId, data, total);
        if (!set.IsComplete)
        {
            return null;
        }
        sets.Remove(setGuid);
        return serializer.Deserialize(set.Join(), context);
    }

    /// <summary>
    /// Drops every set whose first chunk arrived longer ago than <see cref="SetLifetime"/> and returns how many
    /// were dropped. Each new chunk sweeps too, so the sets stay bounded even when nobody else calls this.
    /// </summary>
    public int RemoveExpiredSets()
    {
        var dropped = 0;
        foreach (var (setGuid, set) in sets)
        {
            if (time.GetElapsedTime(set.Started) > SetLifetime)
            {
                sets.Remove(setGuid);
                dropped++;
            }
        }
        return dropped;
    }

    private sealed class ChunkSet(int count, long started)
    {
        private int filled;

        public byte[]?[] Chunks { get; } = new byte[]?[count];

        public long Started { get; } = started;

        public long TotalBytes { get; private set; }

        public bool IsComplete => filled == Chunks.Length;

        public void Store(int index, byte[] data, long totalBytes)
        {
            if (Chunks[index] is null)
            {
                filled++;
            }
            Chunks[index] = data;
            TotalBytes = totalBytes;
        }

        public byte[] Join()
        {
            var whole = new byte[TotalBytes];
            var offset = 0;
            foreach (var chunk in Chunks)
            {
                chunk!.CopyTo(whole, offset);
                offset += chunk.Length;
            }
            return whole;
        }
    }
}

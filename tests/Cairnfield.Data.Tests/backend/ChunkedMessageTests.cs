/*
 * Tests how large messages are cut into chunks and joined again by MessageFrameCodec. ChunkFrames
 * serializes a reply, cuts it and encodes each piece as a frame of its own; Decode returns null
 * while a set is incomplete and the whole message once the last missing chunk arrives. Open sets
 * are kept in codec.Chunks under their GUID and age by the fake clock that the codec shares with
 * the test. xUnit creates a new instance for each test case, so no set carries over.
 */
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Data.Tests.Backend;

public sealed class ChunkedMessageTests
{
    private readonly FakeTimeProvider time = new();
    private readonly MessageFrameCodec codec;

    public ChunkedMessageTests()
    {
        codec = BackendCodec.Create(time);
    }

    [Fact]
    public void Splitting_gives_ceiling_count_slices_under_one_guid()
    {
        var data = Enumerable.Range(0, 25).Select(i => (byte)i).ToArray();

        // 25 bytes in slices of 10 make three chunks of 10, 10 and 5 bytes.
        var chunks = ChunkedMessage.FromByteArray(data, 10);

        Assert.Equal(3, chunks.Length);
        Assert.Single(chunks.Select(c => c.GUID).Distinct());
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", chunks[0].GUID);
        Assert.All(chunks, (c, i) => Assert.Equal((i, 3), (c.ChunkId, c.ChunkCount)));
        Assert.Equal(data, chunks.SelectMany(c => c.Data!));
        Assert.Equal(5, chunks[2].Data!.Length);
    }

    [Fact]
    public void Chunks_in_any_order_join_into_the_whole_message_with_its_own_id()
    {
        var frames = ChunkFrames(Reply("tx-1", 77), 8);

        // AsEnumerable selects the LINQ Reverse; the list's own Reverse works in place and returns
        // nothing. Chunk 0 now arrives last, and ToList runs each decode exactly once.
        var results = frames.AsEnumerable().Reverse().Select(f => codec.Decode(f.Frame)).ToList();

        Assert.All(results.SkipLast(1), Assert.Null);
        var reply = Assert.IsType<GameDBApplyTransactionsResponse>(results[^1]);
        // 77 was set on the reply before it was cut, so the id comes from the joined bytes and not
        // from a chunk's frame.
        Assert.Equal((77UL, "tx-1"), (reply.MessageId, reply.LastAppliedTransaction));
        Assert.Equal(0, codec.Chunks.OpenSetCount);
    }

    [Fact]
    public void A_repeated_chunk_replaces_the_first_and_sets_do_not_mix()
    {
        var first = ChunkFrames(Reply("first", 1), 8);
        var second = ChunkFrames(Reply("second", 2), 8);
        // Carries the GUID of the first set. "wrong" is as long as "first", so both cut into the
        // same number of chunks; another count would be refused instead of replacing a chunk.
        var wrong = ChunkFrames(Reply("wrong", 3), 8, first[0].Chunk.GUID);

        // Fills slot 0 of the first set with a wrong piece, which the real chunk 0 replaces two
        // lines below. Without the replacement the joined reply would not read "first".
        Assert.Null(codec.Decode(wrong[0].Frame));
        Assert.Null(codec.Decode(second[0].Frame));
        Assert.Null(codec.Decode(first[0].Frame));
        // Interleaves the rest of both sets. Zip stops at the shorter sequence, so both replies
        // must give the same number of chunks or one set would stay open. OfType drops the nulls
        // of incomplete sets.
        var joined = first.Skip(1).Zip(second.Skip(1)).SelectMany(pair => new[] { pair.First, pair.Second }).Select(c => codec.Decode(c.Frame)).OfType<BaseMessage>().ToList();

        Assert.Equal(
            ["first", "second"],
            joined.Cast<GameDBApplyTransactionsResponse>().Select(r => r.LastAppliedTransaction).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_chunk_that_names_another_count_or_lies_outside_its_set_fails_and_leaves_the_set()
    {
        var frames = ChunkFrames(Reply("tx", 5), 8);
        var guid = frames[0].Chunk.GUID;
        var count = frames[0].Chunk.ChunkCount;
        Assert.Null(codec.Decode(frames[0].Frame));

        // Tries a count that differs from the set's, then the index just past the end (with 5
        // chunks, index 5) and then index -1.
        var otherCount = Assert.Throws<MessageFrameException>(() => codec.Decode(Frame(new ChunkedMessage(guid, 1, count + 1, [1]))));
        var outside = Assert.Throws<MessageFrameException>(() => codec.Decode(Frame(new ChunkedMessage(guid, count, count, [1]))));
        var negative = Assert.Throws<MessageFrameException>(() => codec.Decode(Frame(new ChunkedMessage(guid, -1, count, [1]))));

        Assert.Contains("announces " + (count + 1) + " chunks, the set has " + count, otherCount.Message, StringComparison.Ordinal);
        Assert.Contains("lies outside set", outside.Message, StringComparison.Ordinal);
        Assert.Contains("lies outside set", negative.Message, StringComparison.Ordinal);
        // Chunk 0 is not sent again, so the set completes only if the three failures left it
        // untouched.
        var results = frames.Skip(1).Select(f => codec.Decode(f.Frame)).ToList();
        Assert.IsType<GameDBApplyTransactionsResponse>(results[^1]);
    }

    /// <summary>
    /// Covers both sides of the range 1 to 1024. The data is a single byte, so it is the announced
    /// count that causes the refusal, before any set is opened.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(ChunkedMessageResolver.MaxChunkCount + 1)]
    [InlineData(int.MaxValue)]
    public void A_set_announcing_too_few_or_too_many_chunks_is_refused(int count)
    {
        var error = Assert.Throws<MessageFrameException>(() => codec.Decode(Frame(new ChunkedMessage("g", 0, count, [1]))));

        Assert.Contains("announces " + count + " chunks; 1 to 1024 are allowed", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, codec.Chunks.OpenSetCount);
    }

    [Fact]
    public void Open_sets_are_capped_and_a_chunk_past_the_cap_keeps_nothing()
    {
        for (var i = 0; i < ChunkedMessageResolver.MaxOpenSets; i++)
        {
            // One chunk of two keeps each set open, which fills the resolver to its cap.
            Assert.Null(codec.Decode(Frame(new ChunkedMessage("set-" + i, 0, 2, [1]))));
        }

        var error = Assert.Throws<MessageFrameException>(() => codec.Decode(Frame(new ChunkedMessage("one-too-many", 0, 2, [1]))));

        Assert.Contains("open chunk sets", error.Message, StringComparison.Ordinal);
        Assert.Equal(ChunkedMessageResolver.MaxOpenSets, codec.Chunks.OpenSetCount);
        var frames = ChunkFrames(Reply("tx-1", 77), 8);
        // A well-formed message is refused too while the cap is reached, and its chunk is not
        // kept.
        Assert.Throws<MessageFrameException>(() => codec.Decode(frames[0].Frame));
        time.Advance(ChunkedMessageResolver.SetLifetime + TimeSpan.FromSeconds(1));
        // Nothing calls RemoveExpiredSets here: decoding a chunk clears the expired sets by itself
        // and makes room. All frames are sent again, including the one refused before.
        Assert.IsType<GameDBApplyTransactionsResponse>(frames.Select(f => codec.Decode(f.Frame)).ToList()[^1]);
    }

    [Fact]
    public void A_set_growing_over_the_message_limit_is_dropped()
    {
        // A byte costs two in a record, so a chunk that fits in one frame holds at most about a third of the limit.
        var third = new byte[(MessageFrameCodec.MaxMessageBytes / 3) + 1];
        // Each piece is 349526 bytes. Two make 699052 and fit; the third brings the set to
        // 1048578, two bytes over the limit.
        Assert.Null(codec.Decode(Frame(new ChunkedMessage("big", 0, 4, third))));
        Assert.Null(codec.Decode(Frame(new ChunkedMessage("big", 1, 4, third))));

        var error = Assert.Throws<MessageFrameException>(() => codec.Decode(Frame(new ChunkedMessage("big", 2, 4, third))));

        Assert.Contains("over the limit of 1048576; the set is dropped", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, codec.Chunks.OpenSetCount);
    }

    [Fact]
    public void A_replaced_chunk_counts_once_towards_the_limit()
    {
        // 349525 bytes. If each repeat were added up, the fourth would reach 1398100 and pass the
        // limit; counted once, the set stays at a third of it.
        var piece = new byte[MessageFrameCodec.MaxMessageBytes / 3];

        for (var i = 0; i < 4; i++)
        {
            Assert.Null(codec.Decode(Frame(new ChunkedMessage("same", 0, 2, piece))));
        }
        Assert.Equal(1, codec.Chunks.OpenSetCount);
    }

    [Fact]
    public void A_set_not_complete_within_its_lifetime_expires()
    {
        var slow = ChunkFrames(Reply("slow", 1), 8);
        var other = ChunkFrames(Reply("other", 2), 8);
        Assert.Null(codec.Decode(slow[0].Frame));
        time.Advance(ChunkedMessageResolver.SetLifetime);
        // At exactly the lifetime a set still lives; it expires only once that time is exceeded.
        Assert.Equal(0, codec.Chunks.RemoveExpiredSets());

        time.Advance(TimeSpan.FromSeconds(1));
        // A chunk of an unrelated message also sweeps out the expired set, so the count of one
        // below is the new set alone.
        Assert.Null(codec.Decode(other[0].Frame));

        Assert.Equal(1, codec.Chunks.OpenSetCount);
        // Chunk 0 went with the expired set, so the later chunks open a new set under the old GUID
        // that cannot complete. That makes two open sets for the next sweep.
        Assert.All(slow.Skip(1), f => Assert.Null(codec.Decode(f.Frame)));
        time.Advance(ChunkedMessageResolver.SetLifetime + TimeSpan.FromSeconds(1));
        Assert.Equal(2, codec.Chunks.RemoveExpiredSets());
        Assert.Equal(0, codec.Chunks.OpenSetCount);
    }

    [Fact]
    public void A_complete_set_is_removed_before_its_message_is_decoded()
    {
        // Four bytes cut by two give two chunks that join well but do not decode as a message.
        var garbage = ChunkedMessage.FromByteArray([0x2E, 1, 2, 3], 2);
        Assert.Null(codec.Decode(Frame(garbage[0])));

        var error = Assert.Throws<MessageFrameException>(() => codec.Decode(Frame(garbage[1])));

        Assert.Contains("Start Token is not Custom but: CustomClass_null", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, codec.Chunks.OpenSetCount);
        // Null means that this chunk opened a new set and waits for its partner. Had the failed
        // set been kept, the chunk would complete it again and throw.
        Assert.Null(codec.Decode(Frame(garbage[1])));
    }

    private static GameDBApplyTransactionsResponse Reply(string lastApplied, ulong id)
    {
        var reply = new GameDBApplyTransactionsResponse(lastApplied, false);
        reply.SetMessageId(id);
        return reply;
    }

    /// <summary>
    /// A given guid replaces the one from FromByteArray, so that a test can make two messages
    /// collide in one set. The bytes cut are the serialized record, before any frame encoding.
    /// </summary>
    private List<(ChunkedMessage Chunk, string Frame)> ChunkFrames(BaseMessage whole, int chunkSize, string? guid = null)
    {
        var chunks = ChunkedMessage.FromByteArray(codec.Serializer.Serialize(whole), chunkSize);
        return [.. chunks.Select(c => guid is null ? c : new ChunkedMessage(guid, c.ChunkId, c.ChunkCount, c.Data)).Select(c => (c, Frame(c)))];
    }

    private string Frame(ChunkedMessage chunk) => codec.Encode(chunk);
}

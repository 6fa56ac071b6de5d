/*
 * Drives the game's server connection against a ScriptedPeer and checks replies, errors,
 * time-outs, chunked messages, malformed frames and reconnects. A test sets Peer.Respond, sends
 * requests on the main thread through OnMain and then uses RunUntil to let the reply come in.
 * Time-outs are reached by advancing the clock with Advance, not by real waiting. Respond runs on
 * the peer's threads, so scripts that act differently on the first request switch with an atomic
 * exchange. The helpers at the end build chunks and broken records by hand.
 */
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Backend.Services;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Backend;

[Collection(StaticsCollection.Name)]
public sealed class ServerConnectionTests : BackendFixture
{
    [Fact]
    public void Requests_sent_before_the_connection_opens_go_out_in_order_with_rising_ids_and_get_their_replies()
    {
        Peer.Respond = request => [Peer.Reply(request, new ConfigGetABGroupResponse("group-" + request.MessageId))];

        // All three requests are made in one go on the main thread, before a frame can open the
        // connection, so they have to queue.
        var replies = OnMain(() => new[] { ConfigAPI.GetABGroup(), ConfigAPI.GetABGroup(), ConfigAPI.GetABGroup() });
        RunUntil(() => replies.All(r => r.IsCompleted), "three replies");

        // Ids start at 1 and rise by one. The peer puts the id into the group name, so a swapped
        // reply would show in the next check.
        Assert.Equal([1UL, 2UL, 3UL], Peer.Received.Select(m => m.MessageId));
        Assert.Equal(["group-1", "group-2", "group-3"], replies.Select(r => Done(r).ABGroup));
        Assert.Equal(1, Peer.Connections);
        Assert.Equal(0, Connection.InFlightMessageCount);
    }

    [Fact]
    public void Error_and_unknown_replies_fail_the_request_with_the_status_and_the_prefix()
    {
        // The first request gets an error with a status, the second a message type that the game
        // does not know.
        Peer.Respond = request => request.MessageId == 1
            ? [Peer.Reply(request, new ErrorMessage(403, "no"))]
            : [Peer.Reply(request, new UnknownReply())];

        var refused = OnMain(ConfigAPI.GetABGroup);
        var unknown = OnMain(ConfigAPI.GetABGroup);
        RunUntil(() => refused.IsCompleted && unknown.IsCompleted, "both replies");

        var error = Assert.IsType<KestruneAPIException>(refused.Exception!.InnerException);
        Assert.Equal(403, error.StatusCode);
        Assert.Equal("(403) (Config:GetABGroup) no", error.Message);
        var other = Assert.IsType<KestruneAPIException>(unknown.Exception!.InnerException);
        // An unknown reply carries no status, so the exception reports 0 and a fixed text behind
        // the same prefix.
        Assert.Equal(0, other.StatusCode);
        Assert.Equal("(0) (Config:GetABGroup) Unknown Error.", other.Message);
    }

    [Fact]
    public void An_unanswered_request_fails_after_30_seconds_and_its_late_reply_is_ignored()
    {
        var reply = OnMain(ConfigAPI.GetABGroup);
        // The peer must hold the request before time moves on, since its id is needed for the late
        // reply.
        RunUntil(() => Peer.Received.Count == 1, "the request at the peer");

        Advance(TimeSpan.FromSeconds(29));
        Assert.False(reply.IsCompleted);
        // Together with the 29 seconds before, this makes 31, just past the limit of 30.
        Advance(TimeSpan.FromSeconds(2));
        RunUntil(() => reply.IsCompleted, "the time-out");
        Assert.IsType<TimeoutException>(reply.Exception!.InnerException);

        // Replies to a request that has already failed; the message must be dropped without a
        // handler error.
        Peer.Push(Peer.Reply(Peer.Received[0], new ConfigGetABGroupResponse("late")));
        Settle();
        Assert.DoesNotContain(Errors, e => e.Contains("ReceivedHandler", StringComparison.Ordinal));
        Assert.Equal(0, Connection.InFlightMessageCount);
    }

    [Fact]
    public void A_request_that_timed_out_offline_leaves_nothing_to_send_at_reconnect()
    {
        // Every upgrade is refused, so the request stays queued and never reaches the peer.
        Peer.RejectUpgrades(int.MaxValue);
        var reply = OnMain(ConfigAPI.GetABGroup);

        Advance(TimeSpan.FromSeconds(31));
        RunUntil(() => reply.IsCompleted, "the time-out");
        Assert.IsType<TimeoutException>(reply.Exception!.InnerException);
        // The time-out has to take the request out of the send queue too, or it would go out at
        // the next connect with nobody waiting for it.
        Assert.Equal(0, Connection.Transport.QueuedCount);

        Peer.RejectUpgrades(0);
        // Moves time in steps of one second, at most 300, so that the delay before the next
        // connection attempt can pass. Settle gives the real socket a chance to connect after each
        // step.
        for (var second = 0; second < 300 && !Connection.Transport.IsConnected; second++)
        {
            Advance(TimeSpan.FromSeconds(1));
            Settle(10);
        }
        Peer.Respond = request => [Peer.Reply(request, new ConfigGetABGroupResponse("fresh"))];
        var next = OnMain(ConfigAPI.GetABGroup);
        RunUntil(() => next.IsCompleted, "the next reply");
        Assert.Equal("fresh", Done(next).ABGroup);
        // Only the second request arrived, which shows that the timed-out one was not sent after
        // the reconnect.
        Assert.Single(Peer.Received);
    }

    [Fact]
    public void Chunks_in_any_order_join_into_the_reply_and_interleaved_sets_do_not_mix()
    {
        // Sends the chunks from last to first, alternating between two replies to the same
        // request. With three chunks each the order is first 2, second 2, first 1, second 1, first
        // 0, second 0. The set of "first" is complete one frame before chunk 0 of "second", so
        // "first" must be the answer.
        Peer.Respond = request =>
        {
            var first = SplitReply(request, "first", 5);
            var second = SplitReply(request, "second", 4);
            var mixed = new List<string>();
            for (var i = first.Count - 1; i >= 0; i--)
            {
                mixed.Add(first[i]);
                if (i < second.Count)
                {
                    mixed.Add(second[i]);
                }
            }
            return mixed;
        };

        var reply = OnMain(ConfigAPI.GetABGroup);
        RunUntil(() => reply.IsCompleted, "the joined reply");

        Assert.Equal("first", Done(reply).ABGroup);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each entry builds the frames that the peer sends ahead of a correct reply. They cover text
    /// that is no Base64, records with absurd counts or depth, a frame over the size limit, and
    /// chunks whose id or count contradicts their set, such as id 5 in a set of 2 or counts 2 and 3
    /// under one guid.
    /// </summary>
    public static TheoryData<string, Func<ScriptedPeer, BaseMessage, IEnumerable<string>>> HostileFrames => new()
    {
        { "bad Base64", (_, _) => ["@@@ not base64 @@@"] },
        { "not a record", (_, _) => [Convert.ToBase64String([0x00, 0x01, 0x02])] },
        { "huge member count", (_, _) => [Convert.ToBase64String([0x2B, 0xFF, 0xFF, 0xFF, 0x7F])] },
        { "huge list count", (_, _) => [Convert.ToBase64String(HugeListRecord())] },
        { "deep nesting", (_, _) => [Convert.ToBase64String(DeeplyNestedRecord(100_000))] },
        { "oversized frame", (_, _) => [new string('A', MessageFrameCodec.MaxMessageBytes + 4)] },
        { "chunk count over the cap", (peer, request) => [ChunkFrame(peer, request, "g", 0, ChunkedMessageResolver.MaxChunkCount + 1, [1])] },
        { "mismatched chunk counts", (peer, request) => [ChunkFrame(peer, request, "g", 0, 2, [1]), ChunkFrame(peer, request, "g", 1, 3, [2])] },
        { "chunk outside its set", (peer, request) => [ChunkFrame(peer, request, "g", 5, 2, [1])] },
        { "joined chunks not a message", (peer, request) => [ChunkFrame(peer, request, "g", 0, 2, [0x00]), ChunkFrame(peer, request, "g", 1, 2, [0x00])] },
    };

    [Theory]
    [MemberData(nameof(HostileFrames))]
    public void A_hostile_frame_is_logged_briefly_and_the_connection_recovers(string name, Func<ScriptedPeer, BaseMessage, IEnumerable<string>> hostile)
    {
        // 0 until the first request has been answered; only that request gets the hostile frames,
        // and later ones get a plain "next".
        var sentHostile = 0;
        Peer.Respond = request => Interlocked.Exchange(ref sentHostile, 1) == 0
            ? [.. hostile(Peer, request), Peer.Reply(request, new ConfigGetABGroupResponse("after " + name))]
            : [Peer.Reply(request, new ConfigGetABGroupResponse("next"))];

        var first = OnMain(ConfigAPI.GetABGroup);
        // Either the correct reply behind the hostile frame came through, or an error was logged;
        // both outcomes are allowed.
        RunUntil(() => first.IsCompleted || Errors.Count > 0, "the hostile frame's effect");
        Settle();
        // If the hostile frame cost the connection, the reply behind it is lost, and the request
        // can end only by its 30-second time-out.
        if (!first.IsCompleted)
        {
            Advance(TimeSpan.FromSeconds(31));
            RunUntil(() => first.IsCompleted, "the time-out of the request whose reply was lost");
        }
        var second = OnMain(ConfigAPI.GetABGroup);
        RunUntil(() => second.IsCompleted, "a reply after the hostile frame");

        // The real proof of recovery: a new request gets its own answer, whatever became of the
        // first.
        Assert.Equal("next", Done(second).ABGroup);
        Assert.NotEmpty(Errors);
        // An entry that quoted a whole oversized frame would break the limit. The failure text is
        // itself cut to 300 characters.
        Assert.All(Errors, e => Assert.True(e.Length < 1_000, "An error entry of " + e.Length + " characters: " + e[..Math.Min(e.Length, 300)]));
    }

    [Fact]
    public void A_message_over_the_size_limit_closes_the_connection_and_the_next_request_reconnects()
    {
        var pushed = 0;
        // One character over the limit and no reply after it, so the first request stays
        // unanswered and its task is ignored.
        Peer.Respond = request => Interlocked.Exchange(ref pushed, 1) == 0
            ? [new string('A', MessageFrameCodec.MaxMessageBytes + 1)]
            : [Peer.Reply(request, new ConfigGetABGroupResponse("again"))];

        _ = OnMain(ConfigAPI.GetABGroup);
        // The transport is also unconnected before its first connect; the received request rules
        // that moment out.
        RunUntil(() => !Connection.Transport.IsConnected && Peer.Received.Count == 1, "the closed connection");
        var next = OnMain(ConfigAPI.GetABGroup);
        RunUntil(() => next.IsCompleted, "the reply on a new connection");

        Assert.Equal("again", Done(next).ABGroup);
        // One connection was closed for the oversized message, and the next request opened the
        // second.
        Assert.Equal(2, Peer.Connections);
        Assert.Contains(Errors, e => e.Contains("closing the connection", StringComparison.Ordinal));
    }

    [Fact]
    public void The_boot_reads_the_group_and_the_environments_through_its_interfaces()
    {
        Peer.Respond = request => [Peer.Reply(request, new ConfigGetABGroupResponse("B"))];
        IConfigService config = ConfigService.Instance;
        IDevEnvironmentService environments = DevEnvironmentService.Instance;

        // The calls go through the interfaces that the boot uses, not through the concrete
        // services.
        var group = OnMain(config.GetABGroup);
        var names = OnMain(environments.GetAvailableDevEnvironments);
        RunUntil(() => group.IsCompleted, "the group");

        Assert.Equal("B", Done(group));
        Assert.Equal(["live"], Done(names));
        // Each call returns a list of its own, so a caller that changes its list does not affect
        // the next one.
        Assert.NotSame(Done(DevEnvironmentService.Instance.GetAvailableDevEnvironments()), Done(DevEnvironmentService.Instance.GetAvailableDevEnvironments()));
        var again = OnMain(config.GetABGroup);
        RunUntil(() => again.IsCompleted, "the second group request");
        // Two group requests make two messages: the group is not cached, and listing the
        // environments sent nothing.
        Assert.Equal(2, Peer.Received.Count);
    }

    [Fact]
    public void A_message_with_id_0_completes_nothing_and_reaches_no_handler_also_when_it_comes_in_chunks()
    {
        var handled = new List<string?>();
        // Collects each group that reaches a handler, so a message with id 0 that slips through
        // becomes visible.
        Connection.RegisterMessageHandler<ConfigGetABGroupResponse>(m => handled.Add(((ConfigGetABGroupResponse)m).ABGroup));
        Peer.Respond = request =>
        {
            var serializer = new BinaryMessageSerializer();
            var chunks = ChunkedMessage.FromByteArray(serializer.Serialize(new ConfigGetABGroupResponse("chunked id 0")), 8)
                .Select(c =>
                {
                    // The chunks carry the request's id while the message inside them keeps id 0.
                    // If the chunk's id were used for the joined message, "chunked id 0" would
                    // answer the request.
                    c.SetMessageId(request.MessageId);
                    return Peer.Encode(c);
                });
            // Both id-0 messages go out ahead of the real answer, so a wrong match would complete
            // the request first.
            return [Peer.Encode(new ConfigGetABGroupResponse("id 0")), .. chunks, Peer.Reply(request, new ConfigGetABGroupResponse("answer"))];
        };

        var reply = OnMain(ConfigAPI.GetABGroup);
        RunUntil(() => reply.IsCompleted, "the answer after the id-0 messages");
        Settle();

        Assert.Equal("answer", Done(reply).ABGroup);
        // The true reply reaches the registered handler as well as the waiting request; the two
        // others reach neither.
        Assert.Equal(["answer"], handled);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Serializes a reply that already has the request's id and cuts the bytes into chunks of at
    /// most chunkSize. The chunks themselves get no id, because the id that matters is the one
    /// inside the joined message.
    /// </summary>
    private static List<string> SplitReply(BaseMessage request, string group, int chunkSize)
    {
        var reply = new ConfigGetABGroupResponse(group);
        reply.SetMessageId(request.MessageId);
        var serializer = new BinaryMessageSerializer();
        return [.. ChunkedMessage.FromByteArray(serializer.Serialize(reply), chunkSize).Select(c => Convert.ToBase64String(serializer.Serialize(c)))];
    }

    /// <summary>
    /// Takes id and count as given and checks nothing, so a test can build chunks that contradict
    /// each other.
    /// </summary>
    private static string ChunkFrame(ScriptedPeer peer, BaseMessage request, string guid, int id, int count, byte[] data)
    {
        var chunk = new ChunkedMessage(guid, id, count, data);
        chunk.SetMessageId(request.MessageId);
        return peer.Encode(chunk);
    }

    /// <summary>A message record whose "data" member announces a list of 2^31 - 1 elements.</summary>
    private static byte[] HugeListRecord()
    {
        // The record ends right after the count, at 12 bytes in all, so a reader that reserved
        // memory by the announced count would do so for elements that do not exist.
        var bytes = new List<byte> { 0x2D, 0x01, 0x04 };
        bytes.AddRange("data"u8.ToArray());
        bytes.Add((byte)SerializationTokens.List_32);
        bytes.AddRange(BitConverter.GetBytes(int.MaxValue));
        return [.. bytes];
    }

    /// <summary>A record whose one member holds a record that holds a record ... <paramref name="depth"/> levels down.</summary>
    private static byte[] DeeplyNestedRecord(int depth)
    {
        // Four bytes per level plus one for the innermost value: depth 2 gives 9 bytes, depth
        // 100,000 gives 400,001.
        var bytes = new byte[(depth * 4) + 1];
        for (var i = 0; i < depth; i++)
        {
            bytes[i * 4] = 0x2D;
            bytes[(i * 4) + 1] = 0x01;
            bytes[(i * 4) + 2] = 0x01;
            bytes[(i * 4) + 3] = (byte)'x';
        }
        // The innermost member holds a null string, which ends the nesting, so the record is
        // complete and only its depth is unusual.
        bytes[^1] = (byte)SerializationTokens.String_null;
        return bytes;
    }

    /// <summary>
    /// A message type declared only here, for a reply that the peer can encode but the game cannot
    /// recognize.
    /// </summary>
    [BinaryMessage("nobody", "knows")]
    private sealed class UnknownReply : BaseMessage;
}

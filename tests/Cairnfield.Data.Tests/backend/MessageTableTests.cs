/*
 * Pins the wire contract of the message classes in one table: identity, member names and member
 * order. The first theory compares each row with what MessageAttributeCache and TypeCache read
 * from the class, and the second builds a minimal frame from the identity and checks which class
 * the codec picks. A last test scans the library by reflection, so a message class without a row
 * fails the run. A new message therefore needs a row here as part of adding it.
 */
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Tests.Backend;

public sealed class MessageTableTests
{
    /// <summary>
    /// The place of this member is part of the contract: it stands before events in
    /// TelemetryTrackEventsMessage, but is the last own member in the other rows that have it.
    /// </summary>
    private const string Auth = "authToken";

    /// <summary>Every message class with its identity and its record members in wire order, before type, subType, msgId.</summary>
    public static TheoryData<Type, string, string?, string[]> Table => new()
    {
        { typeof(ConfigGetABGroupMessage), "Config", "GetABGroup", [] },
        { typeof(ConfigGetABGroupResponse), "Config", "GetABGroupResponse", ["abGroup", "availableGroups"] },
        { typeof(AuthRegisterMessage), "auth", "register", ["environment", "thirdPartyId", "vlid", "platform", "abGroup", "installVersion"] },
        { typeof(AuthRegisterResponse), "auth", "registerResponse", ["environment", "userId", "password", "handle"] },
        { typeof(AuthLoginMessage), "auth", "login", ["userId", "password"] },
        { typeof(AuthLoginResponse), "auth", "loginResponse", ["environment", "userId", "token", "tokenLifetime"] },
        { typeof(GameDBApplyTransactionsMessage), "GameDB", "ApplyTransactions", ["serializedTransactions", Auth] },
        { typeof(GameDBApplyTransactionsResponse), "GameDB", "ApplyTransactionsResponse", ["lastApplied", "shouldSyncDB"] },
        { typeof(GameDBGetMessage), "GameDB", "Get", ["userId", "partitions", Auth] },
        { typeof(GameDBGetResponse), "GameDB", "GetResponse", ["partitions"] },
        { typeof(TelemetryTrackEventsMessage), "telemetry", "trackEvents", ["time", "vlid", Auth, "events"] },
        { typeof(TelemetryTrackEventsResponse), "telemetry", "trackEventsResponse", [] },
        { typeof(ErrorMessage), "error", null, ["errorCode", "message", "resendable", "retryDelay"] },
        { typeof(ChunkedMessage), "binaryMessage", "chunk", ["guid", "chunkId", "chunkCount", "data"] },
        { typeof(DebugCrashServerMessage), "debug", "crashServer", [Auth] },
        { typeof(DebugCrashServerResponse), "debug", "crashServerResponse", [] },
        { typeof(DevEnvironmentListMessage), "devEnvironment", "list", ["startKey"] },
        { typeof(DevEnvironmentListResponse), "devEnvironment", "listResponse", ["environments", "lastEvaluatedKey"] },
        { typeof(GameDBGetLogsMessage), "GameDB", "GetLogs", ["userId", "nextToken", Auth] },
        { typeof(GameDBGetLogsResponse), "GameDB", "GetLogsResponse", ["nextToken", "logs"] },
        { typeof(PingMessage), "ping", "ping", [] },
        { typeof(PongMessage), "ping", "pong", ["ts"] },
        { typeof(LongPingMessage), "ping", "longPing", [] },
        { typeof(LongPingResponse), "ping", "longPingResponse", ["text"] },
        { typeof(UserGetMessage), "user", "get", ["userId", Auth] },
        { typeof(UserGetResponse), "user", "getResponse", ["user"] },
        { typeof(UserImpersonateMessage), "user", "impersonate", ["handle", Auth] },
        { typeof(UserImpersonateResponse), "user", "impersonateResponse", ["username", "password"] },
    };

    /// <summary>
    /// Own members come first and the three inherited ones follow, so PongMessage must list ts,
    /// type, subType, msgId. The comparison is sensitive to order, so moving a member fails even
    /// when the names stay the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_class_has_its_identity_and_record_order(Type messageType, string type, string? subType, string[] ownMembers)
    {
        var attribute = MessageAttributeCache.LookupMessageAttribute(messageType);
        var members = TypeCache.GetSerializableMembers(messageType).Select(m => m.Name);

        Assert.Equal(type, attribute.Type);
        Assert.Equal(subType, attribute.SubType);
        // None of the classes is bound to a context, so type and sub type alone make up the
        // identity.
        Assert.Null(attribute.Context);
        Assert.Equal([.. ownMembers, "type", "subType", "msgId"], members);
    }

    /// <summary>
    /// The frame holds only type, subType and msgId, whatever members the class has of its own.
    /// This shows that the identity alone selects the class and that absent own members do not stop
    /// decoding, ChunkedMessage excepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void A_frame_of_each_identity_decodes_to_its_class(Type messageType, string type, string? subType, string[] ownMembers)
    {
        // Both theories share the table, and this one has no use for the member names.
        _ = ownMembers;
        var codec = BackendCodec.Create();
        var frame = RawRecord.Message(type, subType, 3).MessageId(9).ToFrame();

        if (messageType == typeof(ChunkedMessage))
        {
            // A chunk is never returned itself; one without a guid is refused by the chunk rules.
            Assert.Contains("no guid", Assert.Throws<MessageFrameException>(() => codec.Decode(frame)).Message, StringComparison.Ordinal);
            return;
        }
        var message = codec.Decode(frame);

        // Asks for the exact class, because an identity the codec does not know would still
        // decode, as a plain BaseMessage.
        Assert.IsType(messageType, message);
        Assert.Equal(9UL, message!.MessageId);
    }

    [Fact]
    public void Every_concrete_message_class_of_the_library_is_in_the_table()
    {
        var listed = Table.Select(row => (Type)row[0]).ToHashSet();
        // BaseMessage is assignable to itself and is not abstract, so it has to be left out by
        // name. Classes declared in the test assembly are not scanned.
        var concrete = typeof(ErrorMessage).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && typeof(BaseMessage).IsAssignableFrom(t) && t != typeof(BaseMessage));

        // The first argument is the allowed superset: a library class missing from the table
        // fails, while a listed class that the scan does not find would pass.
        Assert.Subset(listed, concrete.ToHashSet());
    }
}

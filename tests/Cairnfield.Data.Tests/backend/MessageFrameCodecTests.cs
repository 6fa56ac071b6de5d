/*
 * Checks that messages survive the trip through BackendCodec and that BinaryMessageSerializer
 * refuses bad registrations. The rows of Messages() are encoded to a text frame, decoded and
 * encoded again, while the other tests compare against one fixed frame, look at fields by name, or
 * feed in records built by hand with RawRecord. One test switches the codec to its JSON text
 * envelope. Every test creates its own codec or serializer, so registrations made in one do not
 * reach another.
 */
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Data.Tests.Backend;

public sealed class MessageFrameCodecTests
{
    /// <summary>
    /// Pins the exact frame of a ConfigGetABGroupMessage with id 1. It is compared in both
    /// directions, so a change to the encoded form fails here even if encoder and decoder still
    /// agree with each other.
    /// </summary>
    private const string ExampleFrame = "LQMEdHlwZR0GQ29uZmlnB3N1YlR5cGUdCkdldEFCR3JvdXAFbXNnSWQMAQ==";

    private static readonly DateTime When = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    /// <summary>
    /// Each row is a label and a filled message. A new message kind gets the round trip only once
    /// it has a row here. ChunkedMessage cannot have one, because Decode never returns a chunk
    /// itself and the exact type check would fail.
    /// </summary>
    public static TheoryData<string, BaseMessage> Messages()
    {
        var groups = new ConfigGetABGroupResponse("B");
        groups.SetAvailableGroups(["A", "B"]);
        // Three transactions of 3, 0 and 1 bytes, so an empty entry between filled ones has to
        // keep its place in the list.
        var apply = new GameDBApplyTransactionsMessage([[1, 2, 3], [], [255]]);
        apply.SetAuthToken("token");
        var get = new GameDBGetMessage("user-1");
        get.AddPartition("Inventory");
        get.AddPartition("Statistics");
        var partitions = new GameDBGetResponse();
        partitions.SetPartitionData("Inventory", [9, 8]);
        var telemetry = new TelemetryTrackEventsMessage("vlid-1", When);
        // The message carries events as bytes that are already serialized, so the event goes
        // through TrackerHelper first.
        telemetry.AddSerializedEvent(TrackerHelper.Serialize(new EventV2("x", 1)));
        var error = new ErrorMessage(7, 409, "conflict");
        // The retry call turns on Resendable and sets the delay to 250, so both members travel
        // with values other than their defaults.
        error.SetRetryable(250);
        var environments = new DevEnvironmentListResponse();
        var live = new DevEnvironmentModel("owner", "sid");
        live.SetName("live");
        // Besides setting the current hash this adds an entry to the build history, so the reply
        // holds a list of environments in which one holds a list of its own.
        live.SetGameBinaryHash("build", "abc", "owner", When);
        environments.SetEnvironments([live]);
        environments.SetLastEvaluatedKey("k");
        var logs = new GameDBGetLogsResponse();
        logs.AddLogEntry(new GameDBLogEntry("line", When, When.AddSeconds(1)));
        logs.SetNextToken("next");
        var user = new UserGetResponse();
        user.SetUser(new UserModel("0123456789abcdef", "vlid", "live", "third", When));
        var crash = new DebugCrashServerMessage();
        crash.SetAuthToken("t");

        return new()
        {
            { "ab group", new ConfigGetABGroupMessage() },
            { "ab group reply", groups },
            { "register", new AuthRegisterMessage("live", "vlid", "third", "Linux", "A", "0.1.0") },
            { "register reply", new AuthRegisterResponse("live", "user-1", "HANDLE", "secret") },
            { "login", new AuthLoginMessage("user-1", "secret") },
            { "login reply", new AuthLoginResponse("user-1", "live", "token", TimeSpan.FromHours(12)) },
            { "apply", apply },
            { "apply reply", new GameDBApplyTransactionsResponse("tx-9", true) },
            { "get", get },
            { "get reply", partitions },
            { "telemetry", telemetry },
            { "telemetry reply", new TelemetryTrackEventsResponse() },
            { "error", error },
            { "crash", crash },
            { "crash reply", new DebugCrashServerResponse() },
            { "environments", new DevEnvironmentListMessage("start") },
            { "environments reply", environments },
            { "logs", new GameDBGetLogsMessage("user-1", "token") },
            { "logs reply", logs },
            { "ping", new PingMessage() },
            { "pong", new PongMessage(When) },
            { "long ping", new LongPingMessage() },
            { "long ping reply", new LongPingResponse("text") },
            { "user", new UserGetMessage("user-1") },
            { "user reply", user },
            { "impersonate", new UserImpersonateMessage("HANDLE") },
            { "impersonate reply", new UserImpersonateResponse("user-1", "secret") },
        };
    }

    /// <summary>
    /// Compares the second frame with the first instead of listing fields: a filled member that is
    /// lost in decoding changes the second frame. Members swapped in the same way on both sides
    /// would still match, which the test of fields by name covers for three classes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_message_kind_survives_the_wire(string kind, BaseMessage message)
    {
        // The label only tells the rows apart in the test results; the discard counts as a use of
        // the parameter.
        _ = kind;
        var codec = BackendCodec.Create();
        // The id 42 differs from the default 0, so an id dropped on the way is noticed.
        message.SetMessageId(42);

        var frame = codec.Encode(message);
        var decoded = codec.Decode(frame);

        // IsType asks for the exact class, so a message that fell back to a plain BaseMessage
        // fails here.
        Assert.IsType(message.GetType(), decoded);
        Assert.Equal(42UL, decoded!.MessageId);
        Assert.Equal(message.Type, decoded.Type);
        Assert.Equal(message.SubType, decoded.SubType);
        Assert.Equal(frame, codec.Encode(decoded));
    }

    [Fact]
    public void The_example_frame_is_the_record_of_an_ab_group_request()
    {
        var codec = BackendCodec.Create();
        var request = new ConfigGetABGroupMessage();
        request.SetMessageId(1);

        Assert.Equal(ExampleFrame, codec.Encode(request));
        var decoded = Assert.IsType<ConfigGetABGroupMessage>(codec.Decode(ExampleFrame));
        Assert.Equal(("Config", "GetABGroup", 1UL), (decoded.Type, decoded.SubType, decoded.MessageId));
    }

    /// <summary>
    /// Each text argument is different from the others, so two members that trade places are
    /// noticed. The constructor takes vlid before the third party id, while the expected tuple
    /// lists them the other way round.
    /// </summary>
    [Fact]
    public void Fields_arrive_in_the_members_they_were_sent_in()
    {
        var codec = BackendCodec.Create();

        var register = Assert.IsType<AuthRegisterMessage>(
            codec.Decode(codec.Encode(new AuthRegisterMessage("env", "vlid", "third", "platform", "group", "version"))));
        var telemetry = new TelemetryTrackEventsMessage("vlid", When);
        telemetry.SetAuthToken("token");
        telemetry.AddSerializedEvent([1, 2]);
        var events = Assert.IsType<TelemetryTrackEventsMessage>(codec.Decode(codec.Encode(telemetry)));
        // A lifetime of 90 minutes is no whole number of hours, so rounding to hours would show.
        var login = Assert.IsType<AuthLoginResponse>(codec.Decode(codec.Encode(new AuthLoginResponse("user", "env", "token", TimeSpan.FromMinutes(90)))));

        Assert.Equal(
            ("env", "third", "vlid", "platform", "group", "version"),
            (register.Environment, register.ThridPartyId, register.VLID, register.Platform, register.ABGroup, register.InstallVersion));
        // Comparing ticks checks the instant only and says nothing about the Kind of the decoded
        // time.
        Assert.Equal(("vlid", When.Ticks, "token"), (events.VLID, events.Time.Ticks, events.AuthToken));
        Assert.Equal([1, 2], Assert.Single(events.Events!));
        Assert.Equal(("user", "env", "token", TimeSpan.FromMinutes(90)), (login.UserId, login.Environment, login.Token, login.TokenLifetime));
    }

    /// <summary>
    /// The class is looked up by type and sub type together: "auth" is known but not with
    /// "unheardOf", and "login" is known but not under "nobody". None of the three frames throws;
    /// each gives a BaseMessage, and the first shows that type, sub type and id are still filled
    /// in.
    /// </summary>
    [Fact]
    public void An_unknown_identity_decodes_as_a_plain_message()
    {
        var codec = BackendCodec.Create();

        var unknownPair = codec.Decode(RawRecord.Message("auth", "unheardOf", 3).MessageId(5).ToFrame());
        var unknownType = codec.Decode(RawRecord.Message("nobody", "login", 3).MessageId(5).ToFrame());
        // Holds msgId as its one member, hence the count of 1, so the decoder finds no type at
        // all.
        var noType = codec.Decode(new RawRecord().Byte(0x2D).Byte(1).MessageId(5).ToFrame());

        // Compares the exact type, since every message derives from BaseMessage and a plain "is"
        // check would pass for all of them.
        Assert.All([unknownPair, unknownType, noType], m => Assert.Equal(typeof(BaseMessage), m!.GetType()));
        Assert.Equal(("auth", "unheardOf", 5UL), (unknownPair!.Type, unknownPair.SubType, unknownPair.MessageId));
        Assert.Null(noType!.Type);
    }

    /// <summary>
    /// A null sub type is a valid part of an identity: "error" with no sub type is registered to
    /// ErrorMessage, so this frame must not fall back to a plain message as the unknown ones do.
    /// </summary>
    [Fact]
    public void An_error_reply_without_sub_type_decodes_as_an_error()
    {
        var codec = BackendCodec.Create();
        var frame = codec.Encode(ErrorMessage.Unauthorized(3, "bad password"));

        var error = Assert.IsType<ErrorMessage>(codec.Decode(frame));

        Assert.Null(error.SubType);
        Assert.Equal((3UL, 401, "bad password", false), (error.MessageId, error.ErrorCode, error.Message, error.Resendable));
    }

    /// <summary>
    /// With sendAsJson the frame is a JSON text whose t is the message type and whose p starts the
    /// payload. Decode is given the frame with other text on both sides and still has to find the
    /// envelope inside it.
    /// </summary>
    [Fact]
    public void The_text_envelope_carries_the_type_and_the_record()
    {
        var codec = BackendCodec.Create(sendAsJson: true);
        var login = new AuthLoginMessage("user", "secret");
        login.SetMessageId(4);

        var frame = codec.Encode(login);
        var decoded = Assert.IsType<AuthLoginMessage>(codec.Decode("noise " + frame + " trailing"));

        Assert.StartsWith("{\"t\":\"auth\",\"p\":\"", frame, StringComparison.Ordinal);
        Assert.EndsWith("\"}", frame, StringComparison.Ordinal);
        Assert.Equal((4UL, "user", "secret"), (decoded.MessageId, decoded.UserId, decoded.Password));
    }

    /// <summary>
    /// Registering the same class again is accepted, so the second PingMessage call must not throw.
    /// Only a different class that claims the identity ping::ping is a duplicate.
    /// </summary>
    [Fact]
    public void Registering_a_class_that_is_no_message_has_no_identity_or_takes_a_used_one_fails()
    {
        var serializer = new BinaryMessageSerializer();
        serializer.RegisterMessage(typeof(PingMessage));
        serializer.RegisterMessage(typeof(PingMessage));

        var notMessage = Assert.Throws<InvalidOperationException>(() => serializer.RegisterMessage(typeof(string)));
        var unmarked = Assert.Throws<InvalidOperationException>(() => serializer.RegisterMessage(typeof(UnmarkedMessage)));
        var duplicate = Assert.Throws<InvalidOperationException>(() => serializer.RegisterMessage(typeof(SecondPing)));

        Assert.Equal("Class System.String is not a BaseMessage", notMessage.Message);
        Assert.Equal("BinaryMessage has no Message Attributes: " + typeof(UnmarkedMessage).FullName, unmarked.Message);
        Assert.Equal("Exception while registering Message ping::ping", duplicate.Message);
        // The outer exception names the identity and the inner one names both classes. A missing
        // context appears as __NULL__ in the text.
        Assert.Equal(
            "Duplicate Registration for Context: __NULL__ and Message: " + typeof(SecondPing).FullName + ". Exists: " + typeof(PingMessage).FullName,
            duplicate.InnerException!.Message);
    }

    /// <summary>
    /// Derives from BaseMessage but has no BinaryMessage attribute, so it passes the base class
    /// check and fails on the missing identity.
    /// </summary>
    private sealed class UnmarkedMessage : BaseMessage;

    /// <summary>
    /// Claims the identity that PingMessage already holds, to provoke the duplicate error.
    /// </summary>
    [BinaryMessage("ping", "ping")]
    private sealed class SecondPing : BaseMessage;
}

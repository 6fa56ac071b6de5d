/*
 * Covers the records and messages as objects, mostly apart from the frame codec: member order,
 * derived values, limits and ownership of lists. Records go through Serializer directly where a
 * round trip matters, and the last test alone uses BackendCodec, with a record built by hand. The
 * tests share only a fixed UTC time and otherwise build their own objects.
 */
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Tests.Backend;

public sealed class ModelTests
{
    private static readonly DateTime When = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    /// <summary>
    /// Pairs each record class with its wire names in order. These are not always the property
    /// names: UserModel sends its PasswordHash under a short name, for instance. Its row has no
    /// entry for the expiry, in line with the test that TTL does not travel.
    /// </summary>
    public static TheoryData<Type, string[]> RecordOrders => new()
    {
        { typeof(KestruneUserToken), ["userId", "vlid", "environment", "tokenType"] },
        { typeof(UserModel), ["id", "pwHash", "vlid", "env", "created", "lastLogin", "thirdPartyId", "installCountry", "abGroup", "dbVersion"] },
        { typeof(UserModelHandleIndex), ["UserHandle", "id", "dbVersion"] },
        { typeof(DevEnvironmentModel), ["name", "description", "owner", "ownerSid", "created", "gameBinaryHash", "gameBinaryHistory", "dbVersion"] },
        { typeof(ShortGameBinary), ["hash", "name", "owner", "created"] },
        { typeof(GameDBLogEntry), ["m", "ts", "its"] },
    };

    [Theory]
    [MemberData(nameof(RecordOrders))]
    public void Records_list_their_members_in_wire_order(Type recordType, string[] members) =>
        Assert.Equal(members, TypeCache.GetSerializableMembers(recordType).Select(m => m.Name));

    /// <summary>
    /// The constructor is given no kind, yet "ks-user" must be there after reading, so the class
    /// supplies it itself.
    /// </summary>
    [Fact]
    public void A_user_token_names_its_kind_and_survives_a_round_trip()
    {
        var token = new KestruneUserToken("u", "v", "live");

        var read = Serializer.Deserialize<KestruneUserToken>(Serializer.Serialize(token))!;

        Assert.Equal(("u", "v", "live", "ks-user"), (read.UserIdentifier, read.VLID, read.Environment, read.TokenType));
    }

    /// <summary>
    /// Rows cover a longer id, exactly eight characters, a shorter one, empty and null. From the 16
    /// characters of "0123456789abcdef" the last eight give "89abcdef"; with fewer than eight the
    /// id is returned whole, and null gives an empty handle instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", "89abcdef")]
    [InlineData("12345678", "12345678")]
    [InlineData("abc", "abc")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_user_handle_is_the_last_eight_characters_or_the_whole_shorter_id(string? id, string handle) =>
        Assert.Equal(handle, new UserModel(id, "v", "live", null, When).UserHandle);

    /// <summary>
    /// TTL is set before serializing but reads back as the default, while the password hash and
    /// version do arrive. DefaultTTLExtentsion is never set here: its 360 days come from the class
    /// and do not depend on the TTL set above.
    /// </summary>
    [Fact]
    public void The_user_record_leaves_its_expiry_on_the_server()
    {
        var user = new UserModel("user-1", "v", "live", "third", When);
        user.SetTTL(When.AddDays(360));
        user.SetPasswordHash("hash");
        user.SetOriginalVersion(3);

        var read = Serializer.Deserialize<UserModel>(Serializer.Serialize(user))!;

        Assert.Equal(default, read.TTL);
        Assert.Equal(("hash", 3, TimeSpan.FromDays(360)), (read.PasswordHash, read.OriginalVersion, read.DefaultTTLExtentsion));
    }

    /// <summary>
    /// Writes builds 0 to 50, one more than the limit. Build 0 drops out, so index 0 holds build 1:
    /// the list runs from oldest to newest and is trimmed at the front. The current hash is that of
    /// the last call.
    /// </summary>
    [Fact]
    public void The_build_history_keeps_the_latest_fifty()
    {
        var environment = new DevEnvironmentModel("owner", "sid");

        for (var i = 0; i < 51; i++)
        {
            environment.SetGameBinaryHash("build " + i, "hash " + i, "owner", When.AddMinutes(i));
        }

        Assert.Equal(50, environment.GameBinaryHistory!.Count);
        Assert.Equal("build 1", environment.GameBinaryHistory[0].Name);
        Assert.Equal("hash 50", environment.GameBinaryHash);
    }

    /// <summary>
    /// The two flags are separate: live sets both, staging is reserved without being live, and any
    /// other name such as "mine" sets neither.
    /// </summary>
    [Theory]
    [InlineData("live", true, true)]
    [InlineData("staging", true, false)]
    [InlineData("mine", false, false)]
    public void Live_and_staging_are_reserved(string name, bool reserved, bool live)
    {
        var environment = new DevEnvironmentModel("owner", "sid");
        environment.SetName(name);

        Assert.Equal((reserved, live), (environment.IsReserved, environment.IsLiveEnvironment));
    }

    /// <summary>
    /// Each row gives a factory result with the status code it must set. All use id 6 and the
    /// reason "why", so the theory can share one expected tuple.
    /// </summary>
    public static TheoryData<string, ErrorMessage, int> ErrorFactories => new()
    {
        { "bad request", ErrorMessage.BadRequest(6, "why"), 400 },
        { "unauthorized", ErrorMessage.Unauthorized(6, "why"), 401 },
        { "forbidden", ErrorMessage.Forbidden(6, "why"), 403 },
        { "not found", ErrorMessage.NotFound(6, "why"), 404 },
        { "conflict", ErrorMessage.Conflict(6, "why"), 409 },
        { "retryable", ErrorMessage.Retryable(6, "why"), 504 },
        { "internal", ErrorMessage.InternalServerError(6, "why"), 500 },
    };

    /// <summary>
    /// This holds for the Retryable factory too: it only picks code 504 and leaves Resendable false
    /// with a delay of 0. A caller who wants the hint has to call SetRetryable afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(ErrorFactories))]
    public void Error_factories_set_code_reason_and_id_but_never_the_retry_hint(string kind, ErrorMessage error, int code)
    {
        _ = kind;
        Assert.Equal((6UL, code, "why", false, 0), (error.MessageId, error.ErrorCode, error.Message, error.Resendable, error.RetryDelay));
    }

    /// <summary>
    /// The text joins type and sub type with "::" and writes NULL for a missing part, so a null
    /// type with "login" gives NULL::login. The reply takes over the request's id, which lets it be
    /// matched to the request.
    /// </summary>
    [Fact]
    public void An_unknown_message_error_names_missing_parts_null()
    {
        var request = new BaseMessage(null, "login");
        request.SetMessageId(8);

        var error = ErrorMessage.UnknownMessage(request);
        error.SetRetryable(30);

        Assert.Equal((8UL, 400, "Unknown Message NULL::login"), (error.MessageId, error.ErrorCode, error.Message));
        Assert.Equal((true, 30), (error.Resendable, error.RetryDelay));
    }

    [Fact]
    public void Partition_lists_and_maps_behave_as_their_owners_promise()
    {
        var request = new GameDBGetMessage("user");
        request.AddPartition("Inventory");
        var copy = request.Partitions;
        // Partitions hands out a copy, so this write must not reach the request's own list.
        copy[0] = "changed";
        var reply = new GameDBGetResponse();
        reply.SetPartitionData("Inventory", [1]);

        Assert.Equal(["Inventory"], request.Partitions);
        // A partition can be set once per reply: a second call with the same name throws and
        // leaves the first data in place.
        Assert.Throws<ArgumentException>(() => reply.SetPartitionData("Inventory", [2]));
        Assert.Equal([1], reply.Partitions!["Inventory"]);
    }

    [Fact]
    public void A_missing_list_arrives_as_null_not_as_a_crash()
    {
        var codec = BackendCodec.Create();
        // Builds the frame by hand with four members: type, subType, msgId and the list, whose
        // value is the single byte 0x26. The list must come out as null, so readers of
        // SerializedTransactions have to allow for that.
        var frame = Convert.ToBase64String(
            RawRecord.Message("GameDB", "ApplyTransactions", 4).MessageId(1).Name("serializedTransactions").Byte(0x26).ToArray());

        var message = Assert.IsType<GameDBApplyTransactionsMessage>(codec.Decode(frame));

        Assert.Null(message.SerializedTransactions);
    }
}

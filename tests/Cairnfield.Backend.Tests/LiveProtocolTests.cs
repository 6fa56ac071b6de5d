/*
 * Tests the live protocol from the client's side: registering, logging in, token lifetime, A/B
 * groups, unknown messages and frames the backend cannot accept. Most tests send typed messages
 * through a client and check the reply or the ErrorMessage; the frame tests send raw text or bytes
 * instead. What matters there is whether the connection survives: undecodable text and chunked
 * messages are dropped, while oversized and binary frames close it. Tests that take a store kind
 * run once for each kind that TestBackend.StoreKinds gives.
 */
using System.Net.WebSockets;
using Cairnfield.Backend.Handlers;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Backend.Tests;

public sealed class LiveProtocolTests
{
    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task Register_and_login_give_an_account_and_a_token_with_its_lifetime(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();

        var registered = await client.RequestAsync<AuthRegisterResponse>(new AuthRegisterMessage("live", "VL_1", null, "Linux", "A", "0.1.0"));
        var login = await client.RequestAsync<AuthLoginResponse>(new AuthLoginMessage(registered.UserId, registered.Password));

        Assert.Equal("live", registered.Environment);
        Assert.Matches("^[0-9a-f]{32}$", registered.UserId);
        // The handle is the last eight characters of the user id: an id ending in 0123456789abcdef
        // gives 89abcdef.
        Assert.Equal(registered.UserId![^8..], registered.Handle);
        Assert.True(registered.Password!.Length >= 40);
        Assert.Equal(registered.UserId, login.UserId);
        Assert.Equal("live", login.Environment);
        Assert.False(string.IsNullOrEmpty(login.Token));
        Assert.Equal(backend.Settings.TokenLifetime, login.TokenLifetime);

        // The replies do not show what was stored, so the user is read from the store directly.
        var user = await backend.Host.Store.FindUserAsync(registered.UserId, CancellationToken.None);
        Assert.NotNull(user);
        Assert.Equal("VL_1", user.VLID);
        Assert.Equal("A", user.ABGroup);
        // The password must not appear in the stored text, which has to open with the hashing
        // scheme and its number as written below.
        Assert.DoesNotContain(registered.Password, user.PasswordHash, StringComparison.Ordinal);
        Assert.StartsWith("pbkdf2-sha256$1000$", user.PasswordHash, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task Two_accounts_may_share_a_player_id(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();
        // A new GUID makes a player id that no earlier account in the store has, so these two
        // sign-ups are the only ones to share it.
        var vlid = "VL_" + Guid.NewGuid().ToString("N");

        var first = await Account.SignUpAsync(client, vlid);
        var second = await Account.SignUpAsync(client, vlid);

        // Accounts are told apart by user id, not by player id, so the second sign-up neither
        // fails nor returns the first account.
        Assert.NotEqual(first.UserId, second.UserId);
        Assert.NotEqual(first.Token, second.Token);
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task Every_failed_login_is_401_with_one_text(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);

        // Covers a wrong password, the right one with a character added, an unknown user, a null
        // on either side, and quoted SQL text that must be treated as a plain value.
        var attempts = new[]
        {
            new AuthLoginMessage(account.UserId, "wrong"),
            new AuthLoginMessage(account.UserId, account.Password + "x"),
            new AuthLoginMessage("0123456789abcdef0123456789abcdef", account.Password),
            new AuthLoginMessage(account.UserId, null),
            new AuthLoginMessage(null, account.Password),
            new AuthLoginMessage("' OR 1=1 --", "' OR 1=1 --"),
        };
        foreach (var attempt in attempts)
        {
            var error = await client.RequestErrorAsync(attempt);
            Assert.Equal(401, error.ErrorCode);
            // One text for every case keeps the reply from telling whether the user id exists.
            Assert.Equal(LoginHandler.FailureText, error.Message);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task A_token_expires_after_its_lifetime(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);

        // Stops one second before the end of the lifetime, where the token must still work.
        backend.Time.Advance(backend.Settings.TokenLifetime - TimeSpan.FromSeconds(1));
        await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload());
        // The token's age is now exactly its lifetime and it is refused, so the end is exclusive.
        // The upload one second earlier did not extend it.
        backend.Time.Advance(TimeSpan.FromSeconds(1));
        var error = await client.RequestErrorAsync(account.Upload());

        Assert.Equal(401, error.ErrorCode);
        Assert.Equal(TokenCheck.FailureText, error.Message);
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task A_restart_keeps_accounts_and_tokens(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        Account account;
        // The inner block closes this client before the restart; the account outlives it and is
        // used on the new connection.
        await using (var client = await backend.ConnectAsync())
        {
            account = await Account.SignUpAsync(client);
        }
        // Read before the restart, since it is compared with what backend.Host gives afterwards. A
        // client that pinned the certificate must still be able to connect.
        var pin = backend.Host.CertificateSha256;

        await backend.RestartAsync();

        await using var again = await backend.ConnectAsync();
        Assert.Equal(pin, backend.Host.CertificateSha256);
        // This uses the token issued before the restart, and the login after it uses the password,
        // so both must have been kept.
        await again.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload());
        await again.RequestAsync<AuthLoginResponse>(new AuthLoginMessage(account.UserId, account.Password));
    }

    [Fact]
    public async Task The_group_is_the_fixed_one_when_set()
    {
        // The two settings disagree on purpose: the weights alone could draw nothing but A, so a
        // reply of B shows that Group takes precedence.
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite, settings => settings with { Group = "B", GroupWeights = BackendSettings.ParseWeights("A=1") });
        await using var client = await backend.ConnectAsync();

        var reply = await client.RequestAsync<ConfigGetABGroupResponse>(new ConfigGetABGroupMessage());

        Assert.Equal("B", reply.ABGroup);
        Assert.Equal(["B"], reply.AvailableGroups!);
    }

    [Fact]
    public async Task Without_a_group_setting_no_group_is_named()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        await using var client = await backend.ConnectAsync();

        var reply = await client.RequestAsync<ConfigGetABGroupResponse>(new ConfigGetABGroupMessage());

        Assert.Null(reply.ABGroup);
        // Without a setting the list of groups is empty, not null, while the group itself is null.
        Assert.Empty(reply.AvailableGroups!);
    }

    [Fact]
    public async Task Groups_are_drawn_by_weight()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite, settings => settings with { GroupWeights = BackendSettings.ParseWeights("A=1,B=3") });
        await using var client = await backend.ConnectAsync();

        var groups = new List<string?>();
        for (var i = 0; i < 400; i++)
        {
            groups.Add((await client.RequestAsync<ConfigGetABGroupResponse>(new ConfigGetABGroupMessage())).ABGroup);
        }

        Assert.All(groups, group => Assert.True(group is "A" or "B"));
        // B has 3 of 4 parts of the weight, so about 300 of 400 draws are expected. The standard
        // deviation is about 8.7 (the root of 400 * 0.75 * 0.25), so a margin of 40 makes a chance
        // failure very rare.
        Assert.InRange(groups.Count(group => group == "B"), 260, 340);
    }

    [Fact]
    public async Task Any_other_message_is_400_unknown_message()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        await using var client = await backend.ConnectAsync();

        // The text is made of the message's two name parts, with NULL for a missing one. A
        // response type sent as a request, such as AuthLoginResponse, is unknown too.
        var cases = new (BaseMessage Request, string Text)[]
        {
            (new PingMessage(), "Unknown Message ping::ping"),
            (new BaseMessage(null, "x"), "Unknown Message NULL::x"),
            (new DebugCrashServerMessage(), "Unknown Message debug::crashServer"),
            (new UserImpersonateMessage("ABCD1234"), "Unknown Message user::impersonate"),
            (new AuthLoginResponse(), "Unknown Message auth::loginResponse"),
            (new BaseMessage("nothing", null), "Unknown Message nothing::NULL"),
        };
        foreach (var (request, text) in cases)
        {
            // The exact type is compared because every request here is a BaseMessage; an "is" test
            // would send them all the unstamped way.
            var reply = request.GetType() == typeof(BaseMessage) ? await client.RequestUnstampedAsync(request) : await client.RequestAsync(request);
            var error = Assert.IsType<ErrorMessage>(reply);
            Assert.Equal(400, error.ErrorCode);
            Assert.Equal(text, error.Message);
        }
    }

    [Fact]
    public async Task A_frame_that_cannot_be_decoded_is_dropped_and_the_connection_goes_on()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        await using var client = await backend.ConnectAsync();

        await client.SendTextAsync("not base64 at all!");
        // This text is valid base64, so unlike the one above it fails only when the bytes are read
        // as a message.
        await client.SendTextAsync(Convert.ToBase64String([0x2D, 0x01, 0x02, 0x03]));

        // A normal reply shows that the connection outlived both frames.
        await client.RequestAsync<ConfigGetABGroupResponse>(new ConfigGetABGroupMessage());
    }

    [Fact]
    public async Task Chunked_messages_from_a_client_are_dropped_and_keep_nothing()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        await using var client = await backend.ConnectAsync();
        var serializer = new BinaryMessageSerializer();
        var request = new ConfigGetABGroupMessage();
        // The id is set by hand because the message is serialized here and not sent through
        // RequestAsync.
        request.SetMessageId(1_000);

        // The serialized request is cut into pieces of at most 8 bytes, and each piece goes out as
        // a message and text frame of its own.
        foreach (var chunk in ChunkedMessage.FromByteArray(serializer.Serialize(request), 8))
        {
            await client.SendTextAsync(Convert.ToBase64String(serializer.Serialize(chunk)));
        }
        await client.RequestAsync<ConfigGetABGroupResponse>(new ConfigGetABGroupMessage());

        Assert.Equal(1, client.LastReplyFrames);
    }

    [Fact]
    public async Task A_frame_over_the_cap_closes_the_connection_with_message_too_big()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite, settings => settings with { MaxFrameBytes = 4096 });
        await using var client = await backend.ConnectAsync();

        // One character is one byte here, so 4097 is the smallest size over the cap of 4096.
        await client.SendTextAsync(new string('A', 4097));

        Assert.True(await client.WaitForCloseAsync());
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, client.CloseStatus);
    }

    [Fact]
    public async Task A_binary_frame_closes_the_connection()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        await using var client = await backend.ConnectAsync();

        // The frame type alone decides: a binary frame ends the connection, where undecodable text
        // is merely dropped.
        await client.SendAsync([1, 2, 3], WebSocketMessageType.Binary);

        Assert.True(await client.WaitForCloseAsync());
        Assert.Equal(WebSocketCloseStatus.InvalidMessageType, client.CloseStatus);
    }
}

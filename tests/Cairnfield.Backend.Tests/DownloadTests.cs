/*
 * Tests what a GameDBGetMessage gets back over a connection: new partitions for a player without
 * stored ones, errors for a wrong token or partition name, and large replies split into chunks.
 * Each test starts its own backend, connects a client and signs up at least one account. Where
 * stored data matters, a DeviceGameDB applies transactions in memory, their records are uploaded,
 * and the downloaded bytes must equal the device's own.
 */
using Cairnfield.Backend.Handlers;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Backend.Tests;

public sealed class DownloadTests
{
    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task Partitions_never_stored_come_as_new_ones(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);

        var reply = await client.RequestAsync<GameDBGetResponse>(account.Download("Statistics", "Inventory"));

        // The keys are sorted first, so the order in the reply does not matter: Statistics was
        // asked for first but is expected second.
        Assert.Equal(["Inventory", "Statistics"], reply.Partitions!.Keys.Order(StringComparer.Ordinal));
        // Comparing serialized bytes shows that a partition never stored equals a newly
        // constructed one in full, and is neither null nor left out.
        Assert.Equal(Serializer.Serialize(new Inventory()), reply.Partitions["Inventory"]);
        Assert.Equal(Serializer.Serialize(new Statistics()), reply.Partitions["Statistics"]);
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task Only_the_tokens_own_player_is_served(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();
        var owner = await Account.SignUpAsync(client);
        var other = await Account.SignUpAsync(client);

        // This request names the owner but carries the other account's token, so the token itself
        // is valid and the refusal is 403. The anonymous one below has no token at all and gets
        // 401.
        var stranger = new GameDBGetMessage(owner.UserId);
        stranger.AddPartition("Inventory");
        stranger.SetAuthToken(other.Token);
        var crossed = await client.RequestErrorAsync(stranger);
        var anonymous = new GameDBGetMessage(owner.UserId);
        anonymous.AddPartition("Inventory");
        var unauthorized = await client.RequestErrorAsync(anonymous);

        Assert.Equal(403, crossed.ErrorCode);
        Assert.Equal(GetHandler.ForbiddenText, crossed.Message);
        Assert.Equal(401, unauthorized.ErrorCode);
        Assert.Equal(TokenCheck.FailureText, unauthorized.Message);
    }

    [Fact]
    public async Task An_unknown_partition_is_404()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);

        // One unknown name refuses the whole request, although Inventory alone would be served,
        // and the error names just the unknown one.
        var error = await client.RequestErrorAsync(account.Download("Inventory", "Secrets"));

        Assert.Equal(404, error.ErrorCode);
        Assert.Equal("Unknown partition: Secrets", error.Message);
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task A_reply_above_the_threshold_comes_in_chunks_that_join_to_the_stored_partitions(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, settings => settings with { ChunkThreshold = 256 });
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);
        var device = new DeviceGameDB(backend.Time);
        // Apply builds each record's condition on the partition versions left by the record before
        // it, so the records must be uploaded in the order they were applied, InitGame first.
        var records = new List<byte[]> { device.Apply(UploadTests.InitGame(account.Vlid)) };
        for (var world = 0; world < 8; world++)
        {
            records.Add(device.Apply(new AddCurrencyTransaction("World" + world, world)));
        }
        await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload([.. records]));

        await UploadTests.AssertStoredEqualsDevice(client, account, device);
        // LastReplyFrames tells of the latest reply, so it has to be read before the next request
        // is sent.
        Assert.True(client.LastReplyFrames > 2, "The download came in " + client.LastReplyFrames + " frames.");

        // A small reply on the same connection still takes one frame, which shows that size
        // decides about chunking.
        await client.RequestAsync<ConfigGetABGroupResponse>(new ConfigGetABGroupMessage());
        Assert.Equal(1, client.LastReplyFrames);
    }

    [Fact]
    public async Task Requests_sent_at_once_get_whole_replies_though_they_are_handled_together()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite, settings => settings with { ChunkThreshold = 1024 });
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);
        var device = new DeviceGameDB(backend.Time);
        var records = new List<byte[]> { device.Apply(UploadTests.InitGame(account.Vlid)) };
        for (var world = 0; world < 40; world++)
        {
            records.Add(device.Apply(new AddCurrencyTransaction("World" + world, world)));
        }
        await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload([.. records]));
        var requests = new List<Data.Backend.BaseMessage>();
        for (var i = 0; i < 40; i++)
        {
            // Even numbers give 20 downloads and odd ones 20 small requests, so chunked and
            // single-frame replies are under way together.
            requests.Add(i % 2 == 0 ? account.Download("Inventory") : new ConfigGetABGroupMessage());
        }

        var replies = await client.RequestPipelinedAsync(requests);

        Assert.Equal(requests.Select(request => request.MessageId).Order(), replies.Keys.Order());
        foreach (var request in requests.OfType<GameDBGetMessage>())
        {
            // A chunk that ended up in another request's reply would change these bytes, so
            // equality shows that each download was joined whole.
            Assert.Equal(device.Record("Inventory"), Assert.IsType<GameDBGetResponse>(replies[request.MessageId]).Partitions!["Inventory"]);
        }
    }
}

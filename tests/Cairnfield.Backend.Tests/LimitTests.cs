/*
 * Tests the limits the backend sets for its clients: upload sizes, message rate, registrations and
 * connections per address, and idle time. Each test lowers the limits it needs through the
 * settings, so that a few requests reach them. Limits that depend on time are driven by advancing
 * backend.Time instead of waiting.
 */
using Cairnfield.Backend.Live;
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Backend.Tests;

public sealed class LimitTests
{
    [Fact]
    public async Task Uploads_and_telemetry_batches_past_their_size_are_refused()
    {
        await using var backend = await TestBackend.StartAsync(
            TestBackend.Sqlite, settings => settings with { MaxRecordsPerUpload = 10, MaxTelemetryRowsPerUpload = 2 });
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);
        var batch = new TelemetryTrackEventsMessage(account.Vlid, DateTime.MinValue);
        for (var i = 0; i < 3; i++)
        {
            batch.AddSerializedEvent([1, 2, 3]);
        }

        // Eleven records are one more than the limit of ten, as the three telemetry events are one
        // more than their limit of two.
        var upload = await client.RequestErrorAsync(account.Upload([.. Enumerable.Range(0, 11).Select(_ => new byte[] { 1 })]));
        var telemetry = await client.RequestErrorAsync(batch);

        Assert.Equal(400, upload.ErrorCode);
        Assert.Equal(400, telemetry.ErrorCode);
        // The batch is refused as a whole: the two rows that would have fitted are not stored
        // either.
        Assert.Empty(await backend.Host.Store.ReadTelemetryAsync(account.Vlid, CancellationToken.None));
    }

    [Fact]
    public async Task Requests_past_the_connections_rate_get_a_retryable_error_until_time_passes()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite, settings => settings with { MessagesPerSecond = 1 });
        await using var client = await backend.ConnectAsync();

        var replies = await client.RequestPipelinedAsync([new ConfigGetABGroupMessage(), new ConfigGetABGroupMessage(), new ConfigGetABGroupMessage()]);
        // With a rate of 1, two of the three requests above are answered while the clock stands
        // still. One more second is enough for another request.
        backend.Time.Advance(TimeSpan.FromSeconds(1));
        var later = await client.RequestAsync(new ConfigGetABGroupMessage());

        Assert.Equal(2, replies.Values.Count(reply => reply is ConfigGetABGroupResponse));
        var refused = Assert.IsType<ErrorMessage>(Assert.Single(replies.Values, reply => reply is ErrorMessage));
        Assert.Equal((504, LiveConnection.TooManyRequestsText), (refused.ErrorCode, refused.Message));
        Assert.IsType<ConfigGetABGroupResponse>(later);
    }

    [Fact]
    public async Task An_address_past_its_registrations_a_minute_or_its_connections_is_refused()
    {
        await using var backend = await TestBackend.StartAsync(
            TestBackend.Sqlite, settings => settings with { LimitLoopback = true, RegistrationsPerAddressPerMinute = 2, MaxConnectionsPerAddress = 1 });
        await using var client = await backend.ConnectAsync();
        var register = () => new AuthRegisterMessage("live", "VL_1", null, "Linux", "<none>", "0.1.0");

        await client.RequestAsync<AuthRegisterResponse>(register());
        await client.RequestAsync<AuthRegisterResponse>(register());
        var refused = await client.RequestErrorAsync(register());
        backend.Time.Advance(TimeSpan.FromMinutes(1));
        // The same connection can register again after a minute, so the refusal did not close it.
        await client.RequestAsync<AuthRegisterResponse>(register());

        Assert.Equal(504, refused.ErrorCode);
        // The first client is still open here and takes up the single connection allowed, so a
        // second one cannot connect.
        await Assert.ThrowsAnyAsync<Exception>(backend.ConnectAsync);
    }

    [Fact]
    public async Task A_connection_that_sends_nothing_for_the_idle_time_is_closed()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite, settings => settings with { IdleTimeout = TimeSpan.FromSeconds(30) });
        await using var client = await backend.ConnectAsync();
        await client.RequestAsync<ConfigGetABGroupResponse>(new ConfigGetABGroupMessage());

        // One second more than the idle time of 30 seconds, counted from the request above.
        backend.Time.Advance(TimeSpan.FromSeconds(31));

        Assert.True(await client.WaitForCloseAsync());
        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.EndpointUnavailable, client.CloseStatus);
    }
}

/*
 * Sends telemetry batches to a running backend and reads the rows back from its store, to show
 * that event bytes are kept unchanged and that neither odd content nor a missing player id loses
 * them.
 */
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Backend.Tests;

public sealed class TelemetryTests
{
    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task Every_event_is_kept_raw_whatever_it_holds(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();
        // A fresh id keeps the rows apart from those of other tests, since the PostgreSQL database
        // is shared.
        var vlid = "VL_" + Guid.NewGuid().ToString("N");
        var batchTime = new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // One well-formed event, one run of arbitrary bytes and one empty array.
        var events = new[] { Serializer.Serialize(new EventV2("ServerSyncRequested", 1)), new byte[] { 0xFF, 0x00, 0x13 }, Array.Empty<byte>() };
        var batch = new TelemetryTrackEventsMessage(vlid, batchTime);
        foreach (var item in events)
        {
            batch.AddSerializedEvent(item);
        }

        await client.RequestAsync<TelemetryTrackEventsResponse>(batch);
        // A batch without events is answered too but adds no row: the three events above remain
        // the whole result.
        await client.RequestAsync<TelemetryTrackEventsResponse>(new TelemetryTrackEventsMessage(vlid, DateTime.MinValue));

        var rows = await backend.Host.Store.ReadTelemetryAsync(vlid, CancellationToken.None);
        Assert.Equal(events, rows.Select(row => row.Event));
        Assert.All(rows, row => Assert.Equal(batchTime, row.BatchTime));
        // The fake clock is never advanced here, so the time of receipt can be compared exactly.
        Assert.All(rows, row => Assert.Equal(backend.Time.GetUtcNow().UtcDateTime, row.Received));
    }

    [Fact]
    public async Task A_batch_without_a_player_id_is_kept_too()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        await using var client = await backend.ConnectAsync();
        var batch = new TelemetryTrackEventsMessage(null, DateTime.MinValue);
        batch.AddSerializedEvent([1]);

        await client.RequestAsync<TelemetryTrackEventsResponse>(batch);

        Assert.Single(await backend.Host.Store.ReadTelemetryAsync(null, CancellationToken.None));
    }
}

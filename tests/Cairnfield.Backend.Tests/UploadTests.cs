/*
 * Checks how the backend handles uploaded transaction records, from a clean batch through repeats,
 * conflicts, faults, size limits and forced resyncs to missing tokens. Most tests sign up an
 * account, let a simulated device apply transactions, upload the records it returns, and compare
 * the reply, the stored partitions and the upload log with what the device holds. The device runs
 * on the backend's fake clock, so both see the same time. Because applying a record also moves the
 * device on, expected partitions must be captured before any record that the store should not
 * take. The internal helpers serve other test classes as well.
 */
using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Backend.Tests;

public sealed class UploadTests
{
    /// <summary>
    /// Kinds answered with a normal reply that demands a resync; the records before them in the
    /// batch stay applied.
    /// </summary>
    public static TheoryData<string, string> ConflictingRecords() => Cases("mismatch", "future");

    /// <summary>
    /// Kinds answered with error 500, where the whole upload is dropped, including the good records
    /// before them.
    /// </summary>
    public static TheoryData<string, string> ServerFaultRecords() => Cases("undecodable", "unknown transaction", "throws on the server", "null");

    /// <summary>
    /// Pairs every store with every kind: two stores and two kinds give 4 rows, four kinds give 8.
    /// </summary>
    private static TheoryData<string, string> Cases(params string[] kinds)
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { TestBackend.Sqlite, TestBackend.Postgres })
        {
            foreach (var kind in kinds)
            {
                data.Add(store, kind);
            }
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task Matching_records_are_applied_and_the_stored_partitions_equal_the_devices(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);
        var device = new DeviceGameDB(backend.Time);

        // Apply changes the device and returns the record to upload, so the list must keep the
        // order of the calls.
        var records = new List<byte[]> { device.Apply(InitGame(account.Vlid)) };
        // Moves the clock of the device and the backend together, so the records carry different
        // times while the upload comes later than all of them.
        backend.Time.Advance(TimeSpan.FromMinutes(3));
        records.Add(device.Apply(new AddCurrencyTransaction("World1", 12.5)));
        records.Add(device.Apply(new AddCurrencyTransaction("World1", 7.25)));
        var enter = new EnterWorldTransaction("World1");
        enter.SetIdleIncome(40, backend.Time.GetUtcNow().UtcDateTime);
        records.Add(device.Apply(enter));
        backend.Time.Advance(TimeSpan.FromHours(5));
        var last = new AddDoubleIncomeTimeTransaction(600);
        records.Add(device.Apply(last));

        var reply = await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload([.. records]));

        Assert.False(reply.ShouldSyncDB);
        Assert.Equal(last.Hash, reply.LastAppliedTransaction);
        await AssertStoredEqualsDevice(client, account, device);
        var log = await backend.Host.Store.ReadUploadLogAsync(account.UserId, CancellationToken.None);
        Assert.Equal(Enumerable.Repeat(UploadOutcome.Applied, 5), log.Select(entry => entry.Outcome));
        // The log must hold the uploaded bytes themselves, in upload order, not a re-serialized
        // form.
        Assert.Equal(records, log.Select(entry => entry.Record));
        Assert.Equal(["InitGame", "AddCurrency", "AddCurrency", "EnterWorld", "AddDoubleIncomeTime"], log.Select(entry => entry.TransactionName));
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task Records_the_partitions_hold_already_count_as_applied(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);
        var device = new DeviceGameDB(backend.Time);
        var first = device.Apply(InitGame(account.Vlid));
        var second = device.Apply(new AddCurrencyTransaction("World1", 1));
        await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload(first, second));
        var third = new AddCurrencyTransaction("World1", 2);
        var thirdRecord = device.Apply(third);

        // Sends the first two records again along with a new one, as a game would that never saw
        // the earlier reply.
        var reply = await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload(first, second, thirdRecord));

        Assert.False(reply.ShouldSyncDB);
        Assert.Equal(third.Hash, reply.LastAppliedTransaction);
        await AssertStoredEqualsDevice(client, account, device);
        var log = await backend.Host.Store.ReadUploadLogAsync(account.UserId, CancellationToken.None);
        // Two entries from the first upload and three from the second: repeats are logged again,
        // but as AlreadyApplied, and they don't stop the new record behind them.
        Assert.Equal(
            [UploadOutcome.Applied, UploadOutcome.Applied, UploadOutcome.AlreadyApplied, UploadOutcome.AlreadyApplied, UploadOutcome.Applied],
            log.Select(entry => entry.Outcome));
    }

    [SkippableTheory]
    [MemberData(nameof(ConflictingRecords))]
    public async Task A_conflicting_record_stops_the_batch_demands_a_resync_and_changes_nothing_after_the_last_applied(string store, string kind)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);
        var device = new DeviceGameDB(backend.Time);
        await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload(device.Apply(InitGame(account.Vlid))));
        var applied = new AddCurrencyTransaction("World1", 5);
        var appliedRecord = device.Apply(applied);
        // Captured after the good record and before the last one, because the device goes on to
        // add 100 that the store must never show.
        var expectedInventory = device.Record("Inventory");
        var expectedStatistics = device.Record("Statistics");
        // Both conflicting kinds come from separate devices, so this one keeps its state and its
        // next record would follow on from the good one.
        var rejected = Rejected(kind, device, backend.Time, account.Vlid);
        var after = device.Apply(new AddCurrencyTransaction("World1", 100));

        var reply = await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload(appliedRecord, rejected!, after));

        Assert.True(reply.ShouldSyncDB);
        Assert.Equal(applied.Hash, reply.LastAppliedTransaction);
        var stored = await client.RequestAsync<GameDBGetResponse>(account.Download("Inventory", "Statistics"));
        Assert.Equal(expectedInventory, stored.Partitions!["Inventory"]);
        Assert.Equal(expectedStatistics, stored.Partitions["Statistics"]);
        var log = await backend.Host.Store.ReadUploadLogAsync(account.UserId, CancellationToken.None);
        // InitGame, the good record and the conflicting one. The record behind the conflict leaves
        // no entry, which shows that the batch stopped there.
        Assert.Equal([UploadOutcome.Applied, UploadOutcome.Applied, UploadOutcome.Rejected], log.Select(entry => entry.Outcome));
    }

    [SkippableTheory]
    [MemberData(nameof(ServerFaultRecords))]
    public async Task A_record_the_server_cannot_apply_answers_a_500_stores_nothing_of_the_upload_and_demands_no_resync(string store, string kind)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);
        var device = new DeviceGameDB(backend.Time);
        await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload(device.Apply(InitGame(account.Vlid))));
        // Captured before the good record, unlike in the conflict test, because here that record
        // must be undone with the rest of the upload.
        var expectedInventory = device.Record("Inventory");
        var before = device.Apply(new AddCurrencyTransaction("World1", 5));
        var faulty = Rejected(kind, device, backend.Time, account.Vlid);

        // For the "null" kind the array really carries a null element; the exclamation mark only
        // quiets the compiler.
        var error = await client.RequestErrorAsync(account.Upload(before, faulty!, device.Apply(new AddCurrencyTransaction("World1", 100))));

        Assert.Equal(500, error.ErrorCode);
        var stored = await client.RequestAsync<GameDBGetResponse>(account.Download("Inventory"));
        Assert.Equal(expectedInventory, stored.Partitions!["Inventory"]);
        // The one entry is the InitGame upload; the failed upload leaves no trace in the log.
        Assert.Single(await backend.Host.Store.ReadUploadLogAsync(account.UserId, CancellationToken.None));
        // A fault on the server must not make the game throw away its own progress.
        Assert.False(await backend.Host.Store.IsResyncRequestedAsync(account.UserId, CancellationToken.None));
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task An_upload_that_would_grow_the_partitions_past_what_the_game_can_download_is_refused_and_stores_nothing(string store)
    {
        // The limit is lowered to 4096 bytes so that a single tutorial id of 5000 characters is
        // enough to pass it.
        await using var backend = await TestBackend.StartAsync(store, settings => settings with { MaxPartitionBytes = 4096 });
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);
        var device = new DeviceGameDB(backend.Time);
        await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload(device.Apply(InitGame(account.Vlid))));
        // Both are captured before the oversized transaction, which the device itself accepts.
        var expectedStatistics = device.Record("Statistics");
        var expectedInventory = device.Record("Inventory");

        var error = await client.RequestErrorAsync(account.Upload(device.Apply(new TutorialSetIdTransaction(new string('x', 5000)))));

        // Refused as a bad request, not reported as a server fault.
        Assert.Equal(400, error.ErrorCode);
        var stored = await client.RequestAsync<GameDBGetResponse>(account.Download("Inventory", "Statistics"));
        Assert.Equal(expectedInventory, stored.Partitions!["Inventory"]);
        Assert.Equal(expectedStatistics, stored.Partitions["Statistics"]);
        Assert.Single(await backend.Host.Store.ReadUploadLogAsync(account.UserId, CancellationToken.None));
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task The_admin_resync_flag_answers_uploads_with_a_resync_until_the_player_downloads_and_ends_at_the_next_upload_that_lands(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);
        var device = new DeviceGameDB(backend.Time);
        var init = device.Apply(InitGame(account.Vlid));

        // Runs the admin command inside the test process, on the same store, while the backend is
        // still serving it.
        Assert.Equal(BackendCommand.Success, await BackendCommand.RunAsync(AdminArguments(backend, "resync", account.UserId)));
        var refused = await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload(init));
        var download = await client.RequestAsync<GameDBGetResponse>(account.Download("Inventory", "Statistics"));
        // Has to be read between the download and the next upload: the download alone leaves the
        // flag set, and the upload that lands clears it.
        var heldUntilTheRestoredGameUploads = await backend.Host.Store.IsResyncRequestedAsync(account.UserId, CancellationToken.None);
        var accepted = await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload(init));

        Assert.True(refused.ShouldSyncDB);
        Assert.Null(refused.LastAppliedTransaction);
        // Version 0 shows that the refused upload had not been applied when the player downloaded.
        Assert.Equal(0ul, Serializer.Deserialize<Statistics>(download.Partitions!["Statistics"])!.Version.Version);
        Assert.True(heldUntilTheRestoredGameUploads);
        Assert.False(accepted.ShouldSyncDB);
        Assert.False(await backend.Host.Store.IsResyncRequestedAsync(account.UserId, CancellationToken.None));
        // The same record was sent twice but logged once, so the refused upload left no entry.
        Assert.Single(await backend.Host.Store.ReadUploadLogAsync(account.UserId, CancellationToken.None));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-a-token")]
    public async Task An_upload_needs_a_valid_token(string? token)
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        await using var client = await backend.ConnectAsync();
        // Holds no records, so the token is the only thing that can be wrong with it.
        var upload = new GameDBApplyTransactionsMessage([]);
        upload.SetAuthToken(token);

        var error = await client.RequestErrorAsync(upload);

        Assert.Equal(401, error.ErrorCode);
    }

    /// <summary>
    /// All values but the id are fixed, so two devices given the same id start from the same
    /// transaction arguments.
    /// </summary>
    internal static InitGameTransaction InitGame(string vlid) =>
        new(vlid, new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), "0.1.0", "Linux", 100, DateTime.MinValue);

    /// <summary>
    /// Compares each partition the device names, byte for byte. Everything the device applied must
    /// have been uploaded first, or the two sides differ.
    /// </summary>
    internal static async Task AssertStoredEqualsDevice(ScriptedClient client, Account account, DeviceGameDB device)
    {
        var stored = await client.RequestAsync<GameDBGetResponse>(account.Download([.. device.PartitionNames]));
        foreach (var name in device.PartitionNames)
        {
            Assert.Equal(device.Record(name), stored.Partitions![name]);
        }
    }

    /// <summary>
    /// Puts the verb and its arguments first, then the options that lead the command to the
    /// backend's own store. The connection string is added only when the backend has one.
    /// </summary>
    internal static string[] AdminArguments(TestBackend backend, params string[] verb) =>
        backend.Settings.PostgresConnectionString is { } connectionString
            ? [.. verb, "--DataFolder", backend.DataFolder, "--PostgresConnectionString", connectionString]
            : [.. verb, "--DataFolder", backend.DataFolder];

    /// <summary>
    /// Builds the bad record for a kind. The default case returns null for the "null" kind and for
    /// any name not listed, so a new kind needs a case of its own.
    /// </summary>
    private static byte[]? Rejected(string kind, DeviceGameDB device, TimeProvider time, string vlid)
    {
        switch (kind)
        {
            case "mismatch":
                // Another device repeats InitGame and the addition of 5, then hands over its third
                // record. The store has also applied two by then, so the conflict is not a gap in
                // the count, as it is for "future".
                var other = new DeviceGameDB(time);
                other.Apply(InitGame(vlid));
                other.Apply(new AddCurrencyTransaction("World1", 5));
                return other.Apply(new AddCurrencyTransaction("World1", 5));
            case "future":
                // Three transactions come before this record, while the store has applied only two
                // when it arrives, so it builds on a state the store has not reached.
                var ahead = new DeviceGameDB(time);
                ahead.Apply(InitGame(vlid));
                ahead.Apply(InitGame(vlid));
                ahead.Apply(InitGame(vlid));
                return ahead.Apply(new TutorialSetIdTransaction("t"));
            case "undecodable":
                return [0x2D, 0x01, 0xFF, 0x00];
            case "unknown transaction":
                // Starts from a record that is well formed, made on a throwaway device, so that
                // the unknown name is what sets it apart.
                var renamed = Serializer.Deserialize<AddCurrencyTransaction>(new DeviceGameDB(time).Apply(new AddCurrencyTransaction("World1", 1)))!;
                renamed.SetTransactionName("NoSuchTransaction");
                return Serializer.Serialize(renamed);
            case "throws on the server":
                // The only kind applied to the caller's device: it succeeds there, and the failure
                // has to come from the server.
                return device.Apply(new ServerErrorTransaction());
            default:
                return null;
        }
    }
}

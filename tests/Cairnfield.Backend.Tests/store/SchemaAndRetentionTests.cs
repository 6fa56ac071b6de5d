/*
 * Tests the SQLite store against old and newer schemas, and the background job that trims old
 * rows. Both tests start a TestBackend, fill it through a client and then look at the database
 * file through Execute, a separate connection beside the store's own. The retention test moves the
 * backend's fake clock but waits for the job in real time.
 */
using System.Diagnostics;
using Cairnfield.Data.Backend.Messages;
using Microsoft.Data.Sqlite;

namespace Cairnfield.Backend.Tests.Store;

public sealed class SchemaAndRetentionTests
{
    [Fact]
    public async Task A_database_from_before_the_schema_version_is_migrated_and_keeps_its_data_and_a_newer_one_is_refused()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        await using (var client = await backend.ConnectAsync())
        {
            await Account.SignUpAsync(client, "VL_kept");
        }
        // Imitates an older database by removing the version table and two indexes. The users
        // table and its row stay, so the test can see whether the migration keeps data.
        Execute(backend.Settings.SqlitePath, "DROP TABLE schema_version; DROP INDEX upload_log_received; DROP INDEX telemetry_received;");

        await using (var store = await BackendHost.OpenStoreAsync(backend.Settings, CancellationToken.None))
        {
            Assert.Equal("2", Execute(backend.Settings.SqlitePath, "SELECT version FROM schema_version"));
            Assert.Equal("1", Execute(backend.Settings.SqlitePath, "SELECT COUNT(*) FROM users WHERE vlid = 'VL_kept'"));
            // Both dropped indexes must be back, so a migration that only wrote the version number
            // would fail here.
            Assert.Equal("2", Execute(backend.Settings.SqlitePath, "SELECT COUNT(*) FROM sqlite_master WHERE name IN ('upload_log_received', 'telemetry_received')"));
        }

        // 99 lies above the version 2 the migration writes, so opening must stop with an error
        // that names the version found.
        Execute(backend.Settings.SqlitePath, "UPDATE schema_version SET version = 99");
        var error = await Assert.ThrowsAsync<IOException>(() => BackendHost.OpenStoreAsync(backend.Settings, CancellationToken.None));
        Assert.Contains("version 99", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_retention_job_deletes_old_logs_telemetry_and_expired_tokens()
    {
        await using var backend = await TestBackend.StartAsync(
            TestBackend.Sqlite, settings => settings with { Retention = TimeSpan.FromDays(30), RunRetentionJob = true });
        await using var client = await backend.ConnectAsync();
        var account = await Account.SignUpAsync(client);
        var device = new DeviceGameDB(backend.Time);
        await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload(device.Apply(UploadTests.InitGame(account.Vlid))));
        var batch = new TelemetryTrackEventsMessage(account.Vlid, DateTime.MinValue);
        batch.AddSerializedEvent([1]);
        await client.RequestAsync<TelemetryTrackEventsResponse>(batch);

        // Puts the upload and the first batch 31 days back, past the 30 days of retention. The
        // second batch has to be sent after this step, since it is the one row that must survive.
        backend.Time.Advance(TimeSpan.FromDays(31));
        await client.RequestAsync<TelemetryTrackEventsResponse>(batch);

        // The job runs on its own, so the test polls every 20 ms for up to ten real seconds.
        // Stopwatch is used because the fake clock stands still here. A timeout is not reported by
        // itself; the assertions below then show what was left.
        var watch = Stopwatch.StartNew();
        while (!await IsTrimmedAsync(backend, account) && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(20);
        }
        Assert.Empty(await backend.Host.Store.ReadUploadLogAsync(account.UserId, CancellationToken.None));
        // The surviving row bears the backend's clock as its time of receipt, not the
        // DateTime.MinValue given to the message.
        Assert.Equal(backend.Time.GetUtcNow().UtcDateTime, Assert.Single(await backend.Host.Store.ReadTelemetryAsync(account.Vlid, CancellationToken.None)).Received);
        Assert.Equal("0", Execute(backend.Settings.SqlitePath, "SELECT COUNT(*) FROM tokens"));
    }

    /// <summary>
    /// Waits for all three results together, as one may be visible before another. Telemetry must
    /// come down to one row, not zero, because the second batch is still fresh.
    /// </summary>
    private static async Task<bool> IsTrimmedAsync(TestBackend backend, Account account) =>
        (await backend.Host.Store.ReadUploadLogAsync(account.UserId, CancellationToken.None)).Count == 0
        && (await backend.Host.Store.ReadTelemetryAsync(account.Vlid, CancellationToken.None)).Count == 1
        && Execute(backend.Settings.SqlitePath, "SELECT COUNT(*) FROM tokens") == "0";

    /// <summary>
    /// Returns the first column of the first row as culture-invariant text, which is why counts are
    /// compared with strings such as "2". A statement without rows gives an empty string. With
    /// pooling off, disposing the connection really closes the file.
    /// </summary>
    private static string Execute(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
    }
}

/*
 * Runs many scripted games side by side, either against one TestBackend or spread over several
 * BackendProcess instances, and reports throughput and latency. Both tests start one PlayAsync per
 * client and wait for all of them. Each game adds its upload times to a shared list under a lock;
 * afterwards the list is sorted, read by Percentile, and its length compared with clients times
 * Batches. Speed is only printed, while lost or wrong data fails the test.
 */
using System.Diagnostics;
using System.Globalization;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB.Game;
using Xunit.Abstractions;

namespace Cairnfield.Backend.Tests;

/// <summary>
/// Many games at once on loopback: each registers, logs in, uploads its journal in batches and checks that the
/// backend holds exactly its partitions. Opt-in: CAIRNFIELD_LOAD_TEST=clients (at most 1000) runs it; the runs over
/// backend processes need PostgreSQL as well.
/// </summary>
public sealed class LoadTests(ITestOutputHelper output)
{
    public const string VariableName = "CAIRNFIELD_LOAD_TEST";

    private const int MaxClients = 1000;
    private const int Batches = 5;
    private const int BatchSize = 10;
    /// <summary>
    /// The limit is checked before each batch, so it stops a game between uploads and does not cut
    /// off a request under way.
    /// </summary>
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(3);

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task Many_games_register_and_upload_at_once_and_no_upload_is_lost(string store)
    {
        var setting = Environment.GetEnvironmentVariable(VariableName);
        Skip.If(string.IsNullOrEmpty(setting), "Set " + VariableName + " to a number of clients to run the load test.");
        // Values outside the range are moved into it: 0 becomes 1 and 5000 becomes 1000. Text that
        // is not a number throws and fails the test.
        var clients = Math.Clamp(int.Parse(setting!, CultureInfo.InvariantCulture), 1, MaxClients);
        await using var backend = await TestBackend.StartAsync(store, settings => settings with { PasswordIterations = 100_000 });
        using var limit = new CancellationTokenSource(TimeLimit);
        var uploadTimes = new List<double>();

        // The clock also covers connecting, registering, logging in and the final comparison, so
        // the printed uploads per second are lower than the rate of uploading alone.
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(index => PlayAsync(backend, index, uploadTimes, limit.Token)));
        clock.Stop();

        // Percentile and the maximum, read from the last element, both need ascending order. All
        // games have ended by now, so no lock is needed.
        uploadTimes.Sort();
        var uploads = clients * Batches;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{store}: {clients} clients, {uploads} uploads of {BatchSize} records in {clock.Elapsed.TotalSeconds:F2} s; "
            + $"{uploads / clock.Elapsed.TotalSeconds:F0} uploads/s, {uploads * BatchSize / clock.Elapsed.TotalSeconds:F0} records/s; "
            + $"upload latency p50 {Percentile(uploadTimes, 0.50):F1} ms, p95 {Percentile(uploadTimes, 0.95):F1} ms, max {uploadTimes[^1]:F1} ms"));
        Assert.Equal(uploads, uploadTimes.Count);
    }

    /// <summary>The same games spread over one or three backend processes on one PostgreSQL database, as behind one address.</summary>
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task Games_spread_over_backend_processes_on_one_postgres_database(int processes)
    {
        var setting = Environment.GetEnvironmentVariable(VariableName);
        Skip.If(string.IsNullOrEmpty(setting), "Set " + VariableName + " to a number of clients to run the load test.");
        var clients = Math.Clamp(int.Parse(setting!, CultureInfo.InvariantCulture), 1, MaxClients);
        // Comes before the folder is created, so that nothing is left behind if it throws.
        var connectionString = Cairnfield.Testing.PostgresEnvironment.Require();
        var folder = Directory.CreateTempSubdirectory("cairnfield-load-").FullName;
        var backends = new List<BackendProcess>();
        try
        {
            for (var i = 0; i < processes; i++)
            {
                // Each process is added as soon as it has started, so if a later one fails to
                // start, the finally block still stops the earlier ones.
                backends.Add(await BackendProcess.StartAsync(folder, "process" + i.ToString(CultureInfo.InvariantCulture), connectionString));
            }
            using var limit = new CancellationTokenSource(TimeLimit);
            // The devices' clock starts at the real time and is never advanced, so all
            // transactions of the run carry the same time stamp.
            var time = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(TimeProvider.System.GetUtcNow());
            var uploadTimes = new List<double>();

            var clock = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, clients).Select(async index =>
            {
                // Clients are dealt out in turn: with three processes, client 4 goes to
                // backends[1].
                var backend = backends[index % processes];
                await using var client = await ScriptedClient.ConnectAsync(backend.LiveUri, backend.CertificateSha256, time);
                await PlayAsync(client, time, index, uploadTimes, limit.Token);
            }));
            clock.Stop();

            uploadTimes.Sort();
            var uploads = clients * Batches;
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"postgres, {processes} process(es): {clients} clients, {uploads} uploads of {BatchSize} records in {clock.Elapsed.TotalSeconds:F2} s; "
                + $"{uploads / clock.Elapsed.TotalSeconds:F0} uploads/s; "
                + $"upload latency p50 {Percentile(uploadTimes, 0.50):F1} ms, p95 {Percentile(uploadTimes, 0.95):F1} ms"));
            Assert.Equal(uploads, uploadTimes.Count);
        }
        finally
        {
            // The processes work in the folder, so they are stopped before it is deleted.
            foreach (var backend in backends)
            {
                await backend.DisposeAsync();
            }
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task PlayAsync(TestBackend backend, int index, List<double> uploadTimes, CancellationToken limit)
    {
        await using var client = await backend.ConnectAsync();
        await PlayAsync(client, backend.Time, index, uploadTimes, limit);
    }

    private static async Task PlayAsync(ScriptedClient client, TimeProvider time, int index, List<double> uploadTimes, CancellationToken limit)
    {
        var account = await Account.SignUpAsync(client);
        var device = new DeviceGameDB(time);
        var journal = new List<(byte[] Record, string Hash)>();
        var init = UploadTests.InitGame(account.Vlid);
        // Tuple elements are evaluated from left to right, so Hash is read after Apply has set the
        // time stamp and conditions. Swapping the two would read it too early.
        journal.Add((device.Apply(init), init.Hash));
        // Starts at 1 because InitGame is the first record, which makes 50 records in all, or five
        // batches of ten.
        for (var i = 1; i < Batches * BatchSize; i++)
        {
            var add = new AddCurrencyTransaction("World1", index + i);
            journal.Add((device.Apply(add), add.Hash));
        }
        for (var batch = 0; batch < Batches; batch++)
        {
            limit.ThrowIfCancellationRequested();
            // Batch 2 takes the records at indexes 20 to 29. The batches go up in journal order,
            // each after the reply to the one before.
            var slice = journal.Skip(batch * BatchSize).Take(BatchSize).ToList();
            var started = Stopwatch.GetTimestamp();
            var reply = await client.RequestAsync<GameDBApplyTransactionsResponse>(account.Upload([.. slice.Select(entry => entry.Record)]));
            var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Assert.False(reply.ShouldSyncDB);
            // The reply must name the last record of this batch, which shows that the backend got
            // to its end.
            Assert.Equal(slice[^1].Hash, reply.LastAppliedTransaction);
            // The list is shared by all games, and List<double> does not support adding from
            // several threads at once.
            lock (uploadTimes)
            {
                uploadTimes.Add(elapsed);
            }
        }
        await UploadTests.AssertStoredEqualsDevice(client, account, device);
    }

    /// <summary>
    /// The list must be sorted and not empty. With five times, 0.50 gives 2.5, cut to index 2, the
    /// middle one, and 0.95 gives 4.75, cut to index 4, the largest. The minimum keeps a fraction
    /// of 1 inside the list.
    /// </summary>
    private static double Percentile(List<double> sorted, double fraction) => sorted[(int)Math.Min(sorted.Count - 1, fraction * sorted.Count)];
}

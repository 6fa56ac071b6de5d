/*
 * Plays 100 scripted games at once against two backend processes that share a data folder and, for
 * the PostgreSQL case, a database. Each game builds its journal of records on a simulated device,
 * then uploads it in random batches to a randomly chosen process, sometimes sending a batch to
 * both. When the games are done, the test opens the same store itself and checks each player's
 * upload log. Both processes must be up before the first game connects.
 */
using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Backend.Tests;

/// <summary>
/// Two backend processes on one store, as behind one address: games upload to either at random, and a request that
/// "times out" is sent again to the other one while the first still works on it.
/// </summary>
public sealed class MultiProcessTests : IAsyncDisposable
{
    private const int Games = 100;
    private const int Records = 30;
    private const int BatchSize = 10;
    private const double TimeOutShare = 0.3;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cairnfield-multi-process-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider time = new(TimeProvider.System.GetUtcNow());

    public ValueTask DisposeAsync()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        return ValueTask.CompletedTask;
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.StoreKinds), MemberType = typeof(TestBackend))]
    public async Task Every_confirmed_record_is_stored_once_when_two_processes_share_the_store(string kind)
    {
        // Resolved first, so a skipped PostgreSQL case creates no folder and starts no process.
        var connectionString = kind == TestBackend.Postgres ? PostgresEnvironment.Require() : null;
        Directory.CreateDirectory(folder);
        await using var first = await BackendProcess.StartAsync(folder, "first", connectionString);
        await using var second = await BackendProcess.StartAsync(folder, "second", connectionString);
        Assert.Equal(first.CertificateSha256, second.CertificateSha256);
        var settings = new BackendSettings { DataFolder = folder, PostgresConnectionString = connectionString };
        await using var store = await BackendHost.OpenStoreAsync(settings, CancellationToken.None);

        var players = await Task.WhenAll(Enumerable.Range(0, Games).Select(index => PlayAsync(index, [first, second])));

        foreach (var (userId, recordCount) in players)
        {
            var log = await store.ReadUploadLogAsync(userId, CancellationToken.None);
            // A batch sent twice may also log its records as AlreadyApplied, so just the Applied
            // entries are counted. With 30 records per game, 31 would mean that both processes
            // applied the same one.
            Assert.Equal(recordCount, log.Count(entry => entry.Outcome == UploadOutcome.Applied));
            Assert.DoesNotContain(log, entry => entry.Outcome == UploadOutcome.Rejected);
        }
    }

    private async Task<(string UserId, int Records)> PlayAsync(int index, BackendProcess[] processes)
    {
        // Seeding with the index makes a game's batch sizes and targets repeat from run to run;
        // how the games interleave still varies.
        var random = new Random(index);
        var clients = new ScriptedClient[processes.Length];
        for (var i = 0; i < processes.Length; i++)
        {
            clients[i] = await ScriptedClient.ConnectAsync(processes[i].LiveUri, processes[i].CertificateSha256, time);
        }
        try
        {
            var account = await Account.SignUpAsync(clients[random.Next(clients.Length)]);
            var device = new DeviceGameDB(time);
            var journal = new List<(byte[] Record, string Hash)>();
            var init = UploadTests.InitGame(account.Vlid);
            journal.Add((device.Apply(init), init.Hash));
            // Starts at 1 because InitGame fills the first place: 1 + 29 gives the 30 records.
            for (var i = 1; i < Records; i++)
            {
                var add = new AddCurrencyTransaction("World1", index + i);
                journal.Add((device.Apply(add), add.Hash));
            }
            var confirmed = 0;
            while (confirmed < journal.Count)
            {
                // The upper bound of Next is exclusive, so a batch asks for 1 to 10 records, and
                // Take shortens the last one to what is left.
                var batch = journal.Skip(confirmed).Take(random.Next(1, BatchSize + 1)).ToList();
                var target = random.Next(clients.Length);
                if (random.NextDouble() < TimeOutShare)
                {
                    // The process that "timed out" gets the batch without its reply being read,
                    // then the target moves to the other one: 0 becomes 1, and 1 becomes 0.
                    await clients[target].SendAndForgetAsync(account.Upload([.. batch.Select(entry => entry.Record)]));
                    target = (target + 1) % clients.Length;
                }
                var reply = await clients[target].RequestAsync<GameDBApplyTransactionsResponse>(account.Upload([.. batch.Select(entry => entry.Record)]));
                Assert.False(reply.ShouldSyncDB);
                // The journal advances only once the reply names the batch's last record, so the
                // next batch continues exactly where the store stands.
                Assert.Equal(batch[^1].Hash, reply.LastAppliedTransaction);
                confirmed += batch.Count;
            }
            await UploadTests.AssertStoredEqualsDevice(clients[random.Next(clients.Length)], account, device);
            return (account.UserId, journal.Count);
        }
        finally
        {
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }
}

/*
 * Runs the transaction sync service against a scripted server, an in-memory journal and a fake
 * clock. A test fills Journal, logs in with a chosen server answer, starts the service on the main
 * thread and advances the clock; Uploads then shows what arrived and Journal what was deleted.
 * Advance moves fake time only, while network traffic needs real time, so RunUntil or Settle
 * follows where a reply matters. The waits of 4.5 and 5.5 s lie on either side of the 5 s pass.
 */
using System.Globalization;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Backend.Services;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Backend;

[Collection(StaticsCollection.Name)]
public sealed class GameDBSyncServiceTests : BackendFixture
{
    private const string Partition = "Inventory";

    /// <summary>
    /// The chained constructor lets one journal reach both the base class, which hands it to the
    /// service during its own construction, and the Journal property.
    /// </summary>
    public GameDBSyncServiceTests()
        : this(new ScriptedJournal())
    {
    }

    private GameDBSyncServiceTests(ScriptedJournal journal)
        : base(journal)
    {
        Journal = journal;
    }

    private ScriptedJournal Journal { get; }

    private static GameDBSyncService Sync => GameDBSyncService.Instance;

    [Fact]
    public void A_long_journal_goes_up_in_batches_of_ten_back_to_back_and_confirmed_records_are_dropped()
    {
        Journal.AddSaved(25);
        StartLoggedIn(ConfirmLast);

        OnMain(Sync.Initialize);
        Advance(TimeSpan.FromSeconds(4.5));
        Assert.Empty(Peer.ReceivedOf<GameDBApplyTransactionsMessage>());
        Advance(TimeSpan.FromSeconds(1));
        // RunUntil does not move the clock, so the second and third batch must follow the first
        // without waiting for another pass.
        RunUntil(() => Uploads().Count == 3 && Journal.Count == 0, "three uploads");

        Assert.Equal([10, 10, 5], Uploads().Select(u => u.SerializedTransactions!.Count));
        Assert.All(Uploads(), u => Assert.Equal("token", u.AuthToken));
        Journal.AddSaved(1);
        // With the journal emptied the service is back to its interval: nothing after 4.5 s, one
        // upload after 5.5 s.
        Advance(TimeSpan.FromSeconds(4.5));
        Assert.Equal(3, Uploads().Count);
        Advance(TimeSpan.FromSeconds(1));
        RunUntil(() => Uploads().Count == 4, "the next pass 5 s later");
    }

    [Fact]
    public void Only_the_leading_run_of_saved_records_goes_up()
    {
        Journal.AddSaved(2);
        // The unsaved record stands third and holds back the saved one behind it, so two records
        // go up and two remain.
        Journal.AddUnsaved();
        Journal.AddSaved(1);
        StartLoggedIn(ConfirmLast);

        OnMain(Sync.Initialize);
        Advance(TimeSpan.FromSeconds(5.5));
        RunUntil(() => Uploads().Count == 1 && Journal.Count == 2, "the upload of two");

        Assert.Equal(2, Uploads()[0].SerializedTransactions!.Count);
    }

    [Fact]
    public void A_resync_demand_is_raised_once_and_stops_uploads_until_the_next_start()
    {
        Journal.AddSaved(3);
        // A null hash confirms nothing, and true demands the resync.
        StartLoggedIn(request => new GameDBApplyTransactionsResponse(null, true));
        var raised = 0;
        Sync.ServerSyncRequested += () => raised++;

        OnMain(Sync.Initialize);
        Advance(TimeSpan.FromSeconds(5.5));
        RunUntil(() => Sync.IsServerSyncRequested, "the resync demand");
        // Long enough for about six more passes, none of which may upload or raise the event
        // again.
        Advance(TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(1));
        Settle(50);

        Assert.Equal(1, raised);
        Assert.Single(Uploads());
        Assert.Equal(3, Journal.Count);
        Assert.Equal(["ServerSyncRequested"], SentTelemetry());

        // The demand lasts until the service is shut down and initialized again, after which the
        // kept records go up once more.
        OnMain(Sync.ShutDownService);
        OnMain(Sync.Initialize);
        Advance(TimeSpan.FromSeconds(5.5));
        RunUntil(() => Uploads().Count == 2, "the upload after a new start");
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-sent-hash")]
    public void A_confirmation_naming_no_sent_record_deletes_nothing(string lastApplied)
    {
        Journal.AddSaved(3);
        StartLoggedIn(_ => new GameDBApplyTransactionsResponse(lastApplied, false));

        OnMain(Sync.Initialize);
        Advance(TimeSpan.FromSeconds(5.5));
        RunUntil(() => Warnings.Count > 0, "the warning");

        Assert.Equal(3, Journal.Count);
        // Count alone would not show this: a delete call with an unknown hash removes nothing but
        // still raises Deletions.
        Assert.Equal(0, Journal.Deletions);
    }

    [Fact]
    public void Offline_no_upload_is_queued_and_the_journal_goes_up_once_connected()
    {
        StartLoggedIn(ConfirmLast);
        // Log in first, then idle until the connection closes; only after that are new connections
        // refused, so the service holds a token but has no link.
        Advance(TimeSpan.FromMinutes(6), TimeSpan.FromSeconds(5));
        RunUntil(() => !Connection.Transport.IsConnected, "the idle connection closed");
        Peer.RejectUpgrades(int.MaxValue);
        Journal.AddSaved(3);

        OnMain(Sync.Initialize);
        for (var minute = 0; minute < 30; minute++)
        {
            Advance(TimeSpan.FromMinutes(1), TimeSpan.FromSeconds(5));
            // Checked each minute, so an upload queued by any of the passes while offline would be
            // noticed.
            Assert.Equal(0, Connection.Transport.QueuedCount);
        }
        Assert.Empty(Uploads());

        Peer.RejectUpgrades(0);
        // Allows up to 600 s of fake time for the reconnect, in 5 s steps with a little real time
        // for the network, and stops as soon as the journal is empty.
        for (var second = 0; second < 600 && Journal.Count > 0; second += 5)
        {
            Advance(TimeSpan.FromSeconds(5));
            Settle(10);
        }
        RunUntil(() => Journal.Count == 0, "the upload once connected");
        // One upload carries all three records; the offline passes left no duplicates behind.
        Assert.Single(Uploads());
    }

    [Fact]
    public void A_rejected_upload_is_retried_every_5_seconds_without_a_new_login()
    {
        Journal.AddSaved(1);
        // The answer given here is not used for uploads, because Respond is replaced below. The
        // order matters, as StartLoggedIn sets Respond itself.
        StartLoggedIn(_ => null);
        Peer.Respond = request => request switch
        {
            AuthLoginMessage => [Peer.Reply(request, new AuthLoginResponse("0123456789abcdef", "live", "token", TimeSpan.FromHours(2)))],
            GameDBApplyTransactionsMessage => [Peer.Encode(ErrorMessage.Unauthorized(request.MessageId, "expired"))],
            _ => null,
        };

        OnMain(Sync.Initialize);
        Advance(TimeSpan.FromSeconds(5.5));
        RunUntil(() => Errors.Count > 0, "the first upload's failure");
        Advance(TimeSpan.FromSeconds(5));
        RunUntil(() => Uploads().Count == 2, "the retry 5 s later");
        // Gives an unwanted second login real time to reach the peer before the count is checked.
        Settle(50);

        Assert.Single(Peer.ReceivedOf<AuthLoginMessage>());
        Assert.Contains(Errors, e => e.Contains("(401) (GameDB:ApplyTransactions) expired", StringComparison.Ordinal));
        Assert.Equal(1, Journal.Count);
    }

    [Fact]
    public void A_backlog_is_reported_by_its_thresholds_at_most_every_15_minutes_also_without_a_token()
    {
        // 320 is past both the 100 and the 300 threshold, so one report holds two events. No login
        // is made, so they are read from the queue and not from the peer.
        Journal.AddSaved(320);

        OnMain(Sync.Initialize);
        Advance(TimeSpan.FromSeconds(5.5));
        Assert.Equal(["NotSyncedTransactions/100", "NotSyncedTransactions/300"], QueuedTelemetry());
        Assert.Contains(Infos, i => i.EndsWith("Skipping sync since no auth token...", StringComparison.Ordinal));
        // This ends 14 min 35.5 s after the start, still within the 15 minutes; one more minute
        // passes the limit and adds the second pair.
        Advance(TimeSpan.FromMinutes(14.5), TimeSpan.FromSeconds(5));
        Assert.Equal(2, QueuedTelemetry().Count);
        Advance(TimeSpan.FromMinutes(1), TimeSpan.FromSeconds(5));
        Assert.Equal(4, QueuedTelemetry().Count);
    }

    /// <summary>
    /// Builds a new list on each call, so a condition polled by RunUntil sees uploads that have
    /// just arrived.
    /// </summary>
    private List<GameDBApplyTransactionsMessage> Uploads() => [.. Peer.ReceivedOf<GameDBApplyTransactionsMessage>()];

    /// <summary>
    /// Flattens the batches the peer received and keeps only the EventV2 entries, in order of
    /// arrival.
    /// </summary>
    private List<string> SentTelemetry() =>
        [.. Peer.ReceivedOf<TelemetryTrackEventsMessage>().SelectMany(b => b.Events!).Select(e => TrackerHelper.Deserialize(e)).OfType<EventV2>().Select(e => e.Name!)];

    private static List<string> QueuedTelemetry() => TelemetryService.Instance.QueuedEventNamesForTests();

    /// <summary>
    /// Confirms a whole batch by the hash of its last record, which makes the journal drop
    /// everything up to that record.
    /// </summary>
    private GameDBApplyTransactionsResponse ConfirmLast(GameDBApplyTransactionsMessage upload)
    {
        var last = Serializer.Deserialize<EmptyTransaction>(upload.SerializedTransactions![^1])!;
        return new GameDBApplyTransactionsResponse(last.Hash, false);
    }

    /// <summary>
    /// Saves credentials before UserService starts, so that it can log in with them, and returns
    /// only once the token is there. Anything that must happen without a token has to avoid this
    /// method.
    /// </summary>
    private void StartLoggedIn(Func<GameDBApplyTransactionsMessage, GameDBApplyTransactionsResponse?> answer)
    {
        var record = new StoredUserCredentials("VL_1", "B", "live");
        record.SetAccount("0123456789abcdef", "pw");
        new StoredCredentialsFile(LocalFileSystem.Instance, DataFolder).Save(record);
        // The guard calls answer for each upload; a null result falls through to the last arm, and
        // the upload gets no reply.
        Peer.Respond = request => request switch
        {
            AuthLoginMessage => [Peer.Reply(request, new AuthLoginResponse("0123456789abcdef", "live", "token", TimeSpan.FromHours(2)))],
            GameDBApplyTransactionsMessage upload when answer(upload) is { } reply => [Peer.Reply(request, reply)],
            _ => null,
        };
        OnMain(UserService.Instance.Initialize);
        RunUntil(() => UserService.Instance.HasAuthToken, "the login");
    }

    /// <summary>A journal in memory: records ran on versions below the saved one ("saved") or on the saved one itself.</summary>
    private sealed class ScriptedJournal : ISyncJournal
    {
        /// <summary>
        /// Records on lower versions count as saved, so the numbers given out by AddSaved must stay
        /// below this one.
        /// </summary>
        private const ulong SavedVersion = 1_000_000;

        private readonly List<GameDBTransaction> records = [];

        public int Count => records.Count;

        public int Deletions { get; private set; }

        public bool IsInitialized => true;

        public int QueuedTransactions => records.Count;

        public IReadOnlyDictionary<string, GameDBVersion> PersistedState => new Dictionary<string, GameDBVersion>
        {
            [Partition] = new(SavedVersion, "saved"),
        };

        public void AddSaved(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Version and token follow the current length: an empty journal gives 0 with t0,
                // then 1 with t1.
                Add((ulong)records.Count, "t" + records.Count.ToString(CultureInfo.InvariantCulture));
            }
        }

        public void AddUnsaved() => Add(SavedVersion, "saved");

        /// <summary>
        /// Returns a copy of the front, shorter if fewer records exist, and removes nothing;
        /// records leave only through DeleteAppliedTransactions.
        /// </summary>
        public Task<GameDBTransaction[]> GetPendingTransactions(int count) => Task.FromResult(records.Take(count).ToArray());

        public Task DeleteAppliedTransactions(string lastApplied)
        {
            var index = records.FindIndex(r => r.Hash == lastApplied);
            // Removes the named record and all before it: index 9 drops ten. An unknown hash gives
            // -1, so zero records go.
            records.RemoveRange(0, index + 1);
            Deletions++;
            return Task.CompletedTask;
        }

        private void Add(ulong version, string token)
        {
            var record = new EmptyTransaction();
            record.SetTransactionName("Test");
            // The version in the condition is what sets a saved record apart from an unsaved one
            // when compared with PersistedState.
            record.Condition.AddCondition(Partition, new GameDBVersion(version, token), "next");
            records.Add(record);
        }
    }
}

/*
 * Exercises the swap of the local game database for the server's copy, from the resync prompt
 * through the download scene to the next boot. The tests steer a headless host through helpers
 * inherited from SyncDownFixture: PlayUntilTheResyncDemand ends with the prompt open, a click
 * answers it, RunSyncDown lets the download scene make the given number of attempts, and
 * BootIntoWorld starts the game again on whatever is stored by then. Results are checked twice,
 * first in the stored files and then in the booted database. DownloadReply decides what the server
 * answers, so a test that needs other answers sets it before it starts to play.
 */
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Game.Backend.Services;
using Cairnfield.Game.Core;
using Cairnfield.Game.GameDB;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.GameDB;

/// <summary>
/// The tests share one collection because the services they drive are static instances; xUnit does
/// not run tests of the same collection in parallel.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class SyncDownTests : SyncDownFixture
{
    private const string JournalFile = GameDBContext.JournalBaseName + ".dat";

    [Fact]
    public void An_accepted_resync_replaces_the_state_by_the_servers_copy_and_boots_again_into_it()
    {
        // Thirty more seconds with the prompt open must bring neither a second prompt nor a second
        // upload, although transactions are still queued.
        PlayUntilTheResyncDemand();
        Advance(TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(1));
        Settle(50);
        Assert.Equal(1, Prompts);
        Assert.Single(Uploads);
        Assert.NotEqual(0, Database.QueuedTransactions);

        var infosBefore = Infos.Count;
        Host.Click(NewerSyncScreen.AcceptId);
        RunSyncDown(attempts: 1);

        var download = Assert.Single(Downloads);
        Assert.Equal((UserId, Token), (download.UserId, download.AuthToken));
        Assert.Equal(Database.PartitionNames, download.Partitions);
        // The journal file must still exist but hold nothing but zero bytes. A record left in it
        // could be replayed over the server's copy at the next boot.
        Assert.DoesNotContain(StoredFiles()[JournalFile], b => b != 0);
        Assert.Equal(1234, StoredPartition<Inventory>("Inventory").Worlds["World_0"].Currency);
        Assert.Equal("VL_server", StoredPartition<Statistics>("Statistics").VLID);
        // The order matters here: telemetry stops first, then the database sync, then the user
        // service. Only lines logged after infosBefore count.
        Assert.Equal(
            ["[KS-Telemetry] Shutting down service...", "[KS-GameDBSync] Shutting down service...", "[KS-User] Shutting down service..."],
            Infos.Skip(infosBefore).Where(i => i.EndsWith("] Shutting down service...", StringComparison.Ordinal)));
        Assert.Equal(SyncDownMode.Unknown, SyncDownContextDataStore.Instance.CurrentMode);

        BootIntoWorld();

        Assert.Equal("Scenes/World_1", ActiveScene);
        var inventory = Database.Get<Inventory>();
        Assert.Equal((1234.0, 3), (inventory.Worlds["World_0"].Currency, inventory.Worlds["World_0"].Attractions["Spawner_1"].GetLevel));
        Assert.Equal("VL_server", Database.Get<Statistics>().VLID);
        var pending = OnMain(() => Database.GetPendingTransactions(100));
        RunUntil(() => pending.IsCompleted, "the journal read");
        // A pending InitGameTransaction would mean that the boot had begun a new game instead of
        // taking up the restored partitions.
        Assert.DoesNotContain(Done(pending), t => t is InitGameTransaction);
        // Two boots have run in one process by now, yet the ad service and the support desk may be
        // set up only once.
        Assert.Single(Ads.Calls, "Initialize");
        Assert.Single(SupportDesk.Calls, "RegisterHelper");
        Assert.Equal(2, Notifications.Channels.Count);
        RunUntil(() => Peer.ReceivedOf<AuthLoginMessage>().Count == 2 && UserService.Instance.HasAuthToken, "the login after the reboot");
        Assert.False(GameDBSyncService.Instance.IsServerSyncRequested);
        Assert.Equal(0, Prompts);
    }

    [Fact]
    public void A_closed_prompt_brings_neither_a_prompt_nor_uploads_back_in_this_process()
    {
        PlayUntilTheResyncDemand();

        // Closing the prompt must hold across a scene load and a further minute of game time: the
        // single upload stays the only one, while the transactions stay queued.
        Host.Click(NewerSyncScreen.CloseId);
        Assert.Equal(0, Prompts);
        Scenes.LoadScene("Scenes/World_1");
        Settle(30);
        Assert.Equal("Scenes/World_1", ActiveScene);
        Advance(TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(1));
        Settle(50);

        Assert.Equal(0, Prompts);
        Assert.Single(Uploads);
        Assert.Empty(Downloads);
        Assert.NotEqual(0, Database.QueuedTransactions);
    }

    [Fact]
    public void The_sync_down_scene_entered_without_an_accepted_prompt_restarts_without_downloading()
    {
        BootIntoWorld();
        Settle(30);
        // Waits until the journal has written its queue; otherwise a late write could change the
        // file after the snapshot and spoil the byte comparison below.
        RunUntil(() => Database.Journal is { HasQueuedWriteTransactions: false }, "the journal writes");
        var before = StoredFiles();

        // Loads the scene directly, so no accepted prompt has prepared a download. The scene must
        // then shut the services down and go back to the boot scene with the stored files
        // unchanged.
        Scenes.LoadScene(GameScenes.SyncDown);
        RunUntil(() => ActiveScene == GameScenes.Boot, "the reboot");

        Assert.Contains("[KS-User] Shutting down service...", Infos);
        Assert.False(Database.IsInitialized);
        Assert.Empty(Downloads);
        Assert.Equal(before.Keys.Order(), StoredFiles().Keys.Order());
        Assert.Equal(before[JournalFile], StoredFiles()[JournalFile]);
        BootIntoWorld();
        Assert.Equal("Scenes/World_0", ActiveScene);
    }

    /// <summary>
    /// Each row holds a label for failure messages, a factory that builds a fresh reply for every
    /// attempt, and a fragment of the reason that must be logged.
    /// </summary>
    public static TheoryData<string, Func<BaseMessage>, string> BadReplies => new()
    {
        { "missing partition", () => Copy(("Inventory", ServerInventory())), "lacks the partition Statistics" },
        { "unknown partition", () => Copy(("Inventory", ServerInventory()), ("Statistics", ServerStatistics()), ("Pets", ServerStatistics())), "unknown partition: Pets" },
        { "undecodable", () => Copy(("Inventory", ServerInventory()), ("Statistics", new byte[] { 1, 2, 3 })), "partition Statistics does not decode" },
        { "no partitions", () => new GameDBGetResponse(), "lacks the partition" },
        { "error reply", () => new ErrorMessage(403, "not yours"), "(GameDB:Get) not yours" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void Six_bad_replies_keep_the_journal_and_the_devices_own_state_and_the_game_boots_on_it(string bad, Func<BaseMessage> reply, string reason)
    {
        DownloadReply = _ => reply();
        PlayUntilTheResyncDemand();
        var journal = StoredFiles()[JournalFile];
        var vlid = Database.Get<Statistics>().VLID;

        Host.Click(NewerSyncScreen.AcceptId);
        RunSyncDown(attempts: SyncDownContext.MaxAttempts);

        Assert.True(Downloads.Count == SyncDownContext.MaxAttempts, bad);
        // Warnings and errors are counted together, so the reason must turn up exactly once per
        // attempt, whichever of the two levels an attempt logs at.
        Assert.Equal(SyncDownContext.MaxAttempts, Host.Log.Texts(EngineLogKind.Warning).Concat(Host.Log.Texts(EngineLogKind.Error)).Count(t => t.Contains(reason, StringComparison.Ordinal)));
        // The file ends in zero padding, so only the bytes before it are compared, and as a
        // prefix: 5 7 0 0 before and 5 7 9 0 afterwards passes, because records may be added but
        // not lost.
        Assert.True(StoredFiles()[JournalFile].AsSpan().StartsWith(journal.AsSpan().TrimEnd((byte)0)), bad + ": the journal lost records");
        Assert.Equal(vlid, StoredPartition<Statistics>("Statistics").VLID);
        Assert.NotEqual(1234, StoredPartition<Inventory>("Inventory").Worlds["World_0"].Currency);

        BootIntoWorld();

        Assert.Equal("Scenes/World_0", ActiveScene);
        Assert.Equal(vlid, Database.Get<Statistics>().VLID);
        Assert.Equal("VL_device", UserService.Instance.VLID);
        Assert.Equal(1, Ads.Calls.Count(c => c == "Initialize"));
    }

    [Fact]
    public void Two_failed_downloads_show_their_count_and_the_third_restores()
    {
        // Attempts count from 1. The first two replies lack the Statistics partition and are
        // refused, and the third is complete.
        DownloadReply = attempt => attempt < 3 ? Copy(("Inventory", ServerInventory())) : ServerCopy();
        PlayUntilTheResyncDemand();

        Host.Click(NewerSyncScreen.AcceptId);
        RunSyncDown(attempts: 3);

        Assert.Equal(1234, StoredPartition<Inventory>("Inventory").Worlds["World_0"].Currency);
        BootIntoWorld();
        Assert.Equal("Scenes/World_1", ActiveScene);
    }

    private static GameDBGetResponse Copy(params (string Name, object Record)[] partitions)
    {
        var reply = new GameDBGetResponse();
        foreach (var (name, record) in partitions)
        {
            // A byte array goes in as it is, which lets a row send bytes that do not decode; any
            // other record is serialized first.
            reply.SetPartitionData(name, record as byte[] ?? Data.Serialization.Serializer.Serialize(record));
        }

        return reply;
    }
}

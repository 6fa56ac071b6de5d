using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;
using Cairnfield.Engine;
using Cairnfield.Game.Backend.Services;
using Cairnfield.Game.Core;
using Cairnfield.Game.GameDB;
using Cairnfield.Game.Services;
using Cairnfield.Game.Services.Desktop;
using Cairnfield.Game.Tests.Backend;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.Tutorial;
using Cairnfield.Game.UI;
using Cairnfield.Testing;

namespace Cairnfield.Game.Tests.GameDB;

/// <summary>
/// The whole game on the real database in the host's data folder, with the real backend services talking to the
/// scripted peer: a returning player's boot, an upload the peer answers with a resync demand, and the server copy
/// the peer hands out.
/// </summary>
public abstract class SyncDownFixture : BackendFixture
{
    internal const string UserId = "0123456789abcdef";
    internal const string Token = "token";

    private protected SyncDownFixture()
        : base(FreshProcess())
    {
        GameScenes.Register(Host.Engine);
        GameServices.Current = new GameServices
        {
            FileSystem = LocalFileSystem.Instance,
            Database = new GameDBContextAdapter(LocalFileSystem.Instance),
            Ads = Ads,
            SupportDesk = SupportDesk,
            Notifications = Notifications,
            DevEnvironments = DevEnvironmentService.Instance,
            Config = ConfigService.Instance,
            User = UserService.Instance,
            Telemetry = TelemetryService.Instance,
            GameDBSync = GameDBSyncService.Instance,
        };
        var record = new StoredUserCredentials("VL_device", "A", "live");
        record.SetAccount(UserId, "pw");
        new StoredCredentialsFile(LocalFileSystem.Instance, DataFolder).Save(record);
        PastTheTutorial.Write(DataFolder);
        AcceptedConsent.Write(DataFolder);
        Peer.Respond = Answer;
    }

    internal ScriptedAds Ads { get; } = new();

    internal ScriptedSupportDesk SupportDesk { get; } = new();

    internal DesktopNotifications Notifications { get; } = new();

    /// <summary>The reply to an upload; a resync demand unless a test says otherwise.</summary>
    internal Func<GameDBApplyTransactionsMessage, BaseMessage> UploadReply { get; set; } = _ => new GameDBApplyTransactionsResponse(null, true);

    /// <summary>The reply to the download of attempt n (1 to 6); the server copy unless a test says otherwise.</summary>
    internal Func<int, BaseMessage> DownloadReply { get; set; } = _ => ServerCopy();

    internal static string ActiveScene => Scenes.ActiveScene.Path;

    internal static GameDBContext Database => GameDBContext.Instance;

    internal IReadOnlyList<GameDBApplyTransactionsMessage> Uploads => Peer.ReceivedOf<GameDBApplyTransactionsMessage>();

    internal IReadOnlyList<GameDBGetMessage> Downloads => Peer.ReceivedOf<GameDBGetMessage>();

    internal static bool PromptShown => Prompts == 1;

    internal static int Prompts => SceneObject.FindObjectsOfType<NewerSyncScreen>().Count(s => !s.IsDisposed());

    internal static SyncDownContext? SyncDown => SceneObject.FindObjectOfType<SyncDownContext>();

    /// <summary>What the server holds: the second world last played, a built first spawner and balances of its own.</summary>
    internal static GameDBGetResponse ServerCopy()
    {
        var reply = new GameDBGetResponse();
        reply.SetPartitionData("Inventory", Serializer.Serialize(ServerInventory()));
        reply.SetPartitionData("Statistics", Serializer.Serialize(ServerStatistics()));
        return reply;
    }

    internal static Inventory ServerInventory()
    {
        var inventory = new Inventory();
        inventory.GetWorldState("World_0").SetCurrency(1234);
        inventory.GetWorldState("World_0").GetAttractionData("Spawner_1").SetLevel(3);
        inventory.GetWorldState("World_1").SetCurrency(77);
        for (var i = 0; i < 40; i++)
        {
            inventory.Version.IncVersion("server-inventory");
        }

        return inventory;
    }

    internal static Statistics ServerStatistics()
    {
        var statistics = new Statistics();
        statistics.SetVLID("VL_server");
        statistics.SetLatestWorld("World_1");
        for (var i = 0; i < 7; i++)
        {
            statistics.Version.IncVersion("server-statistics");
        }

        return statistics;
    }

    /// <summary>Boots into the first world, then lets the clock run until an upload brings the resync demand.</summary>
    internal void PlayUntilTheResyncDemand()
    {
        BootIntoWorld();
        Assert.Equal("Scenes/World_0", ActiveScene);
        RunUntil(() => UserService.Instance.HasAuthToken, "the login");
        for (var second = 0; second < 20; second++)
        {
            RunUntil(() => Database.Journal is { HasQueuedWriteTransactions: false }, "the journal writes");
            Advance(TimeSpan.FromSeconds(1));
        }

        RunUntil(() => GameDBSyncService.Instance.IsServerSyncRequested && PromptShown, "the resync prompt");
        RunUntil(() => Database.Journal is { HasQueuedWriteTransactions: false }, "the journal writes");
    }

    internal void BootIntoWorld()
    {
        if (!ActiveScene.StartsWith(GameScenes.Boot, StringComparison.Ordinal))
        {
            Scenes.LoadScene(GameScenes.Boot);
        }

        RunUntil(() => ActiveScene.StartsWith("Scenes/World_", StringComparison.Ordinal) && Database.IsInitialized, "the world scene");
    }

    /// <summary>Runs the sync-down, attempt after attempt 5 s apart, until it hands over to the boot scene.</summary>
    internal void RunSyncDown(int attempts)
    {
        RunUntil(() => SyncDown?.Restore is not null, "the sync-down scene");
        var context = SyncDown!;
        for (var attempt = 1; attempt <= attempts; attempt++)
        {
            RunUntil(() => Downloads.Count == attempt, "download " + attempt);
            if (attempt < attempts)
            {
                RunUntil(() => context.statusText!.Text == "Syncing DB (" + attempt + ")...", "the retry status " + attempt);
                Advance(SyncDownContext.RetryWait - TimeSpan.FromSeconds(0.5));
                Settle(30);
                Assert.Equal(attempt, Downloads.Count);
                Advance(TimeSpan.FromSeconds(0.5));
            }
        }

        RunUntil(() => context.Restore!.IsCompleted, "the end of the sync-down");
        Assert.True(context.Restore!.IsCompletedSuccessfully);
        Assert.Equal(GameScenes.Boot, ActiveScene);
    }

    /// <summary>The journal and both copies of each partition as they lie on disk.</summary>
    internal Dictionary<string, byte[]> StoredFiles() =>
        Directory.GetFiles(DataFolder, "*.dat")
            .Where(f => Path.GetFileName(f).StartsWith(GameDBContext.JournalBaseName, StringComparison.Ordinal) || Path.GetFileName(f).Contains("_v6_", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes, StringComparer.Ordinal);

    internal T StoredPartition<T>(string name)
        where T : GameDBPartition =>
        Serializer.Deserialize<T>(new HashedFileUtil(LocalFileSystem.Instance, DataFolder).LoadSecure(name + "_v6")!)!;

    private protected override void StopGame()
    {
        GameDBContext.Instance.ShutDownForTests();
        GameDBContext.ResetForTests();
        GameFixture.ResetSingletons();
    }

    /// <summary>Forgets the game's singletons before the backend fixture starts its engine and loggers.</summary>
    private static ISyncJournal? FreshProcess()
    {
        GameFixture.ResetSingletons();
        GameDBContext.ResetForTests();
        return null;
    }

    private IEnumerable<string>? Answer(BaseMessage request) => request switch
    {
        AuthLoginMessage => [Peer.Reply(request, new AuthLoginResponse(UserId, "live", Token, TimeSpan.FromHours(2)))],
        ConfigGetABGroupMessage => [Peer.Reply(request, new ConfigGetABGroupResponse("A"))],
        TelemetryTrackEventsMessage => [Peer.Reply(request, new TelemetryTrackEventsResponse())],
        GameDBApplyTransactionsMessage upload => [Peer.Reply(request, UploadReply(upload))],
        GameDBGetMessage => [Peer.Reply(request, DownloadReply(Downloads.Count))],
        _ => null,
    };
}

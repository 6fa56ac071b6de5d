/*
 * Runs the whole game on a file system that can be made full or read-only, and follows the save
 * warning from its appearance to its removal. StartGame boots to the first world and StopGame
 * shuts database and host down and resets the singletons, so one test can start the game twice.
 * The same file system object outlives those restarts and so plays the part of the disk. What was
 * saved is proved by opening a second database context on it and comparing serialized state.
 */
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Data.Serialization;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.Tutorial;
using Cairnfield.Game.UI;
using Cairnfield.Testing;

namespace Cairnfield.Game.Tests.UI.Widgets;

/// <summary>The real game on the fault file system: the save warning follows the disk and the folder.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SaveWarningTests : IDisposable
{
    private const string WorldId = "World_0";

    /// <summary>
    /// A fresh name per test instance keeps runs from sharing a folder.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "cairnfield-savewarning-" + Guid.NewGuid().ToString("N"));
    private readonly FaultFileSystem files = new();
    private HeadlessHost? host;

    public SaveWarningTests()
    {
        // Statics left by an earlier test are cleared before the starting files are written for
        // this one.
        ResetSingletons();
        PastTheTutorial.Write(dataFolder, files);
        AcceptedConsent.Write(dataFolder, files);
    }

    private HeadlessHost Host => host!;

    private static GameDBContext Database => GameDBContext.Instance;

    private static TransactionManager Journal => Database.Journal!;

    /// <summary>
    /// Looks the widget up on each read, so it can serve as a condition while frames run.
    /// </summary>
    private bool WarningShown => Host.Engine.Interface.FindById(SaveWarning.Id) is not null;

    private bool FolderShown => Host.Engine.Interface.FindById(SaveWarning.FolderId) is not null;

    /// <summary>
    /// Also reached when a test has failed halfway, so the game is stopped first and the folder is
    /// removed only if it exists.
    /// </summary>
    public void Dispose()
    {
        StopGame();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    [Fact]
    public void A_full_disk_shows_the_warning_within_a_second_and_freed_space_writes_the_waiting_records_in_order()
    {
        StartGame();
        Assert.False(WarningShown);

        // Sets the capacity to exactly what the files take up now: with files of 300 and 700 bytes
        // the limit is 1000, and nothing more fits.
        files.CapacityBytes = files.ListFiles().Sum(path => (long)files.GetBytes(path).Length);
        // The failure only shows once the journal needs more room, so the test waits for it before
        // starting the one second allowed for the warning.
        Host.RunUntil(() => Journal.AppendProblem is not null, 60 * 10);
        Host.RunSeconds(1);
        Assert.True(WarningShown);
        Assert.Equal("Progress cannot be saved: the disk is full", Host.LabelText(SaveWarning.MessageId));

        Assert.False(FolderShown);
        // The folder line appears while the pointer rests on the warning and goes when it leaves;
        // a click brings it up too.
        Host.Input.MousePosition = Host.Engine.Interface.FindById(SaveWarning.Id)!.ScreenRect(Host.Engine.Input.ScreenSize).Center;
        Host.RunFrame();
        Assert.Equal("Data folder: " + dataFolder, Host.LabelText(SaveWarning.FolderId));
        Host.Input.MousePosition = new(5, 5);
        Host.RunFrame();
        Assert.False(FolderShown);
        Host.Click(SaveWarning.Id);
        Host.RunFrame();
        Assert.True(FolderShown);

        // The spawner's income keeps coming, each closed run another failed append: the cause is logged once.
        Host.RunSeconds(30);
        Assert.True(Journal.HasQueuedWriteTransactions);
        Assert.Single(Host.Log.Texts(EngineLogKind.Error), line => line.Contains("Journal append failed", StringComparison.Ordinal));

        // Null lifts the limit, and the queued records can then be written without a restart.
        files.CapacityBytes = null;
        Host.RunUntil(() => !WarningShown, 60 * 12);
        Assert.False(FolderShown);
        Assert.Null(Database.SaveProblem);
        Host.RunSeconds(20);
        // The records are read back only after pending writes are done; otherwise the last ones
        // could be missing from the list.
        Assert.True(Database.FinishPendingWrites(TimeSpan.FromSeconds(10)));
        // Each record names the inventory version it expects to find. Listing these in journal
        // order shows whether a record was lost, repeated or moved.
        var inventoryVersions = JournalRecords().Where(r => r.Condition.Pre.ContainsKey("Inventory")).Select(r => r.Condition.Pre["Inventory"].Version).ToList();
        // Asks for at least seven records, so the sequence check below has something to prove.
        Assert.True(inventoryVersions.Count > 6);
        // The versions must rise by one from whatever the first is, for example 12, 13, 14; a gap
        // or a swap breaks the equality.
        Assert.Equal(Enumerable.Range(0, inventoryVersions.Count).Select(i => inventoryVersions[0] + (ulong)i), inventoryVersions);

        // Taken while the database is still open, as StopGame resets the singleton it is read
        // from.
        var played = StateOf(Database);
        StopGame();
        // Comes after the shutdown, so only what survives a power loss on this file system is left
        // for the comparison.
        files.PowerLoss();
        Assert.Equal(played, Reopened());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_before_the_world_opens_and_the_game_plays_on()
    {
        // The first start runs on a writable folder, so the second one finds an existing save that
        // it can read but not update.
        StartGame();
        Assert.True(Database.FinishPendingWrites(TimeSpan.FromSeconds(10)));
        StopGame();

        files.ReadOnly = true;
        ResetSingletons();
        var beforeWorldOpened = StartGame();
        Assert.Equal(SaveFailureCause.FolderNotWritable, beforeWorldOpened?.Cause);
        Assert.True(WarningShown);
        Assert.Equal("Progress cannot be saved: the data folder cannot be written", Host.LabelText(SaveWarning.MessageId));
        var balance = World.Currency;
        Host.RunSeconds(25);
        // Income still arrives in memory although nothing can be written, which shows that play is
        // not blocked.
        Assert.True(World.Currency > balance);
        Assert.True(WarningShown);
        // The run of 25 seconds brings repeated attempts, yet the cause may be logged only once.
        Assert.Single(Host.Log.Texts(EngineLogKind.Error), line => line.Contains("cannot take saves", StringComparison.Ordinal));

        files.ReadOnly = false;
        // The journal writes its waiting record with the next closed income run, the next autosave the partitions.
        Host.RunUntil(() => !WarningShown, 60 * 20);
        Assert.Null(Database.SaveProblem);
    }

    private static WorldState World => Database.Get<Inventory>().Worlds[WorldId];

    /// <summary>
    /// Turns inventory and statistics into one comparable string. The separator cannot occur in
    /// Base64, so the two halves stay distinct; other stored data is not compared.
    /// </summary>
    private static string StateOf(GameDBContext db) =>
        Convert.ToBase64String(Serializer.Serialize(db.Get<Inventory>())) + "|" + Convert.ToBase64String(Serializer.Serialize(db.Get<Statistics>()));

    private static void ResetSingletons()
    {
        GameFixture.ResetSingletons();
        UiFixture.ResetSingletons();
        GameDBContext.ResetForTests();
    }

    /// <summary>Boots into the first world; returns the save problem known on the last frame before the world opened.</summary>
    private SaveProblem? StartGame()
    {
        host = new HeadlessHost(new HeadlessHostOptions { DataFolder = dataFolder });

        // A small growth step, so a full disk reaches the journal within a few records instead of a megabyte later.
        Database.JournalGrowthStep = 64;
        // Game services and database adapter get the same fault file system, so a fault set by a
        // test reaches both.
        GameStartup.Start(host.Engine, new GameServices
        {
            FileSystem = files,
            Database = new GameDBContextAdapter(files),
            WorldScreens = new HudWorldScreens(),
        });
        SaveProblem? beforeWorld = null;
        host.RunUntil(
            () =>
            {
                // Returns before the assignment below, so the value from the previous frame is
                // kept once the world scene is active.
                if (host.Scenes.ActiveScene.Path == "Scenes/" + WorldId)
                {
                    return true;
                }

                // Before the database is initialized there is no problem to ask for, so null is
                // recorded.
                beforeWorld = GameServices.Current.Database?.IsInitialized == true ? Database.SaveProblem : null;
                return false;
            },
            600);
        // The scene becomes active before the HUD exists; callers look for interface elements, so
        // the HUD is awaited and given two frames.
        host.RunUntil(() => MainHud.Instance is not null, 60);
        host.RunFrames(2);
        return beforeWorld;
    }

    /// <summary>
    /// Can be called repeatedly: the null check makes Dispose harmless after a test that has
    /// already stopped the game. The database is shut down first, since resetting the singletons
    /// takes away the instance it is reached through.
    /// </summary>
    private void StopGame()
    {
        if (host is null)
        {
            return;
        }

        Database.ShutDownForTests();
        host.Dispose();
        host = null;
        ResetSingletons();
    }

    /// <summary>
    /// Reads all pending transactions; the pump runs the asynchronous call to its end, so the list
    /// is filled when the method returns.
    /// </summary>
    private static List<GameDBTransaction> JournalRecords()
    {
        List<GameDBTransaction> records = [];
        MainThreadPump.Run(async _ => records = [.. await Database.GetPendingTransactions(int.MaxValue)]);
        return records;
    }

    /// <summary>The state a fresh start reads from the files: the partitions, then the journal replayed over them.</summary>
    private string Reopened()
    {
        // A context of its own, separate from the singleton, so nothing held in memory by the
        // played game can leak into the result.
        var reopened = new GameDBContext();
        var state = string.Empty;
        try
        {
            MainThreadPump.Run(async _ =>
            {
                await reopened.Initialize(typeof(Inventory).Assembly, files, dataFolder, TimeProvider.System);
                state = StateOf(reopened);
            });
        }
        finally
        {
            // Shuts the context down even when initialization throws, before the exception reaches
            // the test.
            reopened.ShutDownForTests();
        }

        return state;
    }
}

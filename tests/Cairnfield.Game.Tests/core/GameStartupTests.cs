/*
 * Boots the game through GameStartup.Start on a real temporary folder and the real database, with
 * no scripted services. StartProcess and StopProcess imitate separate runs of the program: static
 * state is cleared between them, and only the files in the folder carry over. On top of this the
 * tests check that the last world survives a restart, that the leave record is written on
 * quitting, and that undecodable data stops the boot without being overwritten.
 */
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;
using Cairnfield.Engine;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;
using Cairnfield.Testing;

namespace Cairnfield.Game.Tests.Core;

/// <summary>The whole road from the intro to the world on the real database, across a restart of the process.</summary>
[Collection(StaticsCollection.Name)]
public sealed class GameStartupTests : IDisposable
{
    /// <summary>
    /// One folder per test, shared by the processes the test starts.
    /// </summary>
    private readonly string dataFolder = Directory.CreateTempSubdirectory("cairnfield-startup-").FullName;
    private HeadlessHost? host;

    /// <summary>
    /// Written before any process starts, so the boot finds the consent already given.
    /// </summary>
    public GameStartupTests() => AcceptedConsent.Write(dataFolder);

    public void Dispose()
    {
        // The database has to be shut down before its folder is deleted.
        StopProcess();
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// Ends a running process first, then clears the singletons and the database context, so the
    /// new host can know of earlier play only through dataFolder.
    /// </summary>
    private HeadlessHost StartProcess()
    {
        StopProcess();
        GameFixture.ResetSingletons();
        GameDBContext.ResetForTests();
        host = new HeadlessHost(new HeadlessHostOptions { DataFolder = dataFolder });
        GameStartup.Start(host.Engine, new GameServices
        {
            FileSystem = LocalFileSystem.Instance,
            Database = new GameDBContextAdapter(LocalFileSystem.Instance),
        });
        return host;
    }

    private void StopProcess()
    {
        // Makes repeated calls harmless: a test may stop the process itself, and StartProcess and
        // Dispose will call this again.
        if (host is null)
        {
            return;
        }

        // Shut down through the instance while it still exists; ResetForTests below forgets it.
        GameDBContext.Instance.ShutDownForTests();
        host.Dispose();
        host = null;
        GameFixture.ResetSingletons();
        GameDBContext.ResetForTests();
    }

    private static void RunToWorld(HeadlessHost running) =>
        running.RunUntil(() => running.Scenes.ActiveScene.Path.StartsWith("Scenes/World_", StringComparison.Ordinal), 600);

    /// <summary>What the world map does: leave the current world, then load the chosen one, which enters it.</summary>
    private static void SwitchWorld(HeadlessHost running, string leaving, string scenePath)
    {
        // Applied before the load, so the old world is left before the new one is entered; the
        // time comes from the host's clock, not the system's.
        GameDBContext.Instance.ApplyTransaction(new LeaveWorldTransaction(leaving, running.Clock.GetUtcNow().UtcDateTime));
        running.LoadScene(scenePath);
        running.RunFrames(2);
        Assert.Equal(scenePath, running.Scenes.ActiveScene.Path);
    }

    /// <summary>
    /// Holds the journal's reader so that a second read has to wait, and gives it back only in the
    /// Quitting event. The quit must then both finish that read and still append its own last
    /// record.
    /// </summary>
    [Fact]
    public async Task A_journal_read_granted_during_the_quit_runs_and_the_leave_record_is_still_written()
    {
        var running = StartProcess();
        RunToWorld(running);
        var db = GameDBContext.Instance;
        var journal = db.Journal!;
        // Lets the writes queued by the boot finish, so that they do not interfere with taking the
        // reader.
        Assert.True(journal.WaitForQueuedWrites(TimeSpan.FromSeconds(10)));
        var outerContext = SynchronizationContext.Current;
        // Continuations of the waiting read are now posted to the engine's main thread, so they
        // can complete only if the quit still runs that thread's work. The finally block puts the
        // test's own context back.
        SynchronizationContext.SetSynchronizationContext(running.Engine.MainThread);
        Task<GameDBTransaction[]> sync;
        try
        {
            var held = await journal.GetReader();
            sync = db.GetPendingTransactions(100);
            running.Engine.Application.Quitting += () => journal.ReleaseReader(held);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
        }

        running.Quit();

        // Checked without awaiting: the read must be finished by the time Quit returns.
        Assert.True(sync.IsCompletedSuccessfully);
        var registry = new GameDBHelper();
        // The reader needs the transaction types known before it can decode records; they are
        // taken from the assembly that holds Inventory.
        registry.RegisterAssembly(typeof(Inventory).Assembly);
        using var reader = new TransactionReader(LocalFileSystem.Instance, Path.Combine(dataFolder, GameDBContext.JournalBaseName + ".dat"), registry);
        GameDBTransaction? last = null;
        // Reads to the end of the journal, because the leave record must be the last one, not just
        // present.
        while (reader.Next())
        {
            last = reader.Current;
        }

        Assert.IsType<LeaveWorldTransaction>(last);
    }

    /// <summary>
    /// Each partition is tried with and without the journal, so the boot must stop whether or not
    /// there are records to replay.
    /// </summary>
    [Theory]
    [InlineData("Statistics", true)]
    [InlineData("Statistics", false)]
    [InlineData("Inventory", true)]
    [InlineData("Inventory", false)]
    public void A_partition_whose_intact_copies_do_not_decode_ends_the_boot_on_the_failure_screen_naming_the_file(string partition, bool journalRecords)
    {
        var first = StartProcess();
        RunToWorld(first);
        first.Quit();
        StopProcess();
        var journal = Path.Combine(dataFolder, GameDBContext.JournalBaseName + ".dat");
        if (!journalRecords)
        {
            File.Delete(journal);
        }

        Assert.Equal(journalRecords, File.Exists(journal));
        var pair = new HashedFileUtil(LocalFileSystem.Instance, dataFolder);
        var copyA = dataFolder + "/" + partition + "_v6_A.dat";
        // Saved through HashedFileUtil rather than written raw, so the copies pass as intact and
        // only decoding fails. Both A and B are replaced, which leaves no good copy to fall back
        // on.
        pair.Save(copyA, [0xEE, 0x01, 0x02]);
        pair.Save(dataFolder + "/" + partition + "_v6_B.dat", [0xEE, 0x03]);
        // Taken after the damage and before the second boot; the comparison at the end shows that
        // the failed boot changed, added or removed no .dat file.
        var files = FolderContents();

        var second = StartProcess();
        second.RunUntil(() => SceneObject.FindObjectOfType<BootContext>()?.FailureReason is not null, 600);
        // Gives a boot that wrongly carried on the time to leave the failure screen before the
        // scene is checked.
        second.RunFrames(60);

        Assert.Equal("Scenes/Boot", second.Scenes.ActiveScene.Path);
        var reason = second.Engine.Interface.FindById(BootFailureScreen.ReasonId)!.SceneObject.GetComponent<TextLabel>()!.Text;
        Assert.Contains(copyA, reason, StringComparison.Ordinal);
        Assert.Equal(files, FolderContents());
    }

    /// <summary>
    /// Contents are kept as Base64 text so that two snapshots compare by value.
    /// </summary>
    private Dictionary<string, string> FolderContents() =>
        Directory.GetFiles(dataFolder).Where(path => path.EndsWith(".dat", StringComparison.Ordinal))
            .ToDictionary(path => path, path => Convert.ToBase64String(File.ReadAllBytes(path)), StringComparer.Ordinal);

    [Fact]
    public void The_intro_leads_through_the_boot_to_the_first_world_and_a_restart_returns_to_the_world_last_played()
    {
        var first = StartProcess();
        Assert.Equal(GameScenes.Intro, first.Scenes.ActiveScene.Path);
        RunToWorld(first);
        Assert.Equal("Scenes/World_0", first.Scenes.ActiveScene.Path);
        Assert.Equal(50, GameDBContext.Instance.Get<Inventory>().Worlds["World_0"].Currency);

        Assert.Equal("World_0", GameManager.Instance?.worldConfig?.worldID);
        Assert.Same(GameServices.Current.Database, WorldServices.Current.Database);
        Assert.Equal(["World_0", "World_1", "World_2"], WorldServices.Current.Worlds.Select(w => w.worldID));
        // Moves away from the world a fresh start leads to; arriving in World_1 after the restart
        // therefore proves that the choice was read from disk.
        SwitchWorld(first, "World_0", "Scenes/World_1");
        Assert.Equal("World_1", GameManager.Instance?.worldConfig?.worldID);
        first.Quit();

        var second = StartProcess();
        RunToWorld(second);

        Assert.Equal("Scenes/World_1", second.Scenes.ActiveScene.Path);
        var statistics = GameDBContext.Instance.Get<Statistics>();
        Assert.Equal("World_1", statistics.LatestWorld);
        Assert.StartsWith("VL_", statistics.VLID, StringComparison.Ordinal);
        Assert.Equal(100, GameDBContext.Instance.Get<Inventory>().Worlds["World_0"].Currency);
        Assert.Equal(1, LocalSettingsManager.Instance.FPS);
    }
}

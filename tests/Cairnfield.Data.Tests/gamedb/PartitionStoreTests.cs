/*
 * Exercises the file-backed store, which loads a partition on first use, caches it and saves it as
 * two copies, A and B, each checked by a digest. Building a second store over the same in-memory
 * files plays the part of a restart. The cases cover saves held back by a transaction, the two
 * ways of reverting, and the choice between using the other copy, starting over and failing when
 * copies are unreadable.
 */
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Tests.GameDB;

public class PartitionStoreTests : GameDBTestBase
{
    /// <summary>Passes the pair's digest, but is no record.</summary>
    private static readonly byte[] UndecodablePayload = [0xEE, 0x01, 0x02, 0x03];

    /// <summary>
    /// Files and DataPath are shared by the stores of a test, while the cache is not, so a new
    /// store sees only what was saved.
    /// </summary>
    private FileGameDB NewStore() => new(Files, DataPath, "v6", NewRegistry());

    [Fact]
    public void FirstStart_CreatesNewPartitions_AndWritesNothingUntilASave()
    {
        var store = NewStore();

        Assert.Equal(0UL, store.Get<Statistics>().Version.Version);
        Assert.Contains("INF Creating new Partition: Statistics", Logged);
        Assert.Empty(Files.ListFiles());

        // Only Statistics has been loaded, so only its pair is written; Inventory gets no files.
        store.Save(false);
        Assert.Equal(["Statistics_v6_A.dat", "Statistics_v6_B.dat"], Files.ListFiles().Select(Path.GetFileName).Order());
    }

    [Fact]
    public void SavesDuringATransaction_WaitForItsEnd_AndAreReportedOnce()
    {
        var store = NewStore();
        store.Get<Inventory>().GetWorldState("World_0").SetCurrency(5);
        store.StartTransactionMode();
        // Both requests are held until the transaction ends. The first stop returns true once for
        // the two of them, and the second stop returns false because the request has been cleared.
        store.Save(false);
        store.Save(false);

        Assert.Empty(Files.ListFiles());
        Assert.True(store.StopTransactionMode());
        Assert.False(store.StopTransactionMode());

        store.StartTransactionMode();
        // Passing true writes at once, even during a transaction, and leaves no request behind for
        // the stop to report.
        store.Save(true);
        Assert.Equal(2, Files.ListFiles().Count);
        Assert.False(store.StopTransactionMode());
    }

    [Fact]
    public void ASnapshot_RestoresOnlyThePartitionsItHolds_AsNewObjects()
    {
        var store = NewStore();
        var before = store.Get<Inventory>();
        // Inventory is the only partition loaded at this point, so the snapshot holds it alone.
        // Statistics is first loaded afterwards and keeps its change through the revert.
        var snapshot = store.CreateSnapshot();
        before.GetWorldState("World_0").SetCurrency(99);
        store.Get<Statistics>().SetLatestWorld("World_1");

        store.RevertToSnapshot(snapshot);

        // The revert puts a new object in the cache, so references fetched earlier no longer lead
        // to the store's state.
        Assert.NotSame(before, store.Get<Inventory>());
        Assert.Empty(store.Get<Inventory>().Worlds);
        Assert.Equal("World_1", store.Get<Statistics>().LatestWorld);
    }

    [Fact]
    public void AServerCopy_ReplacesTheCache_AndMissingPartitionsLoadFromTheirFiles()
    {
        var saved = NewStore();
        saved.Get<Statistics>().SetLatestWorld("World_2");
        saved.Save(true);
        var server = new Inventory();
        server.GetWorldState("World_5").SetCurrency(500);

        var store = NewStore();
        // This change is never saved. The revert below drops it, because a partition missing from
        // the server's copy is read again from its files, which hold "World_2".
        store.Get<Statistics>().SetLatestWorld("changed");
        store.RevertToSnapshot(new Dictionary<string, byte[]> { ["Inventory"] = Serializer.Serialize(server) });

        Assert.Equal(500, store.Get<Inventory>().GetWorldState("World_5").Currency);
        Assert.Equal("World_2", store.Get<Statistics>().LatestWorld);
        Assert.Throws<GameDBException>(() => store.RevertToSnapshot(new Dictionary<string, byte[]> { ["Nothing"] = [] }));
    }

    [Fact]
    public void BothCopiesDamaged_StartsThePartitionOver_AndNamesTheFiles()
    {
        var saved = NewStore();
        saved.Get<Inventory>().Version.IncVersion("t");
        saved.Save(true);
        // Neither copy passes its digest now, one too short and one empty. The saved version was
        // 1, so reading 0 below proves a fresh partition.
        Files.SetBytes(DataPath + "/Inventory_v6_A.dat", [1, 2, 3]);
        Files.SetBytes(DataPath + "/Inventory_v6_B.dat", []);

        var store = NewStore();

        Assert.Equal(0UL, store.Get<Inventory>().Version.Version);
        Assert.Contains(Logged, line => line.StartsWith("ERR No intact copy of partition Inventory", StringComparison.Ordinal)
            && line.Contains("Inventory_v6_A.dat", StringComparison.Ordinal)
            && line.Contains("Inventory_v6_B.dat", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Inventory")]
    [InlineData("Statistics")]
    public void ACopyThatPassesItsDigestButDoesNotDecode_CountsAsDamaged_AndTheOtherCopyLoads(string name)
    {
        var saved = NewStore();
        saved.GetPartitionByName(name).Version.IncVersion("kept");
        saved.Save(true);
        var copyA = DataPath + "/" + name + "_v6_A.dat";
        // Saving through the hashed pair gives the bytes a valid digest, so the failure comes only
        // at decoding. Copy B still holds version 1 and is the one loaded.
        new HashedFileUtil(Files, DataPath).Save(copyA, UndecodablePayload);

        var store = NewStore();

        Assert.Equal(1UL, store.GetPartitionByName(name).Version.Version);
        Assert.Contains(Logged, line => line.StartsWith("ERR ", StringComparison.Ordinal) && line.Contains(copyA, StringComparison.Ordinal));
    }

    /// <summary>
    /// Starting over is allowed only when no copy passes its digest. One that passes but does not
    /// decode makes the load throw instead, and the message names just such copies: with B damaged
    /// outright, only A appears.
    /// </summary>
    [Theory]
    [InlineData("Inventory", true)]
    [InlineData("Statistics", true)]
    [InlineData("Statistics", false)]
    public void NoCopyDecodes_FailsNamingTheFiles_AndLeavesThemAsTheyAre(string name, bool bothIntact)
    {
        var prefix = DataPath + "/" + name + "_v6";
        var pair = new HashedFileUtil(Files, DataPath);
        pair.Save(prefix + "_A.dat", UndecodablePayload);
        if (bothIntact)
        {
            pair.Save(prefix + "_B.dat", UndecodablePayload);
        }
        else
        {
            Files.SetBytes(prefix + "_B.dat", [1, 2, 3]);
        }
        var before = Files.ListFiles().Order().Select(path => path + ":" + Convert.ToBase64String(Files.GetBytes(path))).ToList();

        var store = NewStore();
        var error = Assert.Throws<GameDBException>(() => store.GetPartitionByName(name));
        // Even a forced save after the failed load must not write an empty partition over the
        // files; the comparison of paths and contents below checks this.
        store.Save(true);

        Assert.Contains(prefix + "_A.dat", error.Message, StringComparison.Ordinal);
        Assert.Equal(bothIntact, error.Message.Contains(prefix + "_B.dat", StringComparison.Ordinal));
        Assert.Equal(before, Files.ListFiles().Order().Select(path => path + ":" + Convert.ToBase64String(Files.GetBytes(path))));
    }

    [Fact]
    public void PersistedState_FollowsLoadsAndSaves_AndTheDebugStringNamesTheClasses()
    {
        var store = NewStore();
        store.Get<Inventory>().Version.IncVersion("abc");
        // The step to version 1 exists only in memory so far, so the persisted state still shows
        // the version from loading.
        Assert.Equal(0UL, store.GetPersistedState()["Inventory"].Version);

        store.Save(false);

        Assert.Equal(1UL, store.GetPersistedState()["Inventory"].Version);
        Assert.Equal("[" + typeof(Inventory).FullName + ":1:abc]", store.DebugString);
        Assert.Equal(1UL, NewStore().Get<Inventory>().Version.Version);
    }
}

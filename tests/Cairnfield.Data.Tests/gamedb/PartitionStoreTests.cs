using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Tests.GameDB;

public class PartitionStoreTests : GameDBTestBase
{
    private FileGameDB NewStore() => new(Files, DataPath, "v6", NewRegistry());

    [Fact]
    public void FirstStart_CreatesNewPartitions_AndWritesNothingUntilASave()
    {
        var store = NewStore();

        Assert.Equal(0UL, store.Get<Statistics>().Version.Version);
        Assert.Contains("INF Creating new Partition: Statistics", Logged);
        Assert.Empty(Files.ListFiles());

        store.Save(false);
        Assert.Equal(["Statistics_v6_A.dat", "Statistics_v6_B.dat"], Files.ListFiles().Select(Path.GetFileName).Order());
    }

    [Fact]
    public void SavesDuringATransaction_WaitForItsEnd_AndAreReportedOnce()
    {
        var store = NewStore();
        store.Get<Inventory>().GetWorldState("World_0").SetCurrency(5);
        store.StartTransactionMode();
        store.Save(false);
        store.Save(false);

        Assert.Empty(Files.ListFiles());
        Assert.True(store.StopTransactionMode());
        Assert.False(store.StopTransactionMode());

        store.StartTransactionMode();
        store.Save(true);
        Assert.Equal(2, Files.ListFiles().Count);
        Assert.False(store.StopTransactionMode());
    }

    [Fact]
    public void ASnapshot_RestoresOnlyThePartitionsItHolds_AsNewObjects()
    {
        var store = NewStore();
        var before = store.Get<Inventory>();
        var snapshot = store.CreateSnapshot();
        before.GetWorldState("World_0").SetCurrency(99);
        store.Get<Statistics>().SetLatestWorld("World_1");

        store.RevertToSnapshot(snapshot);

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
        Files.SetBytes(DataPath + "/Inventory_v6_A.dat", [1, 2, 3]);
        Files.SetBytes(DataPath + "/Inventory_v6_B.dat", []);

        var store = NewStore();

        Assert.Equal(0UL, store.Get<Inventory>().Version.Version);
        Assert.Contains(Logged, line => line.StartsWith("ERR No intact copy of partition Inventory", StringComparison.Ordinal)
            && line.Contains("Inventory_v6_A.dat", StringComparison.Ordinal)
            && line.Contains("Inventory_v6_B.dat", StringComparison.Ordinal));
    }

    [Fact]
    public void PersistedState_FollowsLoadsAndSaves_AndTheDebugStringNamesTheClasses()
    {
        var store = NewStore();
        store.Get<Inventory>().Version.IncVersion("abc");
        Assert.Equal(0UL, store.GetPersistedState()["Inventory"].Version);

        store.Save(false);

        Assert.Equal(1UL, store.GetPersistedState()["Inventory"].Version);
        Assert.Equal("[" + typeof(Inventory).FullName + ":1:abc]", store.DebugString);
        Assert.Equal(1UL, NewStore().Get<Inventory>().Version.Version);
    }
}

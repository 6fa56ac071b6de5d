/*
 * Tests the versioning model and the class registry without files. A transaction condition holds
 * the version it expects of each partition, is compared with a state or a database, and then moves
 * those partitions on by one version. The registry maps attribute names to partition and
 * transaction classes and refuses classes it cannot name uniquely. MemoryGameDB stands in for the
 * store where a condition needs live partitions.
 */
using System.Security.Cryptography;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;

namespace Cairnfield.Data.Tests.GameDB;

public class ModelTests
{
    /// <summary>
    /// The number decides first and the token counts only when the numbers are equal: expected 5
    /// "x" against actual 6 "z" is Outdated despite the different tokens, while 5 "x" against 5 "y"
    /// is a Mismatch. Two null tokens are equal.
    /// </summary>
    [Theory]
    [InlineData(5UL, "x", 5UL, "x", ComparisonResult.Match)]
    [InlineData(5UL, "x", 5UL, "y", ComparisonResult.Mismatch)]
    [InlineData(5UL, null, 5UL, null, ComparisonResult.Match)]
    [InlineData(5UL, "x", 5UL, null, ComparisonResult.Mismatch)]
    [InlineData(5UL, "x", 6UL, "z", ComparisonResult.Outdated)]
    [InlineData(5UL, "x", 4UL, "x", ComparisonResult.Future)]
    public void CompareTo_SetsTheExpectedAgainstTheActualVersion(ulong expected, string? expectedToken, ulong actual, string? actualToken, ComparisonResult result)
    {
        Assert.Equal(result, new GameDBVersion(expected, expectedToken).CompareTo(new GameDBVersion(actual, actualToken)));
    }

    /// <summary>
    /// One verdict is given only when the partitions share it. With the state at 3 and 7, expecting
    /// 3 and 2 gives Match for Inventory but Outdated for Statistics, so the whole is a Mismatch;
    /// expecting 1 and 1 is behind on both and stays Outdated.
    /// </summary>
    [Theory]
    [InlineData(3UL, 2UL, ComparisonResult.Mismatch)]
    [InlineData(1UL, 1UL, ComparisonResult.Outdated)]
    [InlineData(3UL, 7UL, ComparisonResult.Match)]
    public void MatchesState_AllPartitionsMustAgree(ulong inventoryExpected, ulong statisticsExpected, ComparisonResult result)
    {
        var condition = new TransactionCondition();
        condition.AddCondition("Inventory", new GameDBVersion(inventoryExpected, "a"), "n1");
        condition.AddCondition("Statistics", new GameDBVersion(statisticsExpected, "b"), "n2");
        var state = new Dictionary<string, GameDBVersion>
        {
            ["Inventory"] = new(3, "a"),
            ["Statistics"] = new(7, "b"),
        };

        Assert.Equal(result, condition.MatchesState(state));
    }

    [Fact]
    public void EmptyCondition_IsUnknownWithTheDigestOfNothing()
    {
        var condition = new TransactionCondition();
        var db = new MemoryGameDB();

        // With no partition to compare there is neither agreement nor conflict, so the answer is
        // Unknown and not Match.
        Assert.Equal(ComparisonResult.Unknown, condition.MatchesDB(db));
        Assert.Equal("", condition.DebugString);
        Assert.Equal(Convert.ToBase64String(SHA256.HashData([])), condition.Hash);
        // A SHA-256 digest has 32 bytes, which Base64 writes as 44 characters including padding.
        Assert.Equal(44, condition.Hash.Length);
    }

    [Fact]
    public void DebugString_ListsPartitionsByName_AndTheHashIsItsDigest()
    {
        var condition = new TransactionCondition();
        // Added in reverse name order, so the expected string shows that the listing is sorted.
        // The hash is taken over that string, so it does not depend on the order of adding. The
        // null token prints as nothing after the last colon.
        condition.AddCondition("Statistics", new GameDBVersion(3, null), "s");
        condition.AddCondition("Inventory", new GameDBVersion(12, "t"), "i");

        Assert.Equal("[Inventory:12:t][Statistics:3:]", condition.DebugString);
        Assert.Equal(Convert.ToBase64String(SHA256.HashData("[Inventory:12:t][Statistics:3:]"u8)), condition.Hash);
        // A partition can be named once per condition, even with a different version.
        Assert.Throws<ArgumentException>(() => condition.AddCondition("Inventory", new GameDBVersion(), "again"));
    }

    [Fact]
    public void ApplyPostCondition_StepsEachVersionByOne_AndWrapsAtTheEnd()
    {
        var db = new MemoryGameDB();
        // Inventory goes from 0 to 1 here and Statistics to 2 below, so the two end results of 2
        // have different causes: one stepped by the condition, the other left alone by it.
        db.Get<Inventory>().Version.IncVersion("old");
        var statistics = db.Get<Statistics>().Version;
        for (var i = 0; i < 2; i++)
        {
            statistics.IncVersion("x");
        }
        var condition = new TransactionCondition();
        // The clone holds the expected version at 1 while the live one moves on. Sharing the live
        // object would make the condition follow the partition, and the last comparison could not
        // come out as Outdated.
        condition.AddCondition("Inventory", db.Get<Inventory>().Version.Clone(), "new");
        Assert.Equal(ComparisonResult.Match, condition.MatchesDB(db));

        condition.ApplyPostCondition(db);

        Assert.Equal(2UL, db.Get<Inventory>().Version.Version);
        Assert.Equal("new", db.Get<Inventory>().Version.UpdateToken);
        Assert.Equal(2UL, db.Get<Statistics>().Version.Version);
        Assert.Equal(ComparisonResult.Outdated, condition.MatchesDB(db));

        // The counter wraps from its maximum to 0 without an overflow exception.
        var last = new GameDBVersion(ulong.MaxValue, "z");
        last.IncVersion("w");
        Assert.Equal(0UL, last.Version);
    }

    [Fact]
    public void Registry_FindsTheGamesClasses_SkippingAbstractOnesAndTheEmptyTransaction()
    {
        var registry = new GameDBHelper();
        registry.RegisterAssembly(typeof(Inventory).Assembly);
        // Registering the same assembly again must neither throw nor add entries.
        registry.RegisterAssembly(typeof(Inventory).Assembly);

        Assert.Equal(["Inventory", "Statistics"], registry.GetPartitionNames().Order());
        // An exact count, so adding or removing a registered transaction class in that assembly
        // means changing this number.
        Assert.Equal(20, registry.GetTransactionNames().Count);
        Assert.Equal(typeof(UpgradeAttractionTransaction), registry.GetTransactionType("UpgradeAttraction"));
        // Unknown names are answered with null, unlike the failed registrations in the next test,
        // which throw.
        Assert.Null(registry.GetTransactionType("NoSuchTransaction"));
        Assert.Null(registry.GetPartitionType("Nothing"));
        Assert.Equal("Statistics", registry.GetPartitionName(typeof(Statistics)));
    }

    [Fact]
    public void Registry_RejectsClassesWithoutNamesOrWithTakenNames()
    {
        var registry = new GameDBHelper();
        // The same class may be registered twice; a name counts as taken only when a different
        // class claims it.
        registry.RegisterTransaction(typeof(AddCurrencyTransaction));
        registry.RegisterTransaction(typeof(AddCurrencyTransaction));

        Assert.Equal(
            "Duplicate Assignment of TransactionName AddCurrency",
            Assert.Throws<GameDBException>(() => registry.RegisterTransaction(typeof(SecondAddCurrency))).Message);
        // Asking for the name is enough to fail, without registering the class first.
        Assert.Equal(
            typeof(UnnamedTransaction).FullName + " does not has a TransactionName Attribute.",
            Assert.Throws<GameDBException>(() => registry.GetTransactionName(typeof(UnnamedTransaction))).Message);
        Assert.Equal(
            typeof(string).FullName + " does not derive from GameDBPartition.",
            Assert.Throws<GameDBException>(() => registry.RegisterPartition(typeof(string))).Message);
        Assert.Equal(
            typeof(string).FullName + " does not derive from GameDBTransaction.",
            Assert.Throws<GameDBException>(() => registry.RegisterTransaction(typeof(string))).Message);
    }

    /// <summary>
    /// Carries the name AddCurrencyTransaction already holds, to provoke the duplicate error.
    /// </summary>
    [TransactionName("AddCurrency")]
    private sealed class SecondAddCurrency : NonMergingTransaction
    {
        public override List<Type> NeededPartitions(ITransactionContext ctx) => [];

        public override void Apply(ITransactionContext ctx, IGameDB db)
        {
        }
    }

    /// <summary>
    /// Lacks the name attribute on purpose; adding one would defeat the test that uses it.
    /// </summary>
    private sealed class UnnamedTransaction : NonMergingTransaction
    {
        public override List<Type> NeededPartitions(ITransactionContext ctx) => [];

        public override void Apply(ITransactionContext ctx, IGameDB db)
        {
        }
    }
}

/*
 * Runs the game's transactions against an in-memory database from one table of cases. A row
 * supplies factories for the transaction, the starting state and the checks, and the theories look
 * it up by name. Applied prepares a fresh database, forgets the accesses made by the setup and
 * then applies the transaction, so what remains recorded belongs to the transaction. State turns
 * both partitions into text, which lets a direct run be compared with a run of the serialized
 * copy, or a refused run with the state before it. Separate tests cover merged totals, refusals
 * and completeness of the table.
 */
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Tests.GameDB;

/// <summary>Every transaction: what it changes, which partitions it needs, what it merges with, when it refuses to run.</summary>
public class TransactionTableTests
{
    /// <summary>
    /// Serves as the clock of the test context as well as the base for expected dates, so results
    /// that depend on the current time are exact.
    /// </summary>
    private static readonly DateTime Ten = new(2024, 3, 5, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Rows hold factories, not instances, because merging changes a transaction and each run needs
    /// a new one. Some pairs differ only in their start: with the speed bonus expired,
    /// AddAttractionSpeed counts 600 seconds from the context's clock and ends at Ten plus 10
    /// minutes, while V2 counts from the time it carries, Ten minus 30 minutes, and ends at Ten
    /// minus 20. The capped double income likewise measures its two hours from the carried time,
    /// Ten minus 10 minutes, which gives Ten plus 110.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["AddCurrency"] = new(
            () => new AddCurrencyTransaction("World_0", 5),
            db => Balance(db, "World_0", 15),
            Check: db => Assert.Equal(20, World(db).Currency),
            MergesWith: () => new AddCurrencyTransaction("World_0", 1),
            DoesNotMergeWith: () => new AddCurrencyTransaction("World_1", 1)),
        ["AddAttractionSpeed while running"] = new(
            () => new AddAttractionSpeedTransaction("World_0", 600),
            db => World(db).SetAttractionSpeedTime(Ten.AddMinutes(15)),
            Check: db => Assert.Equal(Ten.AddMinutes(25), World(db).AttractionBonusSpeedTime)),
        ["AddAttractionSpeed expired"] = new(
            () => new AddAttractionSpeedTransaction("World_0", 600),
            db => World(db).SetAttractionSpeedTime(Ten.AddHours(-1)),
            Check: db => Assert.Equal(Ten.AddMinutes(10), World(db).AttractionBonusSpeedTime)),
        ["AddAttractionSpeedV2 while running"] = new(
            () => new AddAttractionSpeedTransactionV2("World_0", Ten.AddMinutes(-30), 600),
            db => World(db).SetAttractionSpeedTime(Ten.AddMinutes(15)),
            Check: db => Assert.Equal(Ten.AddMinutes(25), World(db).AttractionBonusSpeedTime)),
        ["AddAttractionSpeedV2 expired"] = new(
            () => new AddAttractionSpeedTransactionV2("World_0", Ten.AddMinutes(-30), 600),
            db => World(db).SetAttractionSpeedTime(Ten.AddHours(-1)),
            Check: db => Assert.Equal(Ten.AddMinutes(-20), World(db).AttractionBonusSpeedTime)),
        ["AddDoubleIncomeTime"] = new(
            () => new AddDoubleIncomeTimeTransaction(1800),
            db => db.Get<Inventory>().AddDoubleIncomeTime(Ten, 1800),
            Check: db => Assert.Equal(Ten.AddMinutes(60), db.Get<Inventory>().DoubleIncomeTime)),
        ["AddDoubleIncomeTimeV2 capped"] = new(
            () => new AddDoubleIncomeTimeTransactionV2(Ten.AddMinutes(-10), 3 * 3600),
            db => db.Get<Inventory>().AddDoubleIncomeTime(Ten.AddMinutes(-10), 3600),
            Check: db => Assert.Equal(Ten.AddMinutes(110), db.Get<Inventory>().DoubleIncomeTime)),
        ["CheatCurrency"] = new(
            () => new CheatCurrencyTransaction("World_0", 7),
            db => Balance(db, "World_0", 1),
            Check: db => Assert.Equal(8, World(db).Currency),
            Cheat: true),
        ["CheatCurrencyMerge"] = new(
            () => new CheatCurrencyMergeTransaction("World_0", 7),
            db => Balance(db, "World_0", 1),
            Check: db => Assert.Equal(8, World(db).Currency),
            MergesWith: () => new CheatCurrencyMergeTransaction("World_1", 2),
            DoesNotMergeWith: () => new CheatCurrencyTransaction("World_0", 2),
            Cheat: true),
        ["CheatResetCurrency"] = new(
            () => new CheatResetCurrencyTransaction("World_0", 7),
            db => Balance(db, "World_0", 100),
            Check: db => Assert.Equal(7, World(db).Currency),
            Cheat: true),
        ["ClaimZone"] = new(
            () => new ClaimZoneTransaction("World_0", "Zone_1", "Shop_3"),
            db => World(db).GetAttractionData("Zone_1").SetUnlockTimestamp(Ten),
            Check: db =>
            {
                // Claiming also raises the zone from level 0 to 1.
                Assert.Equal((1, AttractionData.AttractionState.Claimed), (World(db).Attractions["Zone_1"].GetLevel, World(db).Attractions["Zone_1"].State));
                // The attraction named as third argument did not exist before; it is created and
                // raised to level 1 in the same step.
                Assert.Equal(1, World(db).Attractions["Shop_3"].GetLevel);
            }),
        ["EnterWorld without idle income"] = new(
            () => new EnterWorldTransaction("World_1"),
            db => World(db, "World_1").SetLeaveTime(Ten),
            Needs: [typeof(Inventory), typeof(Statistics)],
            Check: db =>
            {
                Assert.Equal("World_1", db.Get<Statistics>().LatestWorld);
                // Entering alone pays nothing and leaves the reward armed, so it can still be
                // claimed later.
                Assert.True(World(db, "World_1").HasIdleRewardavailable);
                Assert.Equal(0, World(db, "World_1").Currency);
            }),
        ["EnterWorld with idle income"] = new(
            () =>
            {
                var enter = new EnterWorldTransaction("World_1");
                // Idle income has to be set before the transaction is applied or serialized, since
                // this call is what separates this row from the one above.
                enter.SetIdleIncome(30, Ten);
                return enter;
            },
            db => World(db, "World_1").SetLeaveTime(Ten.AddHours(-1)),
            Needs: [typeof(Inventory), typeof(Statistics)],
            Check: db =>
            {
                Assert.Equal("World_1", db.Get<Statistics>().LatestWorld);
                // The 30 is paid into the world's currency, the reward is disarmed, and the leave
                // time moves from one hour before Ten to the claim time Ten.
                Assert.Equal((30, false, Ten), (World(db, "World_1").Currency, World(db, "World_1").HasIdleRewardavailable, World(db, "World_1").LeaveTime));
            }),
        ["InitGame"] = new(
            () => new InitGameTransaction("VL_1", Ten, "0.1.0", "Linux", 50, Ten.AddDays(-1)),
            db => db.Get<Statistics>().SetLastSuspension(Ten),
            Needs: [typeof(Statistics)],
            Check: db =>
            {
                var statistics = db.Get<Statistics>();
                Assert.Equal(("VL_1", Ten, "0.1.0", "Linux", 50.0), (statistics.VLID, statistics.GetInstallDate, statistics.GetInstallVersion, statistics.GetPlatform, statistics.GetStartingCash));
                // The transaction carries a date one day earlier than the suspension stored by the
                // setup, and the later one must survive.
                Assert.Equal(Ten, statistics.LastSuspension);
            }),
        ["InitWorld from nowhere"] = new(
            () => new InitWorldTransaction("World_0", "Spawner_1", " ", 500),
            db => Balance(db, "World_0", 10),
            Check: db => Assert.Equal((1, 10.0), (World(db).Attractions["Spawner_1"].GetLevel, World(db).Currency))),
        ["InitWorld bought"] = new(
            () => new InitWorldTransaction("World_1", "Spawner_1", "World_0", 500),
            db => Balance(db, "World_0", 400),
            Check: db => Assert.Equal((1, 0.0), (World(db, "World_1").Attractions["Spawner_1"].GetLevel, World(db).Currency))),
        ["LeaveWorld"] = new(
            () => new LeaveWorldTransaction("World_0", Ten),
            db => World(db).SetLeaveTime(Ten.AddMinutes(-5)),
            Check: db => Assert.Equal((Ten.AddMinutes(-5), true), (World(db).LeaveTime, World(db).HasIdleRewardavailable))),
        ["PremiumPurchase"] = new(
            () =>
            {
                var purchase = new PremiumPurchaseTransaction(1, Ten);
                // The setup already stored t-owned, so this entry must not add the product a
                // second time.
                purchase.AddPurchase("t-owned", "qp.noads_01.v01", "store-1", nonConsumable: true);
                purchase.AddPurchase("t-new", "qp.double", "store-2", nonConsumable: true);
                // A consumable is left out of the non-consumable list, so only the owned product
                // and qp.double are expected.
                purchase.AddPurchase("t-cash", "qp.cash", "store-3", nonConsumable: false);
                purchase.SetPrice("qp.double", 1.99f, "EUR");
                return purchase;
            },
            db => db.Get<Inventory>().PremiumPurchases.AddNonConsumable("qp.noads_01.v01", "t-owned", Ten.AddDays(-1)),
            Check: db => Assert.Equal(["qp.noads_01.v01", "qp.double"], db.Get<Inventory>().PremiumPurchases.GetNonConsumables()),
            LogsOnLive: true),
        ["ServerError"] = new(
            () => new ServerErrorTransaction(),
            db => Balance(db, "World_0", 3),
            Check: db => Assert.Equal(3, World(db).Currency)),
        ["SkipZoneTime"] = new(
            () => new SkipZoneTimeTransaction("World_0", "Zone_1", TimeSpan.FromSeconds(60)),
            db => World(db).GetAttractionData("Zone_1").AddSkipedTime(TimeSpan.FromSeconds(30)),
            Check: db => Assert.Equal(TimeSpan.FromSeconds(90), World(db).Attractions["Zone_1"].SkipedTime)),
        ["UnlockZone"] = new(
            () => new UnlockZoneTransaction("World_0", "Zone_1", Ten.AddHours(1), 80),
            db => Balance(db, "World_0", 50),
            Check: db =>
            {
                var zone = World(db).Attractions["Zone_1"];
                // The price of 80 exceeds the balance of 50; the unlock still goes ahead and the
                // balance stops at 0.
                Assert.Equal((AttractionData.AttractionState.IsUnlocking, Ten.AddHours(1), 0.0), (zone.State, zone.UnlockTimestamp, World(db).Currency));
            }),
        ["UpdateIncome"] = new(
            () => new UpdateIncomeTransaction("World_0", 42.5),
            db => World(db).SetIncomePerMinute(1),
            Check: db => Assert.Equal(42.5, World(db).IncomePerMinute)),
        ["UpgradeAttraction"] = new(
            () =>
            {
                var upgrade = new UpgradeAttractionTransaction("World_0", "Shop_1");
                // The argument is the cost of one level, not a number of levels. Here 40 + 30 = 70
                // is charged against 50, which leaves 0.
                upgrade.AddSeatLevels(40);
                upgrade.AddBaseLevels(30);
                return upgrade;
            },
            db => Balance(db, "World_0", 50),
            Check: db =>
            {
                var shop = World(db).Attractions["Shop_1"];
                // One base level takes the level from 0 to 1 and one seat level takes the seat
                // level from its starting 1 to 2; the time level stays at 1.
                Assert.Equal((1, 2, 1, 0.0), (shop.GetLevel, shop.GetSeatLevel, shop.GetTimeLevel, World(db).Currency));
            },
            MergesWith: () => new UpgradeAttractionTransaction("World_0", "Shop_1"),
            DoesNotMergeWith: () => new UpgradeAttractionTransaction("World_0", "Shop_2")),
        ["SetTutorialID"] = new(
            () => new TutorialSetIdTransaction("intro"),
            db => db.Get<Statistics>().Tutorial.SetID("intro"),
            Needs: [typeof(Statistics)],
            Check: db => Assert.True(db.Get<Statistics>().Tutorial.ContainsID("intro"))),
    };

    /// <summary>
    /// Only the names go to the theories, which then fetch the row from the table; a new row is
    /// therefore picked up by both without further changes.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Fact]
    public void TheTableCoversEveryRegisteredTransaction()
    {
        // Several rows may build the same type, so types are compared as sets. The comparison
        // works both ways: a registered transaction without a row fails, and so does a row whose
        // type is not registered.
        var covered = Cases.Values.Select(c => c.Build().GetType()).ToHashSet();
        var registry = GameDBTestBase.NewRegistry();

        Assert.Equal(registry.GetTransactionNames().Select(n => registry.GetTransactionType(n)!).ToHashSet(), covered);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Transaction_ChangesWhatItShould_AndTheSameAfterAJournalRoundTrip(string name)
    {
        var row = Cases[name];
        // Cheat rows run outside the live environment, because they would throw there; the other
        // rows run as live on the client side.
        var ctx = new FixedContext(!row.Cheat, ServerSide: false, Ten);
        var direct = Applied(row, row.Build(), ctx);
        // Copied at once, because Check and State below call Get on the same database and must not
        // count as accesses of the transaction.
        var accessed = direct.Accessed.ToList();
        // Serializes an instance that has not been applied, so a field lost in serialization shows
        // up as a different state after the replay.
        var decoded = (GameDBTransaction)Serializer.Deserialize(row.Build().GetType(), Serializer.Serialize(row.Build()))!;
        var replayed = Applied(row, decoded, ctx);

        // World lookups create missing worlds, so a check should read only worlds that the setup
        // or transaction has already touched. Otherwise the direct database could gain a record
        // that the replayed one lacks, and the comparison below could fail.
        row.Check(direct);
        Assert.Equal(State(direct), State(replayed));
        Assert.Equal(row.Needs ?? [typeof(Inventory)], row.Build().NeededPartitions(ctx));
        // The declared partitions are an upper limit: a transaction may touch fewer than it
        // declares, but none outside the list.
        Assert.All(accessed, type => Assert.Contains(type, row.Needs ?? [typeof(Inventory)]));
        Assert.Equal(row.LogsOnLive, row.Build().LogOnLiveSystem);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Transaction_MergesOnlyWithItsPartners(string name)
    {
        var row = Cases[name];
        var transaction = row.Build();
        // A row without a partner asserts that its transaction cannot merge at all.
        Assert.Equal(row.MergesWith is not null, transaction.CanMerge);
        if (row.MergesWith is not null)
        {
            Assert.True(transaction.MergeWith(row.MergesWith()));
        }
        // A new instance is built because the one above may already have absorbed its partner.
        // Rows that name no counterpart are tried against a currency transaction for World_9, a
        // world that no row uses.
        Assert.False(row.Build().MergeWith(row.DoesNotMergeWith?.Invoke() ?? new AddCurrencyTransaction("World_9", 1)));
    }

    [Fact]
    public void MergedRecords_AddUpAmountsAndLevels()
    {
        var open = new UpgradeAttractionTransaction("World_0", "Shop_1");
        open.AddSeatLevels(10);
        open.AddSeatLevels(11);
        var next = new UpgradeAttractionTransaction("World_0", "Shop_1");
        next.AddSeatLevels(12);
        var currency = new AddCurrencyTransaction("World_0", 2);

        // The receiver absorbs the argument: one seat level at 12 plus two at 10 and 11 give 3
        // levels and a cost of 33. These are the levels to be added, not the levels of the
        // attraction.
        Assert.True(next.MergeWith(open));
        Assert.True(currency.MergeWith(new AddCurrencyTransaction("World_0", 3)));

        Assert.Equal((3, 0, 0, 33.0), (next.SeatLevel, next.BaseLevel, next.TimeLevel, next.UpgradeCost));
        Assert.Equal(5, currency.Increase);
    }

    [Theory]
    [InlineData("CheatCurrency")]
    [InlineData("CheatCurrencyMerge")]
    [InlineData("CheatResetCurrency")]
    public void Cheats_RefuseTheLiveEnvironment_BeforeChangingAnything(string name)
    {
        var row = Cases[name];
        var db = new MemoryGameDB();
        row.Setup(db);
        // Taken after the setup and before the attempt, so a change made ahead of the exception
        // would show as a difference.
        var before = State(db);

        // Apply is called directly on the transaction, which shows that the refusal comes from the
        // transaction itself.
        var failure = Assert.Throws<InvalidStateException>(() => row.Build().Apply(new FixedContext(Live: true, ServerSide: false, Ten), db));

        Assert.Equal("Not Allowed in Live Environment", failure.Message);
        Assert.Equal(before, State(db));
    }

    [Fact]
    public void ServerError_FailsOnTheServerSide()
    {
        // The only difference that matters from the table's row is ServerSide: there it is false,
        // and the transaction runs without changing the balance.
        Assert.Throws<InvalidStateException>(() => new ServerErrorTransaction().Apply(new FixedContext(Live: true, ServerSide: true, Ten), new MemoryGameDB()));
    }

    private static MemoryGameDB Applied(Case row, GameDBTransaction transaction, ITransactionContext ctx)
    {
        var db = new MemoryGameDB();
        row.Setup(db);
        // The setup reaches the partitions through the same Get, so its accesses are dropped here;
        // without this, the partition check would blame the transaction for them.
        db.Accessed.Clear();
        transaction.Apply(ctx, db);
        return db;
    }

    /// <summary>
    /// Covers both partitions whatever the row declares, so a change in an undeclared one also
    /// counts as a difference.
    /// </summary>
    private static string State(MemoryGameDB db) =>
        Convert.ToBase64String(Serializer.Serialize(db.Get<Inventory>())) + Convert.ToBase64String(Serializer.Serialize(db.Get<Statistics>()));

    /// <summary>
    /// Creates the world on first use, which lets setups set a balance or time without a separate
    /// step.
    /// </summary>
    private static WorldState World(IGameDB db, string id = "World_0") => db.Get<Inventory>().GetWorldState(id);

    private static void Balance(IGameDB db, string world, double amount) => World(db, world).SetCurrency(amount);

    /// <summary>
    /// The clock never advances, so the direct run and the replay see the same time.
    /// </summary>
    private sealed record FixedContext(bool Live, bool ServerSide, DateTime Now) : ITransactionContext
    {
        public bool IsLiveEnvironment => Live;

        public bool IsServerSide => ServerSide;

        public DateTime UtcNow => Now;
    }

    /// <summary>
    /// Omitted values carry meaning: no Needs stands for the inventory partition alone, and no
    /// MergesWith for a transaction that must report CanMerge as false. Cheat only selects a
    /// context that is not live, while the refusal test lists its rows by name.
    /// </summary>
    private sealed record Case(
        Func<GameDBTransaction> Build,
        Action<IGameDB> Setup,
        Action<MemoryGameDB> Check,
        Type[]? Needs = null,
        Func<GameDBTransaction>? MergesWith = null,
        Func<GameDBTransaction>? DoesNotMergeWith = null,
        bool Cheat = false,
        bool LogsOnLive = false);
}

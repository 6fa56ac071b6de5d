/*
 * Exercises GameDBContext from ApplyTransaction to the files on a simulated disk and a fake clock.
 * A transaction changes its partitions at once; additions that fit together share one open record,
 * which is journaled when a timer or another transaction closes it. Autosaves write the
 * partitions, and Initialize replays the journal records that the files lack. The tests run on
 * MainThreadPump, move time with Tick, let queued work finish with Settle, and then read the
 * journal back. Holding a journal reader is the recurring way to block appends and expose the
 * order of the steps.
 */
using System.Globalization;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;
using Cairnfield.Testing;

namespace Cairnfield.Data.Tests.GameDB;

public class ContextTests : GameDBTestBase
{
    /// <summary>
    /// Neighbours differ, so no addition can join the record opened by the one before it.
    /// </summary>
    private static readonly string[] AlternatingWorlds = ["World_0", "World_1", "World_0", "World_1"];
    /// <summary>
    /// The presence of this file shows that an autosave of Inventory has taken place.
    /// </summary>
    private static readonly string InventoryCopy = DataPath + "/Inventory_v6_A.dat";
    private static readonly string[] WaitingSteps = ["one", "two", "three"];

    [Fact]
    public void BeforeInitialize_ReadsAndChangesFail_AndASecondInitializeReturnsAtOnce()
    {
        var db = new GameDBContext();
        Assert.Equal(
            "GameDBContext is not initialized. Current mode is: NotInitialized",
            Assert.Throws<GameDBException>(() => db.Get<Inventory>()).Message);
        Assert.Throws<GameDBException>(() => db.ApplyTransaction(new AddCurrencyTransaction("World_0", 1)));
        // The queue length can be read before Initialize, unlike the partitions.
        Assert.Equal(0, db.QueuedTransactions);

        MainThreadPump.Run(async pump =>
        {
            var opened = await Open();
            // The context is already open, so the task must be complete on return, without a wait
            // or a second load.
            Assert.True(opened.Initialize(typeof(Inventory).Assembly, Files, DataPath, Clock).IsCompletedSuccessfully);
            Assert.Equal(["Inventory", "Statistics"], opened.PartitionNames.Order());
        });
    }

    [Fact]
    public void TenAdditions100msApart_AreJournaledAsOneRecord2sAfterTheLast()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            // Cloned before the additions, so that the comparison below cannot follow later
            // changes to the partition's version.
            var before = db.Get<Inventory>().Version.Clone();
            for (var i = 0; i < 10; i++)
            {
                db.ApplyTransaction(new AddCurrencyTransaction("World_0", 1));
                await Tick(pump, db, 100);
            }
            // Ten additions raise the currency by ten but the version by one, since they form a
            // single record.
            Assert.Equal((10.0, before.Version + 1), (db.Get<Inventory>().GetWorldState("World_0").Currency, db.Get<Inventory>().Version.Version));
            Assert.Equal(10, db.MergedCounter);

            // The last addition is 100 ms old here. This step makes it 1600 ms, still inside the 2
            // s wait; the next makes it 2600 ms, and the record is written.
            await Tick(pump, db, 1500);
            Assert.Empty(ReadJournal(Files, JournalPath));
            await Tick(pump, db, 1000);

            var record = Assert.IsType<AddCurrencyTransaction>(Assert.Single(ReadJournal(Files, JournalPath)));
            Assert.Equal(10, record.Increase);
            // The merged record keeps the version from before its first addition as precondition;
            // with a later one, replay on the old state would not match.
            Assert.Equal(ComparisonResult.Match, before.CompareTo(record.Condition.Pre["Inventory"]));
        });
    }

    [Fact]
    public void AdditionsForAlternatingWorlds_CloseEachOther()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            foreach (var world in AlternatingWorlds)
            {
                db.ApplyTransaction(new AddCurrencyTransaction(world, 1));
            }
            await Settle(pump, db);
            // Three records have been closed by their successors; the fourth is still open and
            // needs its timer.
            Assert.Equal(3, ReadJournal(Files, JournalPath).Count);

            await Tick(pump, db, 3000);
            Assert.Equal(AlternatingWorlds, ReadJournal(Files, JournalPath).Cast<AddCurrencyTransaction>().Select(t => t.WorldId));
        });
    }

    [Fact]
    public void AdditionsEverySecond_AreJournaledInRecordsOfAboutFiveSeconds()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            // Additions one second apart keep restarting the 2 s wait, so the age limit has to
            // close the record. Those at 0 to 5 s form the first record and those at 6 to 11 s the
            // second, six in each.
            for (var second = 0; second < 12; second++)
            {
                db.ApplyTransaction(new AddCurrencyTransaction("World_0", 1));
                await Tick(pump, db, 1000);
            }
            await Tick(pump, db, 3000);

            Assert.Equal([6.0, 6.0], ReadJournal(Files, JournalPath).Cast<AddCurrencyTransaction>().Select(t => t.Increase));
            Assert.Equal(2UL, db.Get<Inventory>().Version.Version);
        });
    }

    [Fact]
    public void AnUpgradeWhileAnAdditionIsOpen_JournalsTheAdditionFirst()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            db.ApplyTransaction(new AddCurrencyTransaction("World_0", 100));
            var upgrade = new UpgradeAttractionTransaction("World_0", "Shop_1");
            upgrade.AddBaseLevels(30);
            db.ApplyTransaction(upgrade);
            await Settle(pump, db);

            // The upgrade has closed the addition and is now the open record itself, hence the
            // counter of 1. Journaling in this order matters because the upgrade's precondition is
            // the version that the addition produced.
            Assert.IsType<AddCurrencyTransaction>(Assert.Single(ReadJournal(Files, JournalPath)));
            Assert.Equal(1, db.MergedCounter);
            await Tick(pump, db, 3000);
            Assert.Equal([typeof(AddCurrencyTransaction), typeof(UpgradeAttractionTransaction)], ReadJournal(Files, JournalPath).Select(t => t.GetType()));
            Assert.Equal(70, db.Get<Inventory>().GetWorldState("World_0").Currency);
        });
    }

    [Fact]
    public void MergeTimers_IgnoreJumpsOfTheWallClock()
    {
        var clock = new JumpingClock(Clock);
        MainThreadPump.Run(async pump =>
        {
            var db = await Open(clock);
            db.ApplyTransaction(new AddCurrencyTransaction("World_0", 1));
            // A timer based on wall time would see more than an hour pass and close the record; it
            // must stay open after one real second.
            clock.WallClockOffset = TimeSpan.FromHours(1);
            await Tick(pump, db, 1000);
            Assert.Equal(1, db.MergedCounter);

            db.ApplyTransaction(new AddCurrencyTransaction("World_0", 1));
            // Wall time now falls back by four hours, which would hold a wall-time timer open for
            // hours. By elapsed time the second addition is 1500 ms old after the next tick and
            // 2500 ms after the one following, so the record closes then.
            clock.WallClockOffset = TimeSpan.FromHours(-3);
            await Tick(pump, db, 1500);
            Assert.Equal(2, db.MergedCounter);
            await Tick(pump, db, 1000);

            Assert.Equal(0, db.MergedCounter);
            Assert.Equal(2, Assert.IsType<AddCurrencyTransaction>(Assert.Single(ReadJournal(Files, JournalPath))).Increase);
        });
    }

    [Fact]
    public void MergingOnAFreshStore_GivesTheSameResultAsOnALoadedOne()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            // No files exist yet, so the additions start from an empty Inventory; 5 and 3 must
            // still merge into one record of 8.
            db.ApplyTransaction(new AddCurrencyTransaction("World_0", 5));
            db.ApplyTransaction(new AddCurrencyTransaction("World_0", 3));
            await Tick(pump, db, 2600);

            Assert.Equal(8, db.Get<Inventory>().GetWorldState("World_0").Currency);
            Assert.Equal(8, Assert.IsType<AddCurrencyTransaction>(Assert.Single(ReadJournal(Files, JournalPath))).Increase);
        });
    }

    [Fact]
    public void AFailingTransaction_IsRolledBackAndNotJournaled()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            db.ApplyTransaction(new AddCurrencyTransaction("World_0", 5));
            // The exception reaches the caller, and the failed transaction must leave neither a
            // version step nor a record, while the earlier addition keeps both.
            Assert.Throws<InvalidStateException>(() => db.ApplyTransaction(new CheatResetCurrencyTransaction("World_0", 1000)));
            await Tick(pump, db, 2600);

            Assert.Equal(5, db.Get<Inventory>().GetWorldState("World_0").Currency);
            Assert.Equal(1UL, db.Get<Inventory>().Version.Version);
            Assert.IsType<AddCurrencyTransaction>(Assert.Single(ReadJournal(Files, JournalPath)));
        });
    }

    [Fact]
    public void TouchingAnUnexpectedPartition_IsLogged()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            // The transaction declares Inventory but changes Statistics. The mismatch is reported
            // and not refused, and the version step still goes to the declared partition.
            db.ApplyTransaction(new SneakyTransaction());
            await Settle(pump, db);

            Assert.Equal(
                ["ERR Access to unexpected Partition in Transaction Sneaky:", "ERR Accessed: [Statistics]", "ERR Expected: [Inventory]"],
                Logged.Where(line => line.StartsWith("ERR", StringComparison.Ordinal)));
            Assert.Equal(1UL, db.Get<Inventory>().Version.Version);
        });
    }

    [Fact]
    public void TheStatisticsLoop_LogsWhatWasProcessed()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            for (var i = 0; i < 3; i++)
            {
                db.ApplyTransaction(new TutorialSetIdTransaction("t" + i));
            }
            // The first five-second frame contains the three transactions. The second has none and
            // must log nothing, which is why a single line is expected.
            await Tick(pump, db, 5000);
            await Tick(pump, db, 5000);

            Assert.Single(Logged, line => line.StartsWith("INF Processed", StringComparison.Ordinal));
            Assert.Contains("INF Processed 3 Transactions in 0 ms. (5 sec frame)", Logged);
        });
    }

    [Fact]
    public void AnAutosaveDeferredByAnOpenRecord_WaitsUntilThatRecordIsWritten()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            for (var second = 0; second < 10; second++)
            {
                db.ApplyTransaction(new AddCurrencyTransaction("World_0", 1));
                await Tick(pump, db, 1000);
            }
            // Six additions are already journaled and four are in the open record when the
            // ten-second autosave falls due, so the save is put off.
            Assert.Equal(4, db.MergedCounter);
            Assert.False(Files.FileExists(InventoryCopy));

            // The held reader blocks appends. The record closes, so the counter drops to 0, but it
            // cannot reach the journal, and the autosave must go on waiting: closing the record is
            // not enough, it has to be written.
            var reader = await db.Journal!.GetReader();
            await AdvanceWithoutJournal(pump, 2000);
            Assert.Equal(0, db.MergedCounter);
            Assert.False(Files.FileExists(InventoryCopy));

            db.Journal.ReleaseReader(reader);
            await Settle(pump, db);
            Assert.True(Files.FileExists(InventoryCopy));
            Assert.Equal(db.Get<Inventory>().Version.Version, db.PersistedState["Inventory"].Version);
            Assert.Equal(2, ReadJournal(Files, JournalPath).Count);
        });
    }

    [Fact]
    public void AFailingAutosave_IsLogged_AndTheNextOneRuns()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            db.ApplyTransaction(new TutorialSetIdTransaction("intro"));
            // The record reaches the journal before the disk fills up, so the autosave is what
            // fails.
            await Settle(pump, db);
            // Setting the capacity to the size of the present files leaves no room for another
            // byte.
            Files.CapacityBytes = Files.ListFiles().Sum(path => (long)Files.GetBytes(path).Length);
            await Tick(pump, db, 10_000);
            Assert.Contains("ERR Autosave of the partitions failed: No space left on device.", Logged);

            Files.CapacityBytes = null;
            await Tick(pump, db, 10_000);
            // The change from before the failure is saved by a later round, without a new
            // transaction to trigger it.
            Assert.Equal(1UL, db.PersistedState["Statistics"].Version);
        });
    }

    [Fact]
    public void ASaveProblem_LastsUntilASaveSucceeds_AndEachCauseIsLoggedOnce()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            db.CheckDataFolderWritable();
            Assert.Null(db.SaveProblem);
            // The write check must not leave its probe file in the data folder.
            Assert.False(Files.FileExists(DataPath + "/" + GameDBContext.WriteCheckFileName));

            Files.ReadOnly = true;
            db.CheckDataFolderWritable();
            // Thirty seconds cover several ten-second rounds, yet a single error line is expected
            // as long as the cause stays the same.
            await Tick(pump, db, 30_000);
            Assert.Equal((SaveFailureCause.FolderNotWritable, DataPath), (db.SaveProblem?.Cause, db.SaveProblem?.Folder));
            Assert.StartsWith(
                "ERR The data folder /data cannot take saves: Access to the path",
                Assert.Single(Logged, line => line.StartsWith("ERR ", StringComparison.Ordinal)),
                StringComparison.Ordinal);

            Files.ReadOnly = false;
            await Tick(pump, db, 10_000);
            Assert.Null(db.SaveProblem);

            // With the log emptied, the line for the next cause can be counted by itself.
            ClearLog();
            Files.CapacityBytes = Files.ListFiles().Sum(path => (long)Files.GetBytes(path).Length);
            await Tick(pump, db, 30_000);
            Assert.Equal(SaveFailureCause.DiskFull, db.SaveProblem?.Cause);
            Assert.Equal("ERR Autosave of the partitions failed: No space left on device.", Assert.Single(Logged, line => line.StartsWith("ERR ", StringComparison.Ordinal)));
        });
    }

    [Fact]
    public void AFullDisk_HoldsTheJournalsRecords_UntilSpaceComesBack_ThenWritesThemInOrder()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            var applied = new List<GameDBTransaction> { new TutorialSetIdTransaction("before") };
            db.ApplyTransaction(applied[0]);
            // Lets the first record and its autosave finish while there is still space, so that
            // the full disk meets just the three records that follow.
            await Tick(pump, db, 10_000);
            Files.CapacityBytes = Files.ListFiles().Sum(path => (long)Files.GetBytes(path).Length);
            foreach (var id in WaitingSteps)
            {
                applied.Add(new TutorialSetIdTransaction(id));
                db.ApplyTransaction(applied[^1]);
                await Settle(pump, db);
            }

            Assert.Equal(SaveFailureCause.DiskFull, db.SaveProblem?.Cause);
            Assert.Single(Logged, line => line.StartsWith("ERR Journal append failed", StringComparison.Ordinal));
            // The journal still ends after the first record: a failed append must not leave part
            // of a record behind.
            Assert.Single(ReadJournal(Files, JournalPath));

            Files.CapacityBytes = null;
            await Tick(pump, db, 10_000);
            Assert.Null(db.SaveProblem);
            // Comparing hashes in order shows that the waiting records were neither lost, doubled
            // nor swapped once space came back.
            Assert.Equal(applied.Select(t => t.Hash), ReadJournal(Files, JournalPath).Select(t => t.Hash));
        });
    }

    /// <summary>
    /// The file holds version 2, and a record leads from its number to the next. Records below 2
    /// are already in the file and are kept without being applied; 2 and then 3 are applied in
    /// turn. The first record that does not fit ends the replay and is deleted with everything
    /// after it: in 1, 9, 2 the last record would fit the file but still goes, leaving one kept. In
    /// 1, 2, Mismatch the number 3 is right, but the token differs from t3.
    /// </summary>
    [Theory]
    [InlineData(new ulong[] { 9, 3, 4 }, 0, 0)]
    [InlineData(new ulong[] { 1, 9, 2 }, 0, 1)]
    [InlineData(new ulong[] { 2, 3, 9 }, 2, 2)]
    [InlineData(new ulong[] { 1, 2, Mismatch }, 1, 2)]
    [InlineData(new ulong[] { 0, 1 }, 0, 2)]
    [InlineData(new ulong[] { 1, 2, 3 }, 2, 3)]
    public void Replay_AppliesWhatTheFilesLack_AndKeepsEveryRecordTheirStateHolds(ulong[] recordVersions, int applied, int kept)
    {
        SaveInventory(version: 2, balance: 100);
        var registry = NewRegistry();
        // Encoded records are simply joined end to end, so the journal can be built without a
        // running context.
        Files.SetBytes(JournalPath, [.. recordVersions.SelectMany(version =>
        {
            var record = new AddCurrencyTransaction("World_0", 1);
            // The tokens follow the same pattern as in SaveInventory, so a record's result matches
            // the next record's precondition.
            record.Condition.AddCondition("Inventory", version == Mismatch ? new GameDBVersion(3, "other") : new GameDBVersion(version, "t" + version), "t" + (version + 1));
            return JournalRecord.Encode(record, registry);
        })]);

        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            // An applied record adds 1 to the saved 100, so the balance counts the applied
            // records.
            Assert.Equal(100 + applied, db.Get<Inventory>().GetWorldState("World_0").Currency);
            Assert.Equal(kept, db.QueuedTransactions);
            Assert.Equal(kept, ReadJournal(Files, JournalPath).Count);
            Assert.Contains("INF Applied " + applied + " pending transactions.", Logged);
            if (kept < recordVersions.Length)
            {
                Assert.Contains("WRN Deleted " + (recordVersions.Length - kept) + " transactions.", Logged);
            }
        });
    }

    [Fact]
    public void ARecordOnBothPartitions_FoundSavedInOnlyOne_IsAppliedToTheOther()
    {
        // Inventory is saved at the version the record leads to, while Statistics has no file and
        // starts at version 0. This is the state after a stop between the saves of two partitions.
        SaveInventory(version: 3, balance: 130);
        var enter = new EnterWorldTransaction("World_1");
        enter.SetIdleIncome(30, Clock.GetUtcNow().UtcDateTime);
        enter.Condition.AddCondition("Inventory", new GameDBVersion(2, "t2"), "t3");
        enter.Condition.AddCondition("Statistics", new GameDBVersion(0, null), "s1");
        Files.SetBytes(JournalPath, JournalRecord.Encode(enter, NewRegistry()));

        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            Assert.Equal("World_1", db.Get<Statistics>().LatestWorld);
            // Replay takes the update token from the record instead of making a new one, so later
            // records that name s1 would still match.
            Assert.Equal((1UL, "s1"), (db.Get<Statistics>().Version.Version, db.Get<Statistics>().Version.UpdateToken));
            // The record's income of 30 must not be paid again: both balances and the Inventory
            // version stay as saved.
            Assert.Equal((3UL, 130.0), (db.Get<Inventory>().Version.Version, db.Get<Inventory>().GetWorldState("World_0").Currency));
            Assert.Equal(0, db.Get<Inventory>().GetWorldState("World_1").Currency);
            Assert.Equal(1, db.QueuedTransactions);
        });
    }

    [Fact]
    public void Restore_PurgesOnlyAfterQueuedAppends_ThenReplacesAndSavesThePartitions()
    {
        var server = new Inventory();
        server.GetWorldState("World_7").SetCurrency(700);
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            db.ApplyTransaction(new AddCurrencyTransaction("World_0", 5));
            // With the reader held, the next transaction's append stays queued while the restore
            // begins. A purge that overtook it would let the old record land in the emptied
            // journal.
            var reader = await db.Journal!.GetReader();
            db.ApplyTransaction(new TutorialSetIdTransaction("queued"));
            // Naming a single partition is accepted here; the demand for a complete set belongs to
            // CheckRestoreData.
            var restore = db.RestorePartitions(new Dictionary<string, byte[]> { ["Inventory"] = Serializer.Serialize(server) });
            // The mode changes before the first wait, so no transaction can slip in while the
            // restore is still pending.
            Assert.Equal(OperationMode.Recovery, db.Mode);
            Assert.Throws<GameDBException>(() => db.ApplyTransaction(new TutorialSetIdTransaction("refused")));
            db.Journal.ReleaseReader(reader);
            await restore;
            await Settle(pump, db);

            // A purged journal may keep its length, but holds nothing except zero bytes.
            Assert.DoesNotContain(Files.GetBytes(JournalPath), b => b != 0);
            Assert.Equal(0, db.QueuedTransactions);
            // A context in recovery must be stopped before it can be initialized again.
            Assert.Throws<GameDBException>(() => { _ = db.Initialize(typeof(Inventory).Assembly, Files, DataPath, Clock); });

            db.StopContext();
            await db.Initialize(typeof(Inventory).Assembly, Files, DataPath, Clock);
            Assert.Equal(700, db.Get<Inventory>().GetWorldState("World_7").Currency);
            Assert.Empty(db.Get<Inventory>().GetWorldState("World_0").Attractions);
            // The records from before the restore are gone, so replay cannot lay them over the
            // restored state.
            Assert.Contains("INF Applied 0 pending transactions.", Logged);
        });
    }

    /// <summary>
    /// A row holds a label for the failure text, the data to check and a part of the expected
    /// message. The rows for unknown and undecodable data are otherwise complete, so that the check
    /// gets past a missing partition and reaches the intended fault.
    /// </summary>
    public static TheoryData<string, Dictionary<string, byte[]>?, string> BadServerCopies => new()
    {
        { "none", null, "holds no partitions" },
        { "missing", new() { ["Inventory"] = Serializer.Serialize(new Inventory()) }, "lacks the partition Statistics" },
        { "unknown", new() { ["Inventory"] = Serializer.Serialize(new Inventory()), ["Statistics"] = Serializer.Serialize(new Statistics()), ["Pets"] = [] }, "unknown partition: Pets" },
        { "undecodable", new() { ["Inventory"] = [9, 9, 9], ["Statistics"] = Serializer.Serialize(new Statistics()) }, "Inventory does not decode" },
    };

    [Theory]
    [MemberData(nameof(BadServerCopies))]
    public void ACheckedServerCopy_NamesItsFirstFault_AndAWholeOnePasses(string bad, Dictionary<string, byte[]>? data, string fault)
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            // Null data must be reported as a GameDBException like the other faults.
            var error = Assert.Throws<GameDBException>(() => db.CheckRestoreData(data, db.PartitionNames));
            Assert.True(error.Message.Contains(fault, StringComparison.Ordinal), bad + ": " + error.Message);

            db.CheckRestoreData(new Dictionary<string, byte[]> { ["Inventory"] = Serializer.Serialize(new Inventory()), ["Statistics"] = Serializer.Serialize(new Statistics()) }, db.PartitionNames);
            // Checking is free of side effects on the mode: the context goes on working after
            // failed and passed checks.
            Assert.Equal(OperationMode.Initialized, db.Mode);
        });
    }

    [Fact]
    public void Restarting_WaitsForTheOldJournalsQueuedAppends()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            // Keeps the old journal's append waiting across StopContext, so that Initialize starts
            // with a write outstanding.
            var reader = await db.Journal!.GetReader();
            var oldJournal = db.Journal;
            db.ApplyTransaction(new TutorialSetIdTransaction("queued"));
            db.StopContext();
            var restart = db.Initialize(typeof(Inventory).Assembly, Files, DataPath, Clock);
            // Must come before the await: the restart waits for the append, which waits for this
            // reader, so the other order would hang.
            oldJournal.ReleaseReader(reader);
            await restart;

            Assert.NotSame(oldJournal, db.Journal);
            // The queued record was written by the old journal and then replayed by the new one;
            // opening the file too early would have missed it.
            Assert.True(db.Get<Statistics>().Tutorial.ContainsID("queued"));
            Assert.Equal(1, db.QueuedTransactions);
        });
    }

    [Fact]
    public void FinishPendingWrites_JournalsTheOpenRecord_AndWaitsBoundedForTheWorker()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            db.ApplyTransaction(new AddCurrencyTransaction("World_0", 5));
            // Closes the open record without waiting for its 2 s timer; true means that the writes
            // ended within the limit.
            Assert.True(db.FinishPendingWrites(TimeSpan.FromSeconds(10)));
            Assert.Single(ReadJournal(Files, JournalPath));

            var reader = await db.Journal!.GetReader();
            db.ApplyTransaction(new TutorialSetIdTransaction("held"));
            // The reader blocks the append, so the call gives up and returns false. The record
            // stays queued, and the later call writes it.
            Assert.False(db.FinishPendingWrites(TimeSpan.FromMilliseconds(20)));
            db.Journal.ReleaseReader(reader);
            Assert.True(db.FinishPendingWrites(TimeSpan.FromSeconds(10)));
            Assert.Equal(2, ReadJournal(Files, JournalPath).Count);
        });
    }

    [Fact]
    public void FinishPendingWrites_RunsMainThreadWork_SoAReadGrantedDuringTheQuitEndsAndTheQuitRecordsAreWritten()
    {
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            var held = await db.Journal!.GetReader();
            // Queues a second read behind the held one. It is granted during FinishPendingWrites,
            // while the main thread is busy in that call.
            var sync = db.GetPendingTransactions(10);
            db.ApplyTransaction(new AddCurrencyTransaction("World_0", 5));
            db.Journal.ReleaseReader(held);
            db.ApplyTransaction(new LeaveWorldTransaction("World_0", Clock.GetUtcNow().UtcDateTime));

            // The granted read must continue on the main thread to release the journal. Passing
            // pump.RunPosted lets the waiting call run that work; without it the read would keep
            // the appends blocked until the time ran out.
            Assert.True(db.FinishPendingWrites(TimeSpan.FromSeconds(10), pump.RunPosted));
            Assert.True(sync.IsCompletedSuccessfully);
            Assert.Equal(["AddCurrencyTransaction", "LeaveWorldTransaction"], ReadJournal(Files, JournalPath).Select(r => r.GetType().Name));
        });
    }

    [Fact]
    public void PendingTransactions_AreReadOldestFirst_UpToTheCount()
    {
        GameDBTransaction[]? pending = null;
        MainThreadPump.Run(async pump =>
        {
            var db = await Open();
            for (var i = 0; i < 4; i++)
            {
                db.ApplyTransaction(new TutorialSetIdTransaction("t" + i));
            }
            await Settle(pump, db);
            // Asks for three of the four records. Their preconditions 0, 1 and 2, checked at the
            // end, prove that these are the oldest.
            pending = await db.GetPendingTransactions(3);
            // Deletes up to and including the given hash: naming the second of four records leaves
            // two.
            await db.DeleteAppliedTransactions(pending[1].Hash);
            Assert.Equal(2, db.QueuedTransactions);
        });
        Assert.Equal([0UL, 1UL, 2UL], pending!.Select(t => t.Condition.Pre["Statistics"].Version));
    }

    /// <summary>
    /// Steps: "0" or "1" adds 1.5 to that world, "U" upgrades a shop in World_0, "+N" moves the clock N ms on.
    /// Folding each addition into the open record must journal and keep exactly what applying a new one does.
    /// </summary>
    [Theory]
    [InlineData("0 +100 0 +100 0 +3000")]
    [InlineData("0 1 0 1 +3000")]
    [InlineData("0 +1000 0 +1000 0 +1000 0 +1000 0 +1000 0 +1000 0 +1000 +3000")]
    [InlineData("0 U 0 0 +3000")]
    [InlineData("+2500 0 +2600 0 0 +3000")]
    public void AdditionsFoldedIntoTheOpenRecord_JournalWhatNewTransactionsJournal(string steps)
    {
        // The reference run creates a transaction for every addition and leaves the merging to
        // ApplyTransaction.
        var applied = Run(steps, (db, world) => db.ApplyTransaction(new AddCurrencyTransaction(world, 1.5)));
        var created = 0;
        // The first delegate tries to add to the open record and returns false if that is
        // impossible; then the second builds a transaction to apply. The world is handed in as an
        // argument, so the static delegate captures nothing.
        var folded = Run(steps, (db, world) => db.FoldOrApply(
            world,
            static (open, w) => open is AddCurrencyTransaction currency && currency.TryFold(w, 1.5),
            w =>
            {
                created++;
                return new AddCurrencyTransaction(w, 1.5);
            }));

        Assert.Equal(applied.Records, folded.Records);
        Assert.Equal(applied.Balances, folded.Balances);
        Assert.Equal(applied.MergedCounters, folded.MergedCounters);
        // A transaction is created just where a record begins. Seven additions one second apart
        // give records of six and one, so two are created and five are folded.
        Assert.Equal(applied.Records.Count(r => r.StartsWith("AddCurrency", StringComparison.Ordinal)), created);
    }

    /// <summary>
    /// Plays the steps on a new, empty file system and returns the journal as text, the final
    /// balances with the version, and the merge counter after each transaction. Values that would
    /// differ between two equal runs must stay out of the result, since the caller compares two
    /// runs directly.
    /// </summary>
    private (List<string> Records, string Balances, List<int> MergedCounters) Run(string steps, Action<GameDBContext, string> add)
    {
        Files = new FaultFileSystem();
        // The clock is shared and keeps its time between the runs, so record times are given
        // relative to this start.
        var started = Clock.GetUtcNow().UtcDateTime;
        var merged = new List<int>();
        // Kept outside the pump so that the balances can be read after the run.
        GameDBContext? opened = null;
        MainThreadPump.Run(async pump =>
        {
            var db = opened = await Open();
            foreach (var step in steps.Split(' '))
            {
                if (step.StartsWith('+'))
                {
                    await Tick(pump, db, int.Parse(step[1..], CultureInfo.InvariantCulture));
                    // A clock step adds no counter entry; entries stand for transactions.
                    continue;
                }
                if (step == "U")
                {
                    var upgrade = new UpgradeAttractionTransaction("World_0", "Shop_1");
                    upgrade.AddBaseLevels(1);
                    db.ApplyTransaction(upgrade);
                }
                else
                {
                    add(db, "World_" + step);
                }
                merged.Add(db.MergedCounter);
            }
        });
        // A line holds name, world, increase, milliseconds since the start, the versions before
        // the record and the partitions it changes. World and increase stay blank for an upgrade.
        // The invariant culture keeps 1.5 the same on every machine.
        var records = ReadJournal(Files, JournalPath).Select(r => string.Create(
            CultureInfo.InvariantCulture,
            $"{r.TransactionName} {(r as AddCurrencyTransaction)?.WorldId} {(r as AddCurrencyTransaction)?.Increase} {(r.Timestamp - started).TotalMilliseconds} {string.Join(",", r.Condition.Pre.Select(p => p.Key + p.Value.Version))} {string.Join(",", r.Condition.Post.Keys)}")).ToList();
        var inventory = opened!.Get<Inventory>();
        var balances = string.Create(CultureInfo.InvariantCulture, $"{inventory.GetWorldState("World_0").Currency} {inventory.GetWorldState("World_1").Currency} {inventory.Version.Version}");
        return (records, balances, merged);
    }

    /// <summary>
    /// Marks the replay case that has the right version number, 3, but a foreign token.
    /// </summary>
    private const ulong Mismatch = ulong.MaxValue;

    /// <summary>
    /// Writes an Inventory file as an earlier run would have left it. The tokens run t1, t2 and so
    /// on up to the given version, and the conditions in the replay tests rely on that pattern.
    /// </summary>
    private void SaveInventory(ulong version, double balance)
    {
        var inventory = new Inventory();
        inventory.GetWorldState("World_0").SetCurrency(balance);
        while (inventory.Version.Version < version)
        {
            inventory.Version.IncVersion("t" + (inventory.Version.Version + 1));
        }
        // Saving through HashedFileUtil gives the file the form that the context accepts when it
        // loads.
        new HashedFileUtil(Files, DataPath).SaveSecure("Inventory_v6", Serializer.Serialize(inventory));
    }

    /// <summary>
    /// Declares one partition and changes another, to trigger the access report. As it does not
    /// merge, no timer has to run before its effect can be checked.
    /// </summary>
    [TransactionName("Sneaky")]
    private sealed class SneakyTransaction : NonMergingTransaction
    {
        public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

        public override void Apply(ITransactionContext ctx, IGameDB db) => db.Get<Statistics>().SetLatestWorld("sneaked");
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using Cairnfield.Data.Files;
using Cairnfield.Data.Logging;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB;

/// <summary>
/// The one way to read and change persistent game state. Applies transactions to the partitions,
/// journals them (merging runs of mergeable ones into one record), saves the partitions every 10 s
/// while no journal work is pending, and replays at start what the partition files lack.
/// Everything here runs on the main thread; only the journal's appends run on its worker.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The loops' cancellation source is disposed when they stop; the context lives as long as the process.")]
public sealed class GameDBContext
{
    public const string PartitionPostfix = "v6";
    public const string JournalBaseName = "transaction_v6";
    public const string WriteCheckFileName = "write_check.tmp";

    // Room a save needs at least; a folder that cannot take this much counts as full.
    private const int WriteCheckBytes = 4096;

    private static readonly TimeSpan AutosavePeriod = TimeSpan.FromMilliseconds(10_000);
    private static readonly TimeSpan MergeClosePeriod = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan StatisticsPeriod = TimeSpan.FromMilliseconds(5_000);
    private static readonly TimeSpan MergeIdleLimit = TimeSpan.FromSeconds(2.0);
    private static readonly TimeSpan MergeOpenLimit = TimeSpan.FromSeconds(5.0);
    private static readonly ILogger Log = LogFactory.GetLogger("GameDB");
    private static GameDBContext? instance;

    private readonly GameDBHelper gameDBHelper = new();
    private TimeProvider timeProvider = TimeProvider.System;
    private FileGameDB? db;
    private TransactionManager? transactionManager;
    private OperationMode mode = OperationMode.NotInitialized;
    private CancellationTokenSource? cancellationToken;
    private CancellationToken loopToken = new(canceled: true);
    private Task? initializing;
    private int transactionCount;
    private long transactionTime;
    private GameDBTransaction? lastMergableTransaction;
    private FileGameDBSnapshot? lastMergableSnapshot;
    private long lastMergableTimestamp;
    private long firstMergableTimestamp;
    private int mergedCounter;
    private bool deferredSaveScheduled;
    private IFileSystem? dataFileSystem;
    private string? dataFolder;
    private WriteFailureTracker? partitionSaveFailures;

    internal GameDBContext()
    {
    }

    public static GameDBContext Instance => instance ??= new GameDBContext();

    public bool IsInitialized => mode == OperationMode.Initialized;

    public OperationMode Mode => mode;

    /// <summary>Records in the journal.</summary>
    public int QueuedTransactions => transactionManager?.TransactionCount ?? 0;

    /// <summary>Partition versions as last saved to or loaded from the partition files.</summary>
    public Dictionary<string, GameDBVersion> PersistedState => db?.GetPersistedState() ?? [];

    public IReadOnlyList<string> PartitionNames => gameDBHelper.GetPartitionNames();

    /// <summary>Transactions folded into the open mergeable record, the first one included; 0 when none is open.</summary>
    public int MergedCounter => lastMergableTransaction is null ? 0 : mergedCounter;

    /// <summary>
    /// Why progress does not reach the disk: the journal holds records it could not write, or the last save of
    /// the partitions (or the start's write check) failed. Null while writes succeed.
    /// </summary>
    public SaveProblem? SaveProblem => transactionManager?.AppendProblem ?? partitionSaveFailures?.Current;

    internal TransactionManager? Journal => transactionManager;

    /// <summary>The journal's growth step; tests make it small so their sessions cross many steps.</summary>
    internal int JournalGrowthStep { get; set; } = TransactionManager.DefaultGrowthStep;

    /// <summary>
    /// Opens the partition files and the journal in the folder, repairs the journal, replays what the
    /// partition files lack and starts the database loops. Call it on the main thread.
    /// </summary>
    public Task Initialize(Assembly assembly, IFileSystem fileSystem, string persistentDataPath, TimeProvider timeProvider)
    {
        if (mode == OperationMode.Initialized)
        {
            return Task.CompletedTask;
        }
        if (mode == OperationMode.Recovery)
        {
            throw new GameDBException("Cannot initialize while in " + mode + " mode.");
        }
        if (initializing is { IsCompleted: false } running)
        {
            return running;
        }
        initializing = InitializeOnce(assembly, fileSystem, persistentDataPath, timeProvider);
        return initializing;
    }

    public T Get<T>()
        where T : GameDBPartition
    {
        return OpenStore().Get<T>();
    }

    /// <summary>Stamps, conditions and applies the transaction, then journals it or keeps it open for merging.</summary>
    public void ApplyTransaction(GameDBTransaction transaction)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        var store = OpenStore();
        transaction.SetTimestamp(timeProvider.GetUtcNow().UtcDateTime);
        var started = timeProvider.GetTimestamp();
        var ctx = new ClientTransactionContext(timeProvider);
        if (lastMergableTransaction is { } open)
        {
            if (open.GetType() == transaction.GetType() && transaction.MergeWith(open))
            {
                ApplyMerged(store, transaction, ctx);
                CountStatistics(started);
                return;
            }
            CloseOpenRecord();
        }
        var canMerge = transaction.CanMerge;
        foreach (var partitionClass in transaction.NeededPartitions(ctx))
        {
            store.GetPartition(partitionClass);
        }
        store.StartTransactionMode();
        var snapshot = store.CreateSnapshot();
        try
        {
            PrepareTransactionCondition(store, transaction, ctx);
            Apply(store, transaction, ctx);
            if (!canMerge)
            {
                transactionManager!.WriteTransaction(transaction);
            }
        }
        catch
        {
            store.RevertToSnapshot(snapshot);
            EndTransactionMode(store);
            throw;
        }
        if (canMerge)
        {
            lastMergableTransaction = transaction;
            lastMergableSnapshot = snapshot;
            lastMergableTimestamp = firstMergableTimestamp = timeProvider.GetTimestamp();
            mergedCounter = 1;
        }
        else
        {
            EndTransactionMode(store);
        }
        CountStatistics(started);
    }

    /// <summary>
    /// Folds a change into the open mergeable record when <paramref name="fold"/> takes it there, journaling the same
    /// record a merge would, without a new transaction; otherwise applies the transaction <paramref name="create"/> makes.
    /// </summary>
    public void FoldOrApply<TChange>(TChange change, Func<GameDBTransaction, TChange, bool> fold, Func<TChange, GameDBTransaction> create)
    {
        ArgumentNullException.ThrowIfNull(fold);
        ArgumentNullException.ThrowIfNull(create);
        var store = OpenStore();
        if (lastMergableTransaction is not { } open || !fold(open, change))
        {
            ApplyTransaction(create(change));
            return;
        }
        open.SetTimestamp(timeProvider.GetUtcNow().UtcDateTime);
        var started = timeProvider.GetTimestamp();
        open.Condition.Clear();
        ApplyMerged(store, open, new ClientTransactionContext(timeProvider));
        CountStatistics(started);
    }

    /// <summary>Up to <paramref name="count"/> journal records, oldest first.</summary>
    public async Task<GameDBTransaction[]> GetPendingTransactions(int count)
    {
        var journal = transactionManager ?? throw NotInitialized();
        var records = new List<GameDBTransaction>();
        var reader = await journal.GetReader();
        try
        {
            while (records.Count < count && reader.Next())
            {
                records.Add(reader.Current);
            }
        }
        catch (Exception e)
        {
            Log.Error("Exception while parsing TransactionFile: " + e.Message);
        }
        finally
        {
            journal.ReleaseReader(reader);
        }
        return [.. records];
    }

    /// <summary>Drops the journal records up to and including the one the backend confirmed.</summary>
    public Task DeleteAppliedTransactions(string transactionHash) =>
        (transactionManager ?? throw NotInitialized()).DeleteTransactionsTill(transactionHash);

    /// <summary>
    /// Checks a server copy before anything is replaced: every requested partition present, every name a known
    /// partition, every record decodable. Throws <see cref="GameDBException"/> naming the first fault.
    /// </summary>
    public void CheckRestoreData(IReadOnlyDictionary<string, byte[]>? data, IEnumerable<string> requested)
    {
        ArgumentNullException.ThrowIfNull(requested);
        if (data is null)
        {
            throw new GameDBException("The server copy holds no partitions.");
        }
        foreach (var name in requested)
        {
            if (!data.ContainsKey(name))
            {
                throw new GameDBException("The server copy lacks the partition " + name + ".");
            }
        }
        foreach (var (name, bytes) in data)
        {
            var type = gameDBHelper.GetPartitionType(name) ?? throw new GameDBException("The server copy holds an unknown partition: " + name + ".");
            object? partition;
            try
            {
                partition = bytes is null ? null : Serializer.Deserialize(type, bytes);
            }
            catch (Exception e)
            {
                throw new GameDBException("The server copy of the partition " + name + " does not decode: " + e.Message, e);
            }
            if (partition is not GameDBPartition)
            {
                throw new GameDBException("The server copy of the partition " + name + " is empty.");
            }
        }
    }

    /// <summary>Replaces the whole database by the server's copy; the context then stays in recovery mode.</summary>
    public async Task RestorePartitions(IReadOnlyDictionary<string, byte[]> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var store = OpenStore();
        var journal = transactionManager!;
        Log.Info("Switching to recovery mode...");
        CancelLoops();
        mode = OperationMode.Recovery;
        DropOpenRecord(store);
        Log.Info("Switched to recovery Mode.");
        Log.Info("Purging pending transactions...");
        await journal.PurgeTransactions();
        Log.Info("Restoring Partitions...");
        store.RevertToSnapshot(data);
        store.Save(true);
        Log.Info("DB state is: " + store.DebugString);
        Log.Info("Successfully restored partitions.");
    }

    /// <summary>Closes the context; the open mergeable record is dropped unjournaled. The journal object stays.</summary>
    public void StopContext()
    {
        CancelLoops();
        mode = OperationMode.NotInitialized;
        if (db is not null)
        {
            DropOpenRecord(db);
        }
        db = null;
    }

    /// <summary>
    /// For quitting: journals the open mergeable record and blocks until the journal worker has written
    /// every queued record, at most <paramref name="timeout"/>. False when time ran out.
    /// <paramref name="runMainThreadWork"/> runs the main thread's queued work while it waits: a journal read
    /// granted meanwhile resumes there, and the records queued behind it wait for it to end.
    /// </summary>
    public bool FinishPendingWrites(TimeSpan timeout, Action? runMainThreadWork = null)
    {
        if (mode == OperationMode.Initialized)
        {
            CloseOpenRecord();
        }
        if (transactionManager is null || transactionManager.WaitForQueuedWrites(timeout, runMainThreadWork))
        {
            return true;
        }
        Log.Warn("Journal writes still queued after " + timeout.TotalMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms: " + transactionManager.WriteTransactionQueueCounter);
        return false;
    }

    /// <summary>
    /// Writes and removes a small file in the data folder, so a folder that cannot take saves is known at start,
    /// before the first save fails. A failure shows in <see cref="SaveProblem"/> until a save succeeds.
    /// </summary>
    public void CheckDataFolderWritable()
    {
        if (dataFileSystem is not { } files || dataFolder is not { } folder || partitionSaveFailures is not { } failures)
        {
            throw NotInitialized();
        }
        var path = Path.Combine(folder, WriteCheckFileName);
        try
        {
            using (var file = files.OpenWrite(path, FileWriteMode.Create))
            {
                file.Write(new byte[WriteCheckBytes]);
                file.FlushToDisk();
            }
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failures.Failed(e, "The data folder " + folder + " cannot take saves: " + e.Message);
            RemoveWriteCheck(files, path);
        }
    }

    internal static void ResetForTests() => instance = null;

    /// <summary>Stops the context and the journal worker, as a process exit would.</summary>
    internal void ShutDownForTests()
    {
        StopContext();
        transactionManager?.Close();
    }

    private async Task InitializeOnce(Assembly assembly, IFileSystem fileSystem, string persistentDataPath, TimeProvider clock)
    {
        Log.Info("Registering Partitions and Transactions...");
        gameDBHelper.RegisterAssembly(assembly);
        Log.Info("Loading DB from Storage...");
        if (transactionManager is { } previous)
        {
            await previous.CloseAsync();
        }
        timeProvider = clock;
        dataFileSystem = fileSystem;
        dataFolder = persistentDataPath;
        partitionSaveFailures = new WriteFailureTracker(Log, persistentDataPath);
        var store = new FileGameDB(fileSystem, persistentDataPath, PartitionPostfix, gameDBHelper);
        var journal = new TransactionManager(fileSystem, persistentDataPath, JournalBaseName, gameDBHelper, clock, JournalGrowthStep);
        transactionManager = journal;
        await journal.Initialize();
        LoadEveryPartition(store);
        await ApplyPendingTransactions(store, journal);
        db = store;
        cancellationToken = new CancellationTokenSource();
        loopToken = cancellationToken.Token;
        _ = AutosaveLoop(loopToken);
        _ = MergeCloseLoop(loopToken);
        _ = StatisticsLoop(loopToken);
        mode = OperationMode.Initialized;
    }

    /// <summary>A partition file that does not decode fails the start here, before the replay could cut the journal.</summary>
    private void LoadEveryPartition(FileGameDB store)
    {
        foreach (var name in gameDBHelper.GetPartitionNames())
        {
            store.GetPartitionByName(name);
        }
    }

    private void CancelLoops()
    {
        cancellationToken?.Cancel();
        cancellationToken?.Dispose();
        cancellationToken = null;
    }

    private FileGameDB OpenStore()
    {
        if (mode != OperationMode.Initialized || db is null)
        {
            throw NotInitialized();
        }
        return db;
    }

    private GameDBException NotInitialized() => new("GameDBContext is not initialized. Current mode is: " + mode);

    private void ApplyMerged(FileGameDB store, GameDBTransaction transaction, ClientTransactionContext ctx)
    {
        var snapshot = lastMergableSnapshot!;
        try
        {
            store.RevertToSnapshot(snapshot);
            PrepareTransactionCondition(store, transaction, ctx);
            Apply(store, transaction, ctx);
        }
        catch
        {
            store.RevertToSnapshot(snapshot);
            lastMergableTransaction = null;
            lastMergableSnapshot = null;
            EndTransactionMode(store);
            throw;
        }
        lastMergableTransaction = transaction;
        lastMergableTimestamp = timeProvider.GetTimestamp();
        mergedCounter++;
    }

    private void PrepareTransactionCondition(FileGameDB store, GameDBTransaction transaction, ITransactionContext ctx)
    {
        foreach (var partitionClass in transaction.NeededPartitions(ctx))
        {
            var name = gameDBHelper.GetPartitionName(partitionClass);
            var partition = store.GetPartitionByName(name);
            transaction.Condition.AddCondition(name, partition.Version.Clone(), GenerateRandomToken());
        }
    }

    private void Apply(FileGameDB store, GameDBTransaction transaction, ITransactionContext ctx)
    {
        var needed = transaction.NeededPartitions(ctx);
        store.StartPartitionAccessTracking();
        List<Type> accessed;
        try
        {
            transaction.Apply(ctx, store);
        }
        finally
        {
            accessed = store.StopPartitionAccessTracking();
        }
        if (accessed.Exists(type => !needed.Contains(type)))
        {
            Log.Error("Access to unexpected Partition in Transaction " + gameDBHelper.GetTransactionName(transaction.GetType()) + ":");
            Log.Error("Accessed: [" + string.Join(",", accessed.Select(gameDBHelper.GetPartitionName)) + "]");
            Log.Error("Expected: [" + string.Join(",", needed.Select(gameDBHelper.GetPartitionName)) + "]");
        }
        transaction.Condition.ApplyPostCondition(store);
    }

    private static string GenerateRandomToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(6));

    /// <summary>Journals the open mergeable record and ends its transaction mode.</summary>
    private void CloseOpenRecord()
    {
        if (lastMergableTransaction is not { } open || db is not { } store)
        {
            return;
        }
        try
        {
            transactionManager!.WriteTransaction(open);
        }
        catch
        {
            store.RevertToSnapshot(lastMergableSnapshot!);
            DropOpenRecord(store);
            throw;
        }
        lastMergableTransaction = null;
        lastMergableSnapshot = null;
        EndTransactionMode(store);
    }

    private void DropOpenRecord(FileGameDB store)
    {
        if (lastMergableTransaction is null)
        {
            return;
        }
        lastMergableTransaction = null;
        lastMergableSnapshot = null;
        store.StopTransactionMode();
    }

    /// <summary>Ends the store's transaction mode; a save asked for meanwhile waits until the journal has written everything.</summary>
    private void EndTransactionMode(FileGameDB store)
    {
        if (store.StopTransactionMode() && !deferredSaveScheduled)
        {
            deferredSaveScheduled = true;
            _ = SaveWhenJournalIdle(store, transactionManager!, loopToken);
        }
    }

    private async Task SaveWhenJournalIdle(FileGameDB store, TransactionManager journal, CancellationToken token)
    {
        try
        {
            while (journal.HasQueuedWriteTransactions)
            {
                await journal.WhenIdle();
            }
            if (!token.IsCancellationRequested && ReferenceEquals(store, db))
            {
                SavePartitions(store, "Deferred save of the partitions failed: ");
            }
        }
        finally
        {
            deferredSaveScheduled = false;
        }
    }

    /// <summary>An unforced save; a failure is recorded (and logged once per cause), a save that wrote clears it.</summary>
    private void SavePartitions(FileGameDB store, string failureText)
    {
        var deferred = store.IsInTransaction;
        try
        {
            store.Save(false);
        }
        catch (Exception e)
        {
            partitionSaveFailures!.Failed(e, failureText + e.Message);
            return;
        }
        if (!deferred)
        {
            partitionSaveFailures!.Succeeded("The partitions are saved again.");
        }
    }

    private static void RemoveWriteCheck(IFileSystem files, string path)
    {
        try
        {
            if (files.FileExists(path))
            {
                files.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Could not remove the write check " + path + ": " + e.Message);
        }
    }

    private void CountStatistics(long started)
    {
        transactionCount++;
        transactionTime += (long)timeProvider.GetElapsedTime(started).TotalMilliseconds;
    }

    private async Task ApplyPendingTransactions(FileGameDB store, TransactionManager journal)
    {
        Log.Info("Checking for unapplied transactions...");
        store.StartTransactionMode();
        GameDBTransaction? lastKept = null;
        var applied = 0;
        var error = false;
        var reader = await journal.GetReader(trustStartupCheck: true);
        var scratch = new ReplayScratch(new ClientTransactionContext(timeProvider));
        try
        {
            while (NextRecord(reader, ref error))
            {
                var record = reader.Current;
                var outcome = ReplayRecord(store, record, scratch);
                if (outcome == ReplayOutcome.Conflict)
                {
                    Log.Error("Cannot apply Transaction because of Version Conflict: " + record.Condition.MatchesDB(store));
                    Log.Error("Transaction expected: " + record.DebugString);
                    Log.Error("DB is: " + store.DebugString);
                    error = true;
                    break;
                }
                if (outcome == ReplayOutcome.Failed)
                {
                    error = true;
                    break;
                }
                if (outcome == ReplayOutcome.Applied)
                {
                    applied++;
                }
                lastKept = record;
            }
        }
        finally
        {
            store.StopTransactionMode();
            Log.Info("Applied " + applied + " pending transactions.");
            journal.ReleaseReader(reader);
        }
        if (error)
        {
            Log.Warn("Cleaning up transactions because of error.");
            var before = journal.TransactionCount;
            await journal.DeleteTransactionsAfter(lastKept?.Hash);
            Log.Warn("Deleted " + (before - journal.TransactionCount) + " transactions.");
        }
    }

    /// <summary>A record the start-up repair passed but that does not decode ends the replay like a damaged one.</summary>
    private static bool NextRecord(TransactionReader reader, ref bool error)
    {
        try
        {
            return reader.Next();
        }
        catch (Exception e) when (e is GameDBException or SerializationException)
        {
            Log.Error("Exception while iterating through pending transactions: " + e.Message);
            error = true;
            return false;
        }
    }

    /// <summary>
    /// Applies a record to the partitions that lack it. A record on two partitions of which one was
    /// saved with it and the other not (a crash between the two saves) is applied to the other alone.
    /// </summary>
    private static ReplayOutcome ReplayRecord(FileGameDB store, GameDBTransaction record, ReplayScratch scratch)
    {
        var lacking = scratch.Lacking;
        var holding = scratch.Holding;
        lacking.Clear();
        holding.Clear();
        foreach (var (name, expected) in record.Condition.Pre)
        {
            var partition = store.GetPartitionByName(name);
            switch (expected.CompareTo(partition.Version))
            {
                case ComparisonResult.Match:
                    lacking.Add(name);
                    break;
                case ComparisonResult.Outdated:
                    holding.Add(partition.GetType());
                    break;
                default:
                    return ReplayOutcome.Conflict;
            }
        }
        if (lacking.Count == 0)
        {
            return holding.Count == 0 ? ReplayOutcome.Conflict : ReplayOutcome.Skipped;
        }
        var held = holding.Count > 0 ? store.CreateSnapshot(holding) : null;
        try
        {
            record.Apply(scratch.Context, store);
        }
        catch (Exception e)
        {
            Log.Error("Exception while applying transaction of type " + record.GetType().FullName + ": " + e.Message);
            return ReplayOutcome.Failed;
        }
        if (held is not null)
        {
            store.RevertToSnapshot(held);
            Log.Warn("Applied " + record.TransactionName + " only to the partitions that lacked it: " + string.Join(",", lacking));
        }
        record.Condition.ApplyPostCondition(store, lacking);
        return ReplayOutcome.Applied;
    }

    private async Task AutosaveLoop(CancellationToken token)
    {
        while (await WaitPeriod(AutosavePeriod, token))
        {
            try
            {
                if (db is not { } store || transactionManager is not { } journal)
                {
                    continue;
                }
                if (!journal.HasQueuedWriteTransactions)
                {
                    SavePartitions(store, "Autosave of the partitions failed: ");
                }
                else
                {
                    Log.Warn("Delaying Autosave of Partitions due to Queued Transaction Writes: " + journal.WriteTransactionQueueCounter);
                    journal.RetryFailedAppends();
                }
            }
            catch (Exception e)
            {
                Log.Error("Autosave failed: " + e.Message);
            }
        }
    }

    private async Task MergeCloseLoop(CancellationToken token)
    {
        while (await WaitPeriod(MergeClosePeriod, token))
        {
            try
            {
                if (lastMergableTransaction is not null
                    && (timeProvider.GetElapsedTime(lastMergableTimestamp) > MergeIdleLimit
                        || timeProvider.GetElapsedTime(firstMergableTimestamp) > MergeOpenLimit))
                {
                    CloseOpenRecord();
                }
            }
            catch (Exception e)
            {
                Log.Error("Closing the open transaction failed: " + e.Message);
            }
        }
    }

    private async Task StatisticsLoop(CancellationToken token)
    {
        while (await WaitPeriod(StatisticsPeriod, token))
        {
            if (transactionCount > 0)
            {
                Log.Info("Processed " + transactionCount + " Transactions in " + transactionTime + " ms. (5 sec frame)");
                transactionCount = 0;
                transactionTime = 0;
            }
        }
    }

    private async Task<bool> WaitPeriod(TimeSpan period, CancellationToken token)
    {
        try
        {
            await Task.Delay(period, timeProvider, token);
            return true;
        }
        catch (OperationCanceledException)
        {
            Log.Warn("Cancelation requested!");
            return false;
        }
    }

    /// <summary>What every record of one replay reuses: the context it applies in and the lists of its partitions.</summary>
    private sealed class ReplayScratch(ClientTransactionContext context)
    {
        public ClientTransactionContext Context => context;

        public List<string> Lacking { get; } = [];

        public List<Type> Holding { get; } = [];
    }

    private enum ReplayOutcome
    {
        Skipped,
        Applied,
        Conflict,
        Failed,
    }
}

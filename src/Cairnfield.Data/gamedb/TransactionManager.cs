using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Cairnfield.Data.Files;
using Cairnfield.Data.Logging;

namespace Cairnfield.Data.GameDB;

/// <summary>
/// The transaction journal: an append-only file of records, kept until the backend confirmed them.
/// Appends run on one worker thread in request order; every other operation runs on the caller's
/// thread. All of them take the access lock first, so only one touches the files at a time.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The append worker closes its journal handle when it ends, after Close.")]
public sealed class TransactionManager
{
    private const int TrimSliceSize = 51;
    private static readonly TimeSpan TrimWorkBeforePause = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan TrimPause = TimeSpan.FromMilliseconds(10);
    private static readonly TimeSpan CallerWorkPeriod = TimeSpan.FromMilliseconds(5);
    private static readonly ILogger Log = LogFactory.GetLogger("GameDB");

    private readonly IFileSystem fileSystem;
    private readonly TimeProvider timeProvider;
    private readonly string originalFile;
    private readonly string workingFile;
    private readonly string markerFile;
    private readonly GameDBHelper gameDBHelper;
    private readonly SecureFileModification modification;
    private readonly Lock gate = new();
    private readonly AccessManager accessManager;
    private readonly BlockingCollection<AppendRequest> appends = [];
    private readonly List<TaskCompletionSource> idleWaiters = [];
    private readonly WriteFailureTracker appendFailures;
    private Thread? worker;
    private bool initialized;
    private bool closed;
    private int transactionCount;
    private int unwrittenRecords;

    // Counts replacements and deletions of the journal file; the worker's open handle is renewed after one.
    private int fileGeneration;
    private TransactionWriter? appendWriter;
    private int appendWriterGeneration;

    // The journal's length as the start-up repair checked it, until anything writes to it.
    private long checkedAtStart;

    // Where the journal must be cut before the next append, when cutting off a failed one failed too.
    private long? cutBeforeNextAppend;

    public TransactionManager(IFileSystem fileSystem, string persistentDataPath, string baseFileName, GameDBHelper registry, TimeProvider timeProvider)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        this.fileSystem = fileSystem;
        this.timeProvider = timeProvider;
        gameDBHelper = registry;
        originalFile = Path.Combine(persistentDataPath, baseFileName + ".dat");
        workingFile = Path.Combine(persistentDataPath, baseFileName + "_mod.dat");
        markerFile = Path.Combine(persistentDataPath, baseFileName + "_mod_marker.dat");
        modification = new SecureFileModification(fileSystem, originalFile, workingFile, markerFile);
        accessManager = new AccessManager(gate);
        appendFailures = new WriteFailureTracker(Log, persistentDataPath);
    }

    public int TransactionCount
    {
        get
        {
            lock (gate)
            {
                return transactionCount;
            }
        }
    }

    /// <summary>The access is held or awaited, or a record is still waiting to be written.</summary>
    public bool HasQueuedWriteTransactions
    {
        get
        {
            lock (gate)
            {
                return !accessManager.IsFreeLocked || unwrittenRecords > 0;
            }
        }
    }

    /// <summary>An operation holds or awaits the access.</summary>
    public bool IsBusy
    {
        get
        {
            lock (gate)
            {
                return !accessManager.IsFreeLocked;
            }
        }
    }

    /// <summary>Why the last append failed, while its records wait unwritten; null once an append succeeded.</summary>
    public SaveProblem? AppendProblem => appendFailures.Current;

    /// <summary>How many operations wait for the access.</summary>
    public int WriteTransactionQueueCounter => accessManager.QueueCount;

    /// <summary>Finishes or discards a cut-off rewrite, then cuts a damaged tail and counts the records.</summary>
    public Task Initialize()
    {
        if (initialized)
        {
            return Task.CompletedTask;
        }
        Log.Info("Initializing TransactionManager...");
        if (modification.RecoverPendingModification())
        {
            Log.Warn("Recovered pending modifications.");
        }
        var good = 0;
        long goodLength = 0;
        var damaged = false;
        using (var reader = new TransactionReader(fileSystem, originalFile, gameDBHelper, decode: false))
        {
            try
            {
                while (reader.Next())
                {
                    good++;
                    goodLength = reader.Position;
                }
            }
            catch (Exception e)
            {
                Log.Error("Exception while iterating through pending transactions: " + e.Message);
                damaged = true;
            }
        }
        if (damaged)
        {
            CutDamagedTail(good, goodLength);
        }
        lock (gate)
        {
            transactionCount = good;
        }
        checkedAtStart = goodLength;
        Log.Info("Initialized with " + good + " transactions.");
        initialized = true;
        return Task.CompletedTask;
    }

    /// <summary>Encodes the record on the calling thread and queues it; the worker appends it in call order.</summary>
    public void WriteTransaction(GameDBTransaction transaction)
    {
        var record = JournalRecord.Encode(transaction, gameDBHelper);
        Queue(record);
    }

    /// <summary>Queues another attempt at records whose append failed, when nothing else is queued.</summary>
    public void RetryFailedAppends()
    {
        lock (gate)
        {
            if (unwrittenRecords == 0 || !accessManager.IsFreeLocked || closed)
            {
                return;
            }
        }
        QueueRequest(new AppendRequest(null, accessManager.GetAccess()));
    }

    /// <param name="trustStartupCheck">Skips the digests of the records the start-up repair has just checked, for the replay right after it.</param>
    public async Task<TransactionReader> GetReader(bool trustStartupCheck = false)
    {
        await accessManager.GetAccess();
        try
        {
            return new TransactionReader(fileSystem, originalFile, gameDBHelper, checkedLength: trustStartupCheck ? checkedAtStart : 0);
        }
        catch
        {
            Release();
            throw;
        }
    }

    public void ReleaseReader(TransactionReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        reader.Close();
        Release();
    }

    /// <summary>Drops every record up to and including the one with the hash; an unknown hash changes nothing.</summary>
    public async Task DeleteTransactionsTill(string hash)
    {
        await accessManager.GetAccess();
        checkedAtStart = 0;
        fileGeneration++;
        try
        {
            var started = timeProvider.GetTimestamp();
            var sliceStarted = started;
            var read = 0;
            var copying = false;
            var kept = 0;
            var inSlice = 0;
            modification.BeginModification();
            try
            {
                using var reader = new TransactionReader(fileSystem, originalFile, gameDBHelper);
                using var writer = new TransactionWriter(fileSystem, workingFile, FileWriteMode.Create);
                while (reader.Next())
                {
                    read++;
                    if (copying)
                    {
                        writer.WriteRecord(reader.CurrentRecord);
                        kept++;
                    }
                    else if (string.Equals(reader.Current.Hash, hash, StringComparison.Ordinal))
                    {
                        copying = true;
                    }
                    if (++inSlice == TrimSliceSize)
                    {
                        inSlice = 0;
                        if (timeProvider.GetElapsedTime(sliceStarted) > TrimWorkBeforePause)
                        {
                            await Task.Delay(TrimPause, timeProvider);
                            sliceStarted = timeProvider.GetTimestamp();
                        }
                    }
                }
                writer.Close();
            }
            catch
            {
                modification.RecoverPendingModification();
                throw;
            }
            if (!copying)
            {
                modification.RecoverPendingModification();
                Log.Warn("Couldn't delete synced transactions: Didn't find the hash in current transactions. Aborting.");
                return;
            }
            modification.EndModification();
            cutBeforeNextAppend = null;
            lock (gate)
            {
                transactionCount = kept;
            }
            Log.Info("Deleted " + (read - kept) + " transactions in " + (long)timeProvider.GetElapsedTime(started).TotalMilliseconds + "ms");
        }
        finally
        {
            Release();
        }
    }

    /// <summary>Keeps the records up to and including the one with the hash; with no hash, deletes the journal.</summary>
    public async Task DeleteTransactionsAfter(string? hash)
    {
        Log.Warn("Deletion of unapplied Transactions Requested.");
        await accessManager.GetAccess();
        checkedAtStart = 0;
        fileGeneration++;
        try
        {
            if (hash is null)
            {
                Log.Warn("Deleting complete transaction file due to request.");
                fileSystem.Delete(originalFile);
                cutBeforeNextAppend = null;
                lock (gate)
                {
                    transactionCount = 0;
                }
                return;
            }
            var copied = 0;
            modification.BeginModification();
            try
            {
                using var reader = new TransactionReader(fileSystem, originalFile, gameDBHelper);
                using var writer = new TransactionWriter(fileSystem, workingFile, FileWriteMode.Create);
                while (reader.Next())
                {
                    writer.WriteRecord(reader.CurrentRecord);
                    copied++;
                    if (string.Equals(reader.Current.Hash, hash, StringComparison.Ordinal))
                    {
                        break;
                    }
                }
                writer.Close();
            }
            catch
            {
                modification.RecoverPendingModification();
                throw;
            }
            modification.EndModification();
            cutBeforeNextAppend = null;
            lock (gate)
            {
                transactionCount = copied;
            }
        }
        finally
        {
            Release();
        }
    }

    /// <summary>Empties the journal once every append requested before has been written.</summary>
    public async Task PurgeTransactions()
    {
        await accessManager.GetAccess();
        checkedAtStart = 0;
        fileGeneration++;
        try
        {
            modification.BeginModification();
            using (var writer = new TransactionWriter(fileSystem, workingFile, FileWriteMode.Create))
            {
                writer.Close();
            }
            modification.EndModification();
            cutBeforeNextAppend = null;
            lock (gate)
            {
                transactionCount = 0;
            }
        }
        finally
        {
            Release();
        }
    }

    /// <summary>Completes once nothing holds or awaits the access and no record waits to be written.</summary>
    public Task WhenIdle()
    {
        lock (gate)
        {
            if (accessManager.IsFreeLocked && unwrittenRecords == 0)
            {
                return Task.CompletedTask;
            }
            var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            idleWaiters.Add(waiter);
            return waiter.Task;
        }
    }

    /// <summary>
    /// Blocks until every queued record is written, at most <paramref name="timeout"/>; false when time ran out.
    /// A read granted meanwhile may resume on the blocked thread: <paramref name="runCallerWork"/> runs that
    /// thread's queued work every few milliseconds, so the read ends and releases the access.
    /// </summary>
    public bool WaitForQueuedWrites(TimeSpan timeout, Action? runCallerWork = null)
    {
        var idle = WhenIdle();
        if (runCallerWork is null)
        {
            return idle.Wait(timeout);
        }
        var started = TimeProvider.System.GetTimestamp();
        while (true)
        {
            runCallerWork();
            var left = timeout - TimeProvider.System.GetElapsedTime(started);
            if (left <= TimeSpan.Zero)
            {
                return idle.IsCompleted;
            }
            if (idle.Wait(left < CallerWorkPeriod ? left : CallerWorkPeriod))
            {
                return true;
            }
        }
    }

    /// <summary>Waits for every operation queued before, then stops taking appends and ends the worker.</summary>
    public async Task CloseAsync()
    {
        await accessManager.GetAccess();
        lock (gate)
        {
            closed = true;
        }
        appends.CompleteAdding();
        Release();
    }

    /// <summary>Stops taking appends; the worker writes what is queued and ends.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
        }
        appends.CompleteAdding();
    }

    private void CutDamagedTail(int good, long goodLength)
    {
        if (good == 0)
        {
            Log.Warn("Couldn't recover any transactions.");
            fileSystem.Delete(originalFile);
            return;
        }
        using (var writer = new TransactionWriter(fileSystem, originalFile, FileWriteMode.Append))
        {
            writer.Truncate(goodLength);
        }
        Log.Warn("Recovered " + good + " transactions.");
    }

    private void Queue(byte[] record)
    {
        checkedAtStart = 0;
        lock (gate)
        {
            if (closed)
            {
                throw new GameDBException("The transaction journal is closed.");
            }
            unwrittenRecords++;
        }
        QueueRequest(new AppendRequest(record, accessManager.GetAccess()));
    }

    private void QueueRequest(AppendRequest request)
    {
        EnsureWorker();
        appends.Add(request);
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The journal's append worker is the one thread the game starts.")]
    private void EnsureWorker()
    {
        lock (gate)
        {
            if (worker is not null)
            {
                return;
            }
            worker = new Thread(RunWorker) { IsBackground = true, Name = "Journal append" };
            worker.Start();
        }
    }

    private void RunWorker()
    {
        var failed = new List<byte[]>();
        foreach (var request in appends.GetConsumingEnumerable())
        {
            request.Access.Wait();
            try
            {
                if (request.Record is not null)
                {
                    failed.Add(request.Record);
                }
                if (failed.Count > 0 && Append(failed))
                {
                    lock (gate)
                    {
                        transactionCount += failed.Count;
                        unwrittenRecords -= failed.Count;
                    }
                    failed.Clear();
                }
            }
            finally
            {
                Release();
            }
        }
        CloseAppendWriter();
    }

    /// <summary>
    /// Appends the records and forces them to disk through a handle kept open between appends; a failure
    /// cuts the journal back to where it was.
    /// </summary>
    private bool Append(List<byte[]> records)
    {
        long lengthBefore = 0;
        try
        {
            var writer = OpenAppendWriter();
            if (cutBeforeNextAppend is { } cut)
            {
                writer.Truncate(cut);
                cutBeforeNextAppend = null;
            }
            lengthBefore = writer.Length;
            foreach (var record in records)
            {
                writer.WriteRecord(record);
            }
            writer.Flush();
            appendFailures.Succeeded("Journal append succeeded again; no records wait.");
            return true;
        }
        catch (Exception e)
        {
            var logged = appendFailures.Failed(e, "Journal append failed; " + records.Count + " records wait for the next append: " + e.Message);
            TruncateAfterFailedAppend(lengthBefore, logged);
            CloseAppendWriter(logged);
            return false;
        }
    }

    private TransactionWriter OpenAppendWriter()
    {
        if (appendWriter is not null && appendWriterGeneration != fileGeneration)
        {
            CloseAppendWriter();
        }
        if (appendWriter is null)
        {
            appendWriter = new TransactionWriter(fileSystem, originalFile, FileWriteMode.Append);
            appendWriterGeneration = fileGeneration;
        }
        return appendWriter;
    }

    /// <param name="logFailure">Logs a failed close; false after an append whose cause was logged before.</param>
    private void CloseAppendWriter(bool logFailure = true)
    {
        try
        {
            appendWriter?.Dispose();
        }
        catch (Exception e)
        {
            if (logFailure)
            {
                Log.Error("Could not close the journal: " + e.Message);
            }
        }
        appendWriter = null;
    }

    /// <param name="logFailure">Logs a failed cut; false after an append whose cause was logged before.</param>
    private void TruncateAfterFailedAppend(long length, bool logFailure)
    {
        if (appendWriter is null)
        {
            return;
        }
        try
        {
            appendWriter.Truncate(length);
        }
        catch (Exception e)
        {
            cutBeforeNextAppend = length;
            if (logFailure)
            {
                Log.Error("Could not cut the journal back after a failed append: " + e.Message);
            }
        }
    }

    private void Release()
    {
        accessManager.ReleaseAccess();
        List<TaskCompletionSource>? idle = null;
        lock (gate)
        {
            if (accessManager.IsFreeLocked && unwrittenRecords == 0 && idleWaiters.Count > 0)
            {
                idle = [.. idleWaiters];
                idleWaiters.Clear();
            }
        }
        idle?.ForEach(waiter => waiter.SetResult());
    }

    private sealed record AppendRequest(byte[]? Record, Task<bool> Access);
}

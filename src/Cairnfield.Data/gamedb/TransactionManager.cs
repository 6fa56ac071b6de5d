using System.Diagnostics.CodeAnalysis;
using Cairnfield.Data.Files;
using Cairnfield.Data.Logging;

namespace Cairnfield.Data.GameDB;

/// <summary>
/// The transaction journal: an append-only file of records, kept until the backend confirmed them.
/// Appends run on one worker thread in request order; every other operation runs on the caller's
/// thread. All of them take the access lock first, so only one touches the files at a time.
/// The file grows in preallocated steps of zeros, forced to disk with the records that needed them;
/// records are then written in place over the zeros and forced with a data-only sync. Records queued
/// while the worker is busy wait under one access request and are written with one sync.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The append worker closes its journal handle when it ends, after Close; its wake-up event lives as long as the journal.")]
public sealed class TransactionManager
{
    public const int DefaultGrowthStep = 1 << 20;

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
    private readonly Queue<AppendBatch> batches = new();
    private readonly AutoResetEvent workReady = new(false);
    private readonly int growthStep;
    private readonly List<TaskCompletionSource> idleWaiters = [];
    private readonly WriteFailureTracker appendFailures;

    // Records of failed appends, then the batch being written; kept by whoever holds the access.
    private readonly List<PendingRecord> waiting = [];
    private Thread? worker;
    private bool initialized;
    private bool closed;
    private int transactionCount;
    private int unwrittenRecords;

    // The batch new records join, while it is the last request for the access and the worker has not taken it.
    private AppendBatch? openBatch;

    // Where the records end and the preallocated zeros start; kept by whoever holds the access.
    private long journalEnd;

    // Counts replacements and deletions of the journal file; the worker's open handle is renewed after one.
    private int fileGeneration;
    private TransactionWriter? appendWriter;
    private int appendWriterGeneration;

    // The journal file's length, preallocated zeros included, while the worker's handle is open.
    private long appendFileLength;

    // The journal's length as the start-up repair checked it, until anything writes to it.
    private long checkedAtStart;

    // The journal's bytes as the start-up repair read them, for the replay right after it; dropped by any write.
    private byte[]? bytesAtStart;

    // Where the journal must be cut before the next append, when cutting off a failed one failed too.
    private long? cutBeforeNextAppend;

    /// <param name="growthStep">How many bytes of zeros the journal grows by when its records reach its end.</param>
    public TransactionManager(IFileSystem fileSystem, string persistentDataPath, string baseFileName, GameDBHelper registry, TimeProvider timeProvider, int growthStep = DefaultGrowthStep)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(growthStep);
        this.growthStep = growthStep;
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
        byte[]? bytes = null;
        using (var reader = new TransactionReader(fileSystem, originalFile, gameDBHelper, decode: false))
        {
            try
            {
                bytes = reader.FileBytes;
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
        bytesAtStart = damaged ? null : bytes;
        journalEnd = goodLength;
        Log.Info("Initialized with " + good + " transactions.");
        initialized = true;
        return Task.CompletedTask;
    }

    /// <summary>Encodes the record on the calling thread and queues it; the worker appends it in call order.</summary>
    public void WriteTransaction(GameDBTransaction transaction) => _ = AppendTransaction(transaction);

    /// <summary>
    /// As <see cref="WriteTransaction"/>; the task completes once this record is on disk, and fails when
    /// the journal closes before it could be written.
    /// </summary>
    public Task AppendTransaction(GameDBTransaction transaction)
    {
        var record = JournalRecord.Encode(transaction, gameDBHelper);
        return Queue(record);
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
            QueueBatchLocked();
        }
        WakeWorker();
    }

    /// <param name="trustStartupCheck">Skips the digests of the records the start-up repair has just checked, for the replay right after it.</param>
    public async Task<TransactionReader> GetReader(bool trustStartupCheck = false)
    {
        await accessManager.GetAccess();
        try
        {
            if (trustStartupCheck && bytesAtStart is { } bytes)
            {
                bytesAtStart = null;
                return new TransactionReader(bytes, gameDBHelper, checkedAtStart);
            }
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
        bytesAtStart = null;
        fileGeneration++;
        try
        {
            var started = timeProvider.GetTimestamp();
            var sliceStarted = started;
            var read = 0;
            var copying = false;
            var kept = 0;
            long keptBytes = 0;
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
                        keptBytes += reader.CurrentRecord.Length;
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
                writer.Preallocate(Allocation(keptBytes));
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
            journalEnd = keptBytes;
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
        bytesAtStart = null;
        fileGeneration++;
        try
        {
            if (hash is null)
            {
                Log.Warn("Deleting complete transaction file due to request.");
                fileSystem.Delete(originalFile);
                cutBeforeNextAppend = null;
                journalEnd = 0;
                lock (gate)
                {
                    transactionCount = 0;
                }
                return;
            }
            var copied = 0;
            long copiedBytes = 0;
            modification.BeginModification();
            try
            {
                using var reader = new TransactionReader(fileSystem, originalFile, gameDBHelper);
                using var writer = new TransactionWriter(fileSystem, workingFile, FileWriteMode.Create);
                while (reader.Next())
                {
                    writer.WriteRecord(reader.CurrentRecord);
                    copied++;
                    copiedBytes += reader.CurrentRecord.Length;
                    if (string.Equals(reader.Current.Hash, hash, StringComparison.Ordinal))
                    {
                        break;
                    }
                }
                writer.Preallocate(Allocation(copiedBytes));
                writer.Close();
            }
            catch
            {
                modification.RecoverPendingModification();
                throw;
            }
            modification.EndModification();
            cutBeforeNextAppend = null;
            journalEnd = copiedBytes;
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
        bytesAtStart = null;
        fileGeneration++;
        try
        {
            modification.BeginModification();
            using (var writer = new TransactionWriter(fileSystem, workingFile, FileWriteMode.Create))
            {
                writer.Preallocate(Allocation(0));
                writer.Close();
            }
            modification.EndModification();
            cutBeforeNextAppend = null;
            journalEnd = 0;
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
    /// Without <paramref name="runCallerWork"/>, the blocked thread writes the batches that hold the access
    /// itself, instead of waking the worker and waiting to be woken; a write in progress may then take longer
    /// than the timeout. A read granted meanwhile may resume on the blocked thread: <paramref name="runCallerWork"/>
    /// runs that thread's queued work every few milliseconds, so the read ends and releases the access, and
    /// the writes stay on the worker, bounded by the timeout.
    /// </summary>
    public bool WaitForQueuedWrites(TimeSpan timeout, Action? runCallerWork = null)
    {
        var idle = WhenIdle();
        var started = TimeProvider.System.GetTimestamp();
        if (runCallerWork is null)
        {
            while (!idle.IsCompleted && TimeProvider.System.GetElapsedTime(started) < timeout && TakeGrantedBatch() is { } batch)
            {
                WriteBatch(batch);
            }
            var remaining = timeout - TimeProvider.System.GetElapsedTime(started);
            return WaitWithoutSpinning(idle, remaining > TimeSpan.Zero ? remaining : TimeSpan.Zero);
        }
        while (true)
        {
            runCallerWork();
            var left = timeout - TimeProvider.System.GetElapsedTime(started);
            if (left <= TimeSpan.Zero)
            {
                return idle.IsCompleted;
            }
            if (WaitWithoutSpinning(idle, left < CallerWorkPeriod ? left : CallerWorkPeriod))
            {
                return true;
            }
        }
    }

    /// <summary>
    /// Blocks on the task's wait handle, which its completion sets at once: no spinning first, as
    /// <see cref="Task.Wait(TimeSpan)"/> does, and no hop through the thread pool.
    /// </summary>
    private static bool WaitWithoutSpinning(Task task, TimeSpan timeout) =>
        task.IsCompleted || ((IAsyncResult)task).AsyncWaitHandle.WaitOne(timeout);

    /// <summary>Waits for every operation queued before, then stops taking appends and ends the worker.</summary>
    public async Task CloseAsync()
    {
        await accessManager.GetAccess();
        lock (gate)
        {
            closed = true;
        }
        workReady.Set();
        Release();
    }

    /// <summary>Stops taking appends; the worker, started by the first append, writes what is queued and ends.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
        }
        workReady.Set();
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

    private Task Queue(byte[] record)
    {
        checkedAtStart = 0;
        bytesAtStart = null;
        var pending = new PendingRecord(record);
        lock (gate)
        {
            if (closed)
            {
                throw new GameDBException("The transaction journal is closed.");
            }
            unwrittenRecords++;
            var batch = openBatch is { } open && open.Ticket == accessManager.RequestsLocked ? open : QueueBatchLocked();
            batch.Records.Add(pending);
        }
        WakeWorker();
        return pending.Written.Task;
    }

    private AppendBatch QueueBatchLocked()
    {
        var access = accessManager.GetAccess();
        var batch = new AppendBatch(access, accessManager.RequestsLocked);
        batches.Enqueue(batch);
        openBatch = batch;
        return batch;
    }

    private void WakeWorker()
    {
        EnsureWorker();
        workReady.Set();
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
        while (NextBatch() is { } batch)
        {
            WriteBatch(batch);
        }
        WaitWithoutSpinning(accessManager.GetAccess(), Timeout.InfiniteTimeSpan);
        try
        {
            var closedFirst = new GameDBException("The transaction journal closed before the record could be written.");
            waiting.ForEach(record => record.Written.SetException(closedFirst));
            waiting.Clear();
            CloseAppendWriter();
        }
        finally
        {
            Release();
        }
    }

    /// <summary>Writes the batch, whose access the caller holds, after the records of failed appends; then releases the access.</summary>
    private void WriteBatch(AppendBatch batch)
    {
        try
        {
            waiting.AddRange(batch.Records);
            if (waiting.Count > 0 && Append(waiting))
            {
                lock (gate)
                {
                    transactionCount += waiting.Count;
                    unwrittenRecords -= waiting.Count;
                }
                waiting.ForEach(record => record.Written.SetResult());
                waiting.Clear();
            }
        }
        finally
        {
            Release();
        }
    }

    /// <summary>
    /// Blocks, without spinning, until the oldest batch holds the access, and takes it; null once the
    /// journal is closed and nothing is queued. Records keep joining the batch until it is taken.
    /// </summary>
    private AppendBatch? NextBatch()
    {
        while (true)
        {
            AppendBatch? oldest;
            lock (gate)
            {
                if (!batches.TryPeek(out oldest) && closed)
                {
                    return null;
                }
            }
            if (oldest is null)
            {
                workReady.WaitOne();
                continue;
            }
            WaitWithoutSpinning(oldest.Access, Timeout.InfiniteTimeSpan);
            if (TakeGrantedBatch() is { } batch)
            {
                return batch;
            }
        }
    }

    /// <summary>The oldest batch, taken from the queue, once it holds the access; null while it does not.</summary>
    private AppendBatch? TakeGrantedBatch()
    {
        lock (gate)
        {
            if (!batches.TryPeek(out var batch) || !batch.Access.IsCompleted)
            {
                return null;
            }
            batches.Dequeue();
            if (openBatch == batch)
            {
                openBatch = null;
            }
            return batch;
        }
    }

    /// <summary>
    /// Writes the records at the journal's end and forces them to disk through a handle kept open between
    /// appends: in place with a data-only sync while they fit the preallocated zeros, else together with
    /// the next step of zeros and a full sync. A failure cuts the journal back to where its records ended.
    /// </summary>
    private bool Append(List<PendingRecord> records)
    {
        var start = journalEnd;
        try
        {
            var writer = OpenAppendWriter();
            if (cutBeforeNextAppend is { } cut)
            {
                writer.Truncate(cut);
                appendFileLength = cut;
                cutBeforeNextAppend = null;
            }
            var end = start;
            foreach (var record in records)
            {
                end += record.Bytes.Length;
            }
            var fits = end <= appendFileLength;
            var length = fits ? end : Allocation(end);
            if (records.Count == 1 && fits)
            {
                writer.WriteAt(start, records[0].Bytes);
            }
            else
            {
                writer.WriteAt(start, Joined(records, length - start));
            }
            if (fits)
            {
                writer.FlushData();
            }
            else
            {
                writer.Flush();
                appendFileLength = length;
            }
            journalEnd = end;
            appendFailures.Succeeded("Journal append succeeded again; no records wait.");
            return true;
        }
        catch (Exception e)
        {
            var logged = appendFailures.Failed(e, "Journal append failed; " + records.Count + " records wait for the next append: " + e.Message);
            TruncateAfterFailedAppend(start, logged);
            CloseAppendWriter(logged);
            return false;
        }
    }

    /// <summary>The records one after the other, then zeros up to <paramref name="length"/> bytes.</summary>
    private static byte[] Joined(List<PendingRecord> records, long length)
    {
        var bytes = new byte[length];
        var at = 0;
        foreach (var record in records)
        {
            record.Bytes.CopyTo(bytes, at);
            at += record.Bytes.Length;
        }
        return bytes;
    }

    /// <summary>The file length that leaves preallocated zeros after records ending at <paramref name="end"/>.</summary>
    private long Allocation(long end) => ((end / growthStep) + 1) * growthStep;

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
            appendFileLength = appendWriter.Length;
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

    /// <summary>Records written together under one access request, the <paramref name="Ticket"/>th one made.</summary>
    private sealed record AppendBatch(Task<bool> Access, long Ticket)
    {
        public List<PendingRecord> Records { get; } = [];
    }

    private sealed class PendingRecord(byte[] bytes)
    {
        public byte[] Bytes => bytes;

        public TaskCompletionSource Written { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

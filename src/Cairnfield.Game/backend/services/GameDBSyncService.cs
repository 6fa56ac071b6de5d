/*
 * Moves journal records to the backend in order and deletes them only after confirmation.
 * Initialize hooks the application's pause event and starts the loop; a pause cancels the loop and
 * a resume starts a new one. Each pass first reports a large backlog to telemetry, then tries one
 * upload, which needs an initialized journal, a login token and an open connection. A pass that
 * cannot upload leaves the journal as it is, and a later pass tries again.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;

namespace Cairnfield.Game.Backend.Services;

/// <summary>
/// Uploads the game database's journal: every 5 s the oldest records whose effect is already in the saved
/// partition files go up, at most 10 a request, and what the backend confirmed is dropped from the journal.
/// When the backend demands that the device take over its copy, uploads stop and <see cref="ServerSyncRequested"/>
/// is raised once. Main thread only.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The loop's cancellation source holds no timer; the service lives as long as the process.")]
public sealed class GameDBSyncService : IGameDBSyncService
{
    public const int BatchSize = 10;

    private static readonly TimeSpan LoopPeriod = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan BacklogReportPeriod = TimeSpan.FromMinutes(15.0);
    /// <summary>
    /// Kept in ascending order, since the first entry also decides whether anything is reported.
    /// With 350 queued records, the events for 100 and 300 are sent.
    /// </summary>
    private static readonly int[] BacklogThresholds = [100, 300, 500];
    private static readonly ILogger Log = LogFactory.GetLogger("KS-GameDBSync");
    private static GameDBSyncService? instance;

    private ISyncJournal journal = new GameDBJournal();
    private TimeProvider time = TimeProvider.System;
    /// <summary>
    /// Once set, every pass returns before touching the journal; only ShutDownService clears it.
    /// </summary>
    private bool serverSyncRequested;
    private CancellationTokenSource? syncLoopCancellationToken;
    private bool initialized;
    /// <summary>
    /// The minimum value lets the first large backlog be reported without waiting out the report
    /// period.
    /// </summary>
    private DateTime lastTransactionCountWarningSend = DateTime.MinValue;
    private KestruneClientContext? pauseSource;

    private GameDBSyncService()
    {
    }

    public event Action? ServerSyncRequested;

    public static GameDBSyncService Instance => instance ??= new GameDBSyncService();

    public bool IsServerSyncRequested => serverSyncRequested;

    public void Initialize()
    {
        if (initialized)
        {
            return;
        }
        Log.Info("Initializing service...");
        time = Time.Provider;
        pauseSource = KestruneClientContext.Instance;
        pauseSource.OnApplicationPauseEvent -= OnApplicationPause;
        pauseSource.OnApplicationPauseEvent += OnApplicationPause;
        // Starts the first loop by the same path as a resume.
        OnApplicationPause(false);
        initialized = true;
        Log.Info("Service initialized successfully.");
    }

    public void ShutDownService()
    {
        Log.Info("Shutting down service...");
        if (pauseSource is not null)
        {
            pauseSource.OnApplicationPauseEvent -= OnApplicationPause;
            pauseSource = null;
        }
        // The loop notices the cancellation only at its next check, so an upload already under way
        // still runs to its end. Clearing the flags below lets Initialize start the service again.
        syncLoopCancellationToken?.Cancel();
        syncLoopCancellationToken = null;
        lastTransactionCountWarningSend = DateTime.MinValue;
        initialized = false;
        serverSyncRequested = false;
        Log.Info("Service shut down successfully.");
    }

    /// <summary>Forgets the process's service; the next <see cref="Instance"/> uploads from <paramref name="journal"/>.</summary>
    internal static void ResetForTests(ISyncJournal? journal = null)
    {
        // Shutting the old service down first detaches its pause handler and cancels its loop, so
        // it does not go on uploading beside the new one. The new service still needs Initialize.
        instance?.ShutDownService();
        instance = new GameDBSyncService { journal = journal ?? new GameDBJournal() };
    }

    private void OnApplicationPause(bool pause)
    {
        // Also done on resume, so two resumes in a row do not leave two loops running. The old
        // loop keeps its own token and stops even though the field is replaced.
        syncLoopCancellationToken?.Cancel();
        syncLoopCancellationToken = null;
        if (!pause)
        {
            syncLoopCancellationToken = new CancellationTokenSource();
            _ = LoopTask(syncLoopCancellationToken.Token);
        }
    }

    private async Task LoopTask(CancellationToken token)
    {
        Log.Info("Starting loop task");
        var fast = false;
        while (true)
        {
            if (!fast)
            {
                await Task.Delay(LoopPeriod, time, CancellationToken.None);
            }
            // The delay above ignores the token, so cancellation is checked after it and before
            // any work. A loop paused during the delay ends without another upload.
            if (token.IsCancellationRequested)
            {
                Log.Info("Stopping loop task due to cancellation request.");
                return;
            }
            try
            {
                ReportBacklog();
                fast = await TrySyncTransactions();
            }
            catch (Exception e)
            {
                Log.Error("Catched Exception while syncing transactions: " + e.Message);
                // A failure ends the pass, not the loop, and returns it to the 5-second pace so
                // that a failing request is not repeated without a pause.
                fast = false;
            }
        }
    }

    private void ReportBacklog()
    {
        var queued = journal.QueuedTransactions;
        var now = time.GetUtcNow().UtcDateTime;
        if (queued < BacklogThresholds[0] || now - lastTransactionCountWarningSend <= BacklogReportPeriod)
        {
            return;
        }
        foreach (var threshold in BacklogThresholds.Where(t => queued >= t))
        {
            TelemetryService.Instance.TrackEvent("NotSyncedTransactions/" + threshold.ToString(CultureInfo.InvariantCulture), 1f);
        }
        lastTransactionCountWarningSend = now;
    }

    /// <summary>One upload; true when a whole batch went up and the next pass should follow at once.</summary>
    private async Task<bool> TrySyncTransactions()
    {
        if (serverSyncRequested)
        {
            return false;
        }
        if (!journal.IsInitialized)
        {
            Log.Debug("Skiping Sync since GameDB is not initialized.");
            return false;
        }
        var authToken = UserService.Instance.AuthenticationToken;
        if (string.IsNullOrEmpty(authToken))
        {
            Log.Info("Skipping sync since no auth token...");
            return false;
        }
        var connection = KestruneServerConnection.Instance.Connection;
        if (!connection.Transport.IsConnected)
        {
            Log.Debug("Skipping sync while the backend is not connected.");
            // Started but not awaited: the loop keeps its pace and a later pass checks the
            // connection again.
            _ = connection.WhenConnected();
            return false;
        }
        var persisted = journal.PersistedState;
        var pending = await journal.GetPendingTransactions(BatchSize);
        // A full read of 10 records suggests that more are waiting, while 9 or fewer means the
        // journal's end was reached. It takes effect only if this pass also gets its deletion
        // done.
        var needsFastResync = pending.Length > BatchSize - 1;
        Log.Info("Try syncing " + Count(pending.Length) + "/" + Count(journal.QueuedTransactions) + " transactions...");
        // Stops at the first record whose effect is not yet saved instead of filtering, so the
        // batch is an unbroken run from the oldest record. If records 1 to 4 qualify and 5 does
        // not, only 1 to 4 go up, even if 6 would qualify. A gap would be dangerous, because
        // deletion removes everything up to the confirmed hash.
        var batch = pending.TakeWhile(t => t.Condition.MatchesState(persisted) == ComparisonResult.Outdated).ToList();
        Log.Info("Try syncing persisted " + Count(batch.Count) + "/" + Count(journal.QueuedTransactions) + " transactions...");
        if (batch.Count == 0)
        {
            return false;
        }
        var reply = await GameDBAPI.ApplyTransactions(batch, authToken);
        if (reply.ShouldSyncDB)
        {
            Log.Error("Server requested server sync.");
            // Set before the event, so a listener already sees IsServerSyncRequested as true and
            // uploads stay stopped even if a listener throws.
            serverSyncRequested = true;
            ServerSyncRequested?.Invoke();
            TelemetryService.Instance.TrackEvent("ServerSyncRequested", 1f);
            return false;
        }
        var lastApplied = reply.LastAppliedTransaction;
        // The hash must belong to this batch, since deletion drops all records up to it. The
        // backend may confirm only part: if it names the third of four, three are deleted and the
        // fourth stays for a later pass.
        if (string.IsNullOrEmpty(lastApplied) || !batch.Any(t => string.Equals(t.Hash, lastApplied, StringComparison.Ordinal)))
        {
            Log.Warn("The backend confirmed a transaction that was not sent; nothing is deleted from the journal.");
            return false;
        }
        await journal.DeleteAppliedTransactions(lastApplied);
        return needsFastResync;
    }

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);
}

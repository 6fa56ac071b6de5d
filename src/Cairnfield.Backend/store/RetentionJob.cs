using Cairnfield.Data.Logging;

namespace Cairnfield.Backend.Store;

/// <summary>
/// Once an hour, and at start, deletes upload log entries and telemetry rows older than the retention and the login
/// tokens that expired. Several backends on one store may each run it.
/// </summary>
internal sealed class RetentionJob(IBackendStore store, BackendSettings settings, TimeProvider time)
{
    public static readonly TimeSpan Period = TimeSpan.FromHours(1);

    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    public async Task RunAsync(CancellationToken stopping)
    {
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                await RunOnceAsync(stopping);
                await Task.Delay(Period, time, stopping);
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            Log.Debug("The retention job stopped.");
        }
    }

    private async Task RunOnceAsync(CancellationToken stopping)
    {
        var now = time.GetUtcNow().UtcDateTime;
        try
        {
            var deleted = await store.DeleteReceivedBeforeAsync(now - settings.Retention, stopping);
            await store.DeleteExpiredTokensAsync(now, stopping);
            if (deleted > 0)
            {
                Log.Info("Deleted " + deleted + " upload log entries and telemetry rows older than " + settings.Retention.TotalDays + " days.");
            }
        }
        catch (System.Data.Common.DbException e)
        {
            Log.Error("The retention job failed; it runs again in " + Period.TotalMinutes + " minutes: " + e.Message);
        }
    }
}

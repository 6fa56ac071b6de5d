/*
 * Collects usage reports and measured values and delivers them to the backend one entry at a time.
 * The Track methods and event handlers wrap their data in a list and pass it to QueueEvents, which
 * stamps it, enqueues it and starts TrySendEvents unless a sender is already at work.
 * TelemetryLoop and the pause handler add batches through SendRegularEvents, which reads the FPS,
 * session, screen and scene sources. Entries wait in the queue until UserService has a stored
 * user. Initialize subscribes and starts the loop; ShutDownService undoes both and discards what
 * is queued.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;

namespace Cairnfield.Game.Backend.Services;

/// <summary>
/// Usage events to the backend: every report becomes a send entry, and one sender sends the entries in order,
/// retrying an entry with a doubling wait. Every 30 s and at a pause a batch of measured values is added.
/// Main thread only.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The cancellation sources hold no timers; the service lives as long as the process.")]
public sealed class TelemetryService : ITelemetryService
{
    /// <summary>The most entries kept; beyond it the oldest is dropped.</summary>
    public const int MaxQueuedEntries = 2_000;

    private static readonly TimeSpan LoopPeriod = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan MaximumRetryWait = TimeSpan.FromSeconds(60);
    private static readonly ILogger Log = LogFactory.GetLogger("KS-Telemetry");
    private static TelemetryService? instance;

    private ConcurrentQueue<SendQueueEntry> sendQueue = new();
    private TimeProvider time = TimeProvider.System;
    private bool initialized;
    private CancellationTokenSource? telemetryLoopCancelToken;
    private CancellationTokenSource? sendEventsCancelToken;
    /// <summary>
    /// Set before the sender's first await and cleared in its finally block. On a single thread
    /// this is enough to keep a second sender out without a lock.
    /// </summary>
    private bool isSending;
    /// <summary>
    /// The object subscribed to is remembered, so that shutdown unsubscribes from that same one.
    /// </summary>
    private KestruneClientContext? pauseSource;
    private IScreenTimingSource? subscribedScreens;

    private TelemetryService()
    {
    }

    public static TelemetryService Instance => instance ??= new TelemetryService();

    /// <summary>Where the shown screens' durations come from; none until the screen framework sets itself.</summary>
    public IScreenTimingSource? ScreenTimings { get; set; }

    public int QueuedEntryCount => sendQueue.Count;

    public bool IsSending => isSending;

    public void Initialize()
    {
        // A repeated call must stop here, or it would start another session and another loop.
        if (initialized)
        {
            return;
        }
        time = Time.Provider;
        FPSTelemetryService.Instance.Initialize();
        SessionTelemetryService.Instance.Initialize();
        SceneTelemetryService.Instance.Initialize();
        // Removing a handler that is not there does nothing, so remove-then-add leaves exactly one
        // subscription.
        SceneTelemetryService.Instance.SceneClosed -= OnSceneClosed;
        SceneTelemetryService.Instance.SceneClosed += OnSceneClosed;
        // ScreenTimings can be reassigned later, so the source used here is kept for
        // unsubscribing. It has to be set before this call for its timing events to be queued.
        subscribedScreens = ScreenTimings;
        if (subscribedScreens is not null)
        {
            subscribedScreens.ScreenTiming -= OnScreenTiming;
            subscribedScreens.ScreenTiming += OnScreenTiming;
        }
        pauseSource = KestruneClientContext.Instance;
        pauseSource.OnApplicationPauseEvent -= OnApplicationPause;
        pauseSource.OnApplicationPauseEvent += OnApplicationPause;
        // Runs the resume path by hand to start the first session and the loop. The session
        // service must be initialized by now, since that path tests it.
        OnApplicationPause(false);
        initialized = true;
    }

    public void ShutDownService()
    {
        Log.Info("Shutting down service...");
        telemetryLoopCancelToken?.Cancel();
        telemetryLoopCancelToken = null;
        sendEventsCancelToken?.Cancel();
        sendEventsCancelToken = null;
        SceneTelemetryService.Instance.SceneClosed -= OnSceneClosed;
        if (subscribedScreens is not null)
        {
            subscribedScreens.ScreenTiming -= OnScreenTiming;
            subscribedScreens = null;
        }
        if (pauseSource is not null)
        {
            pauseSource.OnApplicationPauseEvent -= OnApplicationPause;
            pauseSource = null;
        }
        if (!sendQueue.IsEmpty)
        {
            Log.Warn("Discarding " + sendQueue.Count.ToString(CultureInfo.InvariantCulture) + " queued tracking events.");
        }
        sendQueue = new ConcurrentQueue<SendQueueEntry>();
        initialized = false;
        Log.Info("Service shut down successfully.");
    }

    public void TrackEvent(string name, float value) => QueueEvent(new EventV2(name, value));

    /// <summary>
    /// The second argument is 0 for a rewarded ad and 1 for an interstitial. The last one is
    /// inverted: 0 means watched, 1 not watched.
    /// </summary>
    public void TrackRewardedAd(string placement, bool watched) => QueueEvent(new AdImpressionV3(placement, 0, watched ? 0 : 1));

    public void TrackInterstitialAd(string placement, bool watched) => QueueEvent(new AdImpressionV3(placement, 1, watched ? 0 : 1));

    /// <summary>
    /// A new id for each call keeps two equal spends apart. The amount goes out as given, and only
    /// SpendType tells spending from giving.
    /// </summary>
    public void TrackCurrencySpend(string currency, float amount, string context) =>
        QueueEvent(new Currency(NewGuidText(), currency, SpendType.Spend, amount, context));

    public void TrackCurrencyGiven(string currency, float amount, string context) =>
        QueueEvent(new Currency(NewGuidText(), currency, SpendType.Given, amount, context));

    /// <summary>Forgets the process's service and its samplers.</summary>
    internal static void ResetForTests()
    {
        // Shut down before the reference is dropped, or the old object would stay subscribed and
        // keep receiving events.
        instance?.ShutDownService();
        instance = null;
        FPSTelemetryService.ResetForTests();
        SessionTelemetryService.ResetForTests();
        SceneTelemetryService.ResetForTests();
    }

    /// <summary>The names of the queued named counters, oldest first.</summary>
    internal List<string> QueuedEventNamesForTests() =>
        [.. sendQueue.SelectMany(e => e.Events).OfType<EventV2>().Select(e => e.Name ?? string.Empty)];

    /// <summary>A batch of the measured values after <paramref name="extra"/>, as one entry.</summary>
    internal void SendRegularEvents(IEnumerable<TrackerEvent> extra)
    {
        // Copied, so the caller's sequence stays unchanged while the measured values are appended.
        var events = new List<TrackerEvent>(extra);
        var fps = FPSTelemetryService.Instance;
        // The average can be NaN, in which case the batch goes out without an FPS event.
        if (fps.IsInitialized && !float.IsNaN(fps.AverageFPS))
        {
            events.Add(new FpsV2(fps.AverageFPS));
        }
        var session = SessionTelemetryService.Instance;
        if (session.HasActiveSession)
        {
            events.Add(new SessionDurationV2(session.SessionId, session.SessionDuration));
        }
        if (ScreenTimings is { } screens)
        {
            events.AddRange(screens.GetAllScreenTimings());
        }
        var scenes = SceneTelemetryService.Instance;
        if (scenes.IsInitialized)
        {
            events.AddRange(scenes.GetDurationData().Select(d => new SceneDurationV2(d.Name, d.InstanceId, d.Duration)));
        }
        // With no source active and no extra events the list is empty, and QueueEvents ignores it.
        QueueEvents(events);
    }

    private void QueueEvent(TrackerEvent trackerEvent) => QueueEvents([trackerEvent]);

    private void QueueEvents(List<TrackerEvent> events)
    {
        if (events.Count == 0)
        {
            return;
        }
        // Room is made before adding: at 2,000 entries one is dropped, leaving 1,999, and the new
        // one fills the queue again. An entry being sent has already left the queue and is not
        // counted.
        while (sendQueue.Count >= MaxQueuedEntries && sendQueue.TryDequeue(out _))
        {
            Log.Warn("The telemetry queue holds " + MaxQueuedEntries.ToString(CultureInfo.InvariantCulture) + " entries; dropped the oldest.");
        }
        // Stamped when queued, so an entry delivered after long retries still carries the time of
        // its report.
        sendQueue.Enqueue(new SendQueueEntry(time.GetUtcNow().UtcDateTime, events));
        // Shutdown clears the source, so the first event after it gets a fresh one that is not
        // cancelled.
        sendEventsCancelToken ??= new CancellationTokenSource();
        // Not awaited: callers return without waiting for the network. If a sender is running,
        // this call ends at once and that sender picks the entry up.
        _ = TrySendEvents(sendEventsCancelToken.Token);
    }

    private async Task TrySendEvents(CancellationToken token)
    {
        var user = UserService.Instance;
        // Without a stored user the entries stay queued; nothing here waits for one, so the next
        // queued event makes the next try.
        if (!user.HasStoredUser || isSending)
        {
            return;
        }
        isSending = true;
        // One helper serves the whole run. It is reset after each delivered or refused entry, so
        // the wait grows only with failures in a row.
        var backoff = new TimeoutHelper(MaximumRetryWait);
        var sent = 0;
        try
        {
            // The entry leaves the queue before it is sent and is held here through its retries,
            // which keeps the order.
            while (!token.IsCancellationRequested && sendQueue.TryDequeue(out var entry))
            {
                while (true)
                {
                    // Zero on the first attempt, so no wait. Failures in a row then wait 1, 2, 4,
                    // 8, 16, 32 and 60 s, as 64 is cut to the maximum.
                    if (backoff.CurrentTimeout > TimeSpan.Zero)
                    {
                        // The delay does not observe the token, so cancellation is checked right
                        // after it. Returning there gives up the entry in hand.
                        await Task.Delay(backoff.CurrentTimeout, time, CancellationToken.None);
                        if (token.IsCancellationRequested)
                        {
                            return;
                        }
                    }
                    try
                    {
                        // The VLID and the token are read again for each attempt, so a retry uses
                        // a login that was refreshed meanwhile.
                        await TelemetryAPI.TrackEvents(user.VLID, entry.Timestamp, entry.Events, user.AuthenticationToken);
                        sent += entry.Events.Count;
                        backoff.ResetErrorCount();
                        break;
                    }
                    catch (KestruneAPIException e) when (e.StatusCode is 400 or 404 or 409)
                    {
                        // These three status codes count as final. Retrying such an entry would
                        // hold up all those behind it.
                        Log.Warn("The backend refused a telemetry entry of " + entry.Events.Count.ToString(CultureInfo.InvariantCulture) + " events; dropped it: " + e.Message);
                        backoff.ResetErrorCount();
                        break;
                    }
                    catch (Exception e)
                    {
                        Log.Error("Exception while sending Events: " + e.Message);
                        // Any other failure, such as a lost connection or status 401, keeps the
                        // entry; the inner loop waits and tries it again.
                        backoff.IncErrorCount();
                    }
                }
            }
        }
        finally
        {
            // Also runs on the cancelled return; without it no later event could start a sender.
            isSending = false;
            Log.Info("Sent " + sent.ToString(CultureInfo.InvariantCulture) + " Events.");
        }
    }

    private async Task TelemetryLoop(CancellationToken token)
    {
        Log.Info("Starting telemetry loop.");
        while (!token.IsCancellationRequested)
        {
            // The wait comes first, so the first batch follows 30 s after a start or resume.
            await Task.Delay(LoopPeriod, time, CancellationToken.None);
            SendRegularEvents([]);
        }
        Log.Info("Stopping telemetry loop.");
    }

    private void OnApplicationPause(bool pause)
    {
        var session = SessionTelemetryService.Instance;
        if (pause)
        {
            var extra = new List<TrackerEvent>();
            // The closing event, if there is one, leads the batch, ahead of the measured values.
            if (session.StopSession() is { } closing)
            {
                extra.Add(closing);
            }
            SendRegularEvents(extra);
            // Stops the periodic batches only. The sender has its own token and may go on
            // delivering what was just queued.
            telemetryLoopCancelToken?.Cancel();
            telemetryLoopCancelToken = null;
            return;
        }
        if (session.IsInitialized)
        {
            session.StartNewSession();
            // Reports the new session at once with a duration of 1, without waiting for the first
            // batch.
            QueueEvent(new SessionDurationV2(session.SessionId, 1f));
        }
        // A resume can come without a pause before it, so the earlier loop is told to stop before
        // a new one starts.
        telemetryLoopCancelToken?.Cancel();
        telemetryLoopCancelToken = new CancellationTokenSource();
        _ = TelemetryLoop(telemetryLoopCancelToken.Token);
    }

    private void OnScreenTiming(string screen, string instanceId, float duration) =>
        QueueEvent(new ScreenDurationV2(screen, instanceId, duration));

    private void OnSceneClosed(string scene, string? instanceId, float duration) =>
        QueueEvent(new SceneDurationV2(scene, instanceId, duration));

    private static string NewGuidText() => Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
}

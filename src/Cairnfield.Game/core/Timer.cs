using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Core;

/// <summary>
/// The main-thread scheduler: callbacks for the next frame, every frame and a later UTC time.
/// Lives on its own scene object, kept across scene loads and created on first use.
/// </summary>
public sealed class Timer : ComponentSingletonBase<Timer>
{
    private static readonly TaggedLogger logger = new("Timer");

    private readonly CallbackList onNextFrameCallbacks = new();
    private readonly CallbackList onEveryFrameCallback = new(true);
    private readonly List<TimerEntry> timers = [];
    private bool timersDirty;

    public static new Timer Instance => SharedOrNew("Timer");

    internal int PendingScheduledCount => timers.Count;

    /// <summary>Runs the callback once, at the timer's next update.</summary>
    public void OnNextFrame(Action? callback) => onNextFrameCallbacks.AddCallback(callback);

    /// <summary>Runs the callback at every update of the timer until it is removed.</summary>
    public void OnEveryFrame(Action? callback) => onEveryFrameCallback.AddCallback(callback);

    public void RemoveOnEveryFrameCallback(Action? callback) => onEveryFrameCallback.RemoveCallback(callback);

    /// <summary>Runs the callback once, at the first update at which the UTC clock has reached now plus the span.</summary>
    public void ScheduleCallback(TimeSpan span, Action? callback)
    {
        if (callback == null)
        {
            return;
        }

        timers.Add(new TimerEntry(UtcNow() + span, callback));
        timersDirty = true;
    }

    protected override bool KeptAcrossLoads => true;

    protected override void OnUpdate()
    {
        onNextFrameCallbacks.CallCallbacks();
        onEveryFrameCallback.CallCallbacks();
        RunDueEntries();
    }

    private static DateTime UtcNow() => Time.Provider.GetUtcNow().UtcDateTime;

    private void RunDueEntries()
    {
        if (timersDirty)
        {
            timers.Sort(static (a, b) => a.Timestamp.CompareTo(b.Timestamp));
            timersDirty = false;
        }

        if (timers.Count == 0)
        {
            return;
        }

        var now = UtcNow();
        var due = 0;
        while (due < timers.Count && timers[due].Timestamp <= now)
        {
            due++;
        }

        if (due == 0)
        {
            return;
        }

        // Taken out before running, so a callback that schedules or throws cannot disturb the list.
        var run = timers.GetRange(0, due);
        timers.RemoveRange(0, due);
        foreach (var entry in run)
        {
            try
            {
                entry.Callback();
            }
            catch (Exception e)
            {
                logger.Error("Scheduled callback failed: " + e);
            }
        }
    }

    private readonly record struct TimerEntry(DateTime Timestamp, Action Callback);
}

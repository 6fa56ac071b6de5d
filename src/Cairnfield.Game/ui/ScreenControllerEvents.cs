using Cairnfield.Data.Backend.Messages;
using Cairnfield.Engine;
using Cairnfield.Game.Backend.Services;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.UI;

/// <summary>
/// The process-wide report of pushed and popped screens and of how long each screen stayed open, covered or not.
/// Timings are keyed by screen id across all controllers; each opening gets a fresh instance id.
/// </summary>
public sealed class ScreenControllerEvents : IScreenTimingSource
{
    private static ScreenControllerEvents? instance;

    private readonly Dictionary<string, string> screenIdLookup = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ScreenTimingEntry> screenTimers = new(StringComparer.Ordinal);
    private readonly Action step;

    private ScreenControllerEvents()
    {
        step = AddFrameTime;
        Timer.Instance.OnEveryFrame(step);
    }

    public static ScreenControllerEvents Instance => instance ??= new ScreenControllerEvents();

    public event Action<string>? ScreenPopped;

    /// <summary>A screen finished opening. The name keeps the spelling the telemetry expects.</summary>
    public event Action<string>? SceenPushed;

    /// <summary>A screen closed: its object's name, the opening's instance id and the seconds it stayed open.</summary>
    public event Action<string, string, float>? ScreenTiming;

    public IReadOnlyDictionary<string, string> ScreenIdLookup => screenIdLookup;

    public void NotifyPush(string id, string name)
    {
        screenIdLookup.TryAdd(id, name);
        if (!screenTimers.ContainsKey(id))
        {
            screenTimers[id] = new ScreenTimingEntry(name, Guid.NewGuid().ToString(), 0f);
        }

        SceenPushed?.Invoke(id);
    }

    public void NotifyPop(string id)
    {
        ScreenPopped?.Invoke(id);
        if (screenTimers.Remove(id, out var entry))
        {
            ScreenTiming?.Invoke(entry.Name, entry.InstanceId, entry.Duration);
        }
    }

    /// <summary>Copies of the running entries.</summary>
    public List<ScreenTimingEntry> GetAllScreenTimings() => [.. screenTimers.Values.Select(static e => new ScreenTimingEntry(e))];

    IReadOnlyList<ScreenDurationV2> IScreenTimingSource.GetAllScreenTimings() =>
        [.. screenTimers.Values.Select(static e => new ScreenDurationV2(e.Name, e.InstanceId, e.Duration))];

    internal static void ResetForTests()
    {
        if (instance is not null && GameEngine.Current is not null)
        {
            Timer.Instance.RemoveOnEveryFrameCallback(instance.step);
        }

        instance = null;
    }

    private void AddFrameTime()
    {
        var delta = Time.DeltaTime;
        foreach (var entry in screenTimers.Values)
        {
            entry.AddDuration(delta);
        }
    }

    public sealed class ScreenTimingEntry
    {
        public ScreenTimingEntry(string name, string instanceId, float duration)
        {
            Name = name;
            InstanceId = instanceId;
            Duration = duration;
        }

        public ScreenTimingEntry(ScreenTimingEntry other)
            : this(other.Name, other.InstanceId, other.Duration)
        {
        }

        public string Name { get; }

        public string InstanceId { get; }

        public float Duration { get; private set; }

        public void AddDuration(float seconds) => Duration += seconds;
    }
}

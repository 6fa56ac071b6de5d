using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Game.Backend.Services;

/// <summary>Events reported together, stamped with the UTC time of the report.</summary>
public sealed class SendQueueEntry(DateTime timestamp, IReadOnlyList<TrackerEvent> events)
{
    public DateTime Timestamp { get; } = timestamp;

    public IReadOnlyList<TrackerEvent> Events { get; } = events;
}

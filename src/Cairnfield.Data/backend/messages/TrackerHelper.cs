/*
 * Turns telemetry events into bytes and back, using a registry that is built once and only read
 * afterwards. Serialize writes the registered name into the event before encoding it. Deserialize
 * decodes the same bytes twice, first for the name alone and then as the class that name maps to.
 * An event class must be listed in CreateRegistry, or both directions throw.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>Encodes telemetry events as records and decodes them back into the class their event name names.</summary>
public static class TrackerHelper
{
    private static readonly TrackerEventRegistry Registry = CreateRegistry();

    /// <summary>Stamps the event's registered name and returns its record bytes.</summary>
    public static byte[] Serialize(TrackerEvent trackerEvent)
    {
        ArgumentNullException.ThrowIfNull(trackerEvent);
        var name = Registry.NameOf(trackerEvent.GetType())
            ?? throw new InvalidOperationException("Unknown EventType: " + trackerEvent.GetType().Name);
        // Has to precede the encoding, because Deserialize picks the class by this name; it
        // overwrites any name set earlier.
        trackerEvent.SetEventName(name);
        return Serializer.Serialize(trackerEvent);
    }

    public static TrackerEvent? Deserialize(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var name = Serializer.Deserialize<EmptyEvent>(bytes)?.EventName;
        // A record without a name and one with an unregistered name end in the same exception.
        var eventType = (name is null ? null : Registry.TypeOf(name))
            ?? throw new InvalidOperationException("Unknown Event with Name: " + name);
        return Serializer.Deserialize(eventType, bytes) as TrackerEvent;
    }

    private static TrackerEventRegistry CreateRegistry()
    {
        var registry = new TrackerEventRegistry();
        registry.Register(typeof(AdImpressionV3));
        registry.Register(typeof(EventV2));
        registry.Register(typeof(FpsV2));
        registry.Register(typeof(InstallV3));
        registry.Register(typeof(SceneDurationV2));
        registry.Register(typeof(ScreenDurationV2));
        registry.Register(typeof(SessionDurationV2));
        registry.Register(typeof(Currency));
        registry.Register(typeof(Purchase));
        return registry;
    }
}

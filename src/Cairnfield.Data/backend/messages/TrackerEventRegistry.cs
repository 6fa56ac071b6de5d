/*
 * Keeps two dictionaries that mirror each other, filled only by Register, so a class and its event
 * name can each be found from the other. NameOf and TypeOf return null for something unregistered
 * and leave the failure to the caller.
 */
namespace Cairnfield.Data.Backend.Messages;

/// <summary>Telemetry event classes by their event name and back.</summary>
internal sealed class TrackerEventRegistry
{
    private readonly Dictionary<Type, string> eventTypeToName = [];
    private readonly Dictionary<string, Type> nameToEventType = new(StringComparer.Ordinal);

    public void Register(Type eventType)
    {
        if (!typeof(TrackerEvent).IsAssignableFrom(eventType))
        {
            throw new InvalidOperationException(eventType.Name + " does not derive from TrackerEvent.");
        }
        // The attribute must sit on the class itself; one on a base class is not picked up.
        var attribute = (EventNameAttribute?)Attribute.GetCustomAttribute(eventType, typeof(EventNameAttribute), inherit: false)
            ?? throw new InvalidOperationException(eventType.Name + " does not has a EventName Attribute.");
        var name = attribute.EventName;
        // Checked before either Add, so a name clash leaves both maps unchanged, while registering
        // the same class again does nothing.
        if (nameToEventType.TryGetValue(name, out var registered))
        {
            if (registered != eventType)
            {
                throw new InvalidOperationException("Duplicate Assignment of EventName " + name);
            }
            return;
        }
        nameToEventType.Add(name, eventType);
        eventTypeToName.Add(eventType, name);
    }

    public string? NameOf(Type eventType) => eventTypeToName.GetValueOrDefault(eventType);

    public Type? TypeOf(string name) => nameToEventType.GetValueOrDefault(name);
}

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The name under which a telemetry event class travels.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class EventNameAttribute(string eventName) : Attribute
{
    public string EventName { get; } = eventName;
}

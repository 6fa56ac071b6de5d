using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>A telemetry event. Its record names the event, so a reader can pick the class to decode it as.</summary>
[VLSerializableObject]
public abstract class TrackerEvent
{
    [VLSerializable]
    private string? eventName;

    public string? EventName => eventName;

    public void SetEventName(string? value) => eventName = value;

    /// <summary>A one-line JSON object: "type" with the event name, then the event's own fields.</summary>
    public abstract string ToJson();
}

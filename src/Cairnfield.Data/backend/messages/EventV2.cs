/*
 * Pairs a counter's name with a value as a telemetry event and renders both through EventJson.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>A named counter of the game.</summary>
[EventName("event_v2")]
public sealed class EventV2 : TrackerEvent
{
    [VLSerializable]
    private string? name;

    [VLSerializable]
    private float value;

    public EventV2()
    {
    }

    public EventV2(string? name, float value)
    {
        this.name = name;
        this.value = value;
    }

    public string? Name => name;

    public float Value => value;

    /// <summary>
    /// A counter "jump" with value 2 gives {"type":"event_v2","name":"jump","value":2}; a NaN value
    /// is written as null.
    /// </summary>
    public override string ToJson()
    {
        using var json = new EventJson(this);
        return json
            .Add("name", name)
            .Add("value", value)
            .Finish();
    }
}

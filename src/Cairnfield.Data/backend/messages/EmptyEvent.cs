namespace Cairnfield.Data.Backend.Messages;

/// <summary>An event with no fields of its own; reading encoded bytes as it yields their event name.</summary>
public sealed class EmptyEvent : TrackerEvent
{
    public override string ToJson()
    {
        using var json = new EventJson(this);
        return json.Finish();
    }
}

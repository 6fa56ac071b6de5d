/*
 * Collects telemetry events that are already encoded as byte arrays, so the batch does not depend
 * on their classes. The id and time are fixed in the constructor; records are appended one at a
 * time, and the token is set separately.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>A batch of encoded telemetry events of one player, stamped with the time the batch was made.</summary>
[BinaryMessage("telemetry", "trackEvents")]
public sealed class TelemetryTrackEventsMessage : BaseMessage
{
    [VLSerializable]
    private DateTime time = DateTime.MinValue;

    [VLSerializable]
    private string? vlid;

    [VLSerializable]
    private string? authToken;

    [VLSerializable]
    private List<byte[]>? events = [];

    public TelemetryTrackEventsMessage()
    {
    }

    public TelemetryTrackEventsMessage(string? vlid, DateTime time)
    {
        this.vlid = vlid;
        this.time = time;
    }

    public DateTime Time => time;

    public string? VLID => vlid;

    public string? AuthToken => authToken;

    public List<byte[]>? Events => events;

    public void SetAuthToken(string? value) => authToken = value;

    /// <summary>
    /// Creates the list if it is null, which the field's type allows, so adding works in that state
    /// too.
    /// </summary>
    public void AddSerializedEvent(byte[] serializedEvent) => (events ??= []).Add(serializedEvent);
}

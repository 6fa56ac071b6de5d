namespace Cairnfield.Data.Backend.Messages;

/// <summary>Confirms a batch of telemetry events.</summary>
[BinaryMessage("telemetry", "trackEventsResponse")]
public sealed class TelemetryTrackEventsResponse : BaseMessage
{
}

/*
 * Turns tracker events into one backend request. The single-event overload wraps its event in a
 * list and calls the list overload, which serializes each event into the message and then hands it
 * to KestruneRequest.Send.
 */
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Game.Backend;

public static class TelemetryAPI
{
    private const string ErrorPrefix = "(Telemetry:TrackEvents) ";

    /// <summary>Sends the events as one batch; the login token goes with it when there is one.</summary>
    public static Task<TelemetryTrackEventsResponse> TrackEvents(string? vlid, DateTime time, IReadOnlyList<TrackerEvent> events, string? authToken)
    {
        ArgumentNullException.ThrowIfNull(events);
        var message = new TelemetryTrackEventsMessage(vlid, time);
        // An empty token is passed on as null, so the message sees one form of "no token".
        message.SetAuthToken(string.IsNullOrEmpty(authToken) ? null : authToken);
        try
        {
            foreach (var trackerEvent in events)
            {
                message.AddSerializedEvent(TrackerHelper.Serialize(trackerEvent));
            }
        }
        catch (Exception e)
        {
            // One event that fails to serialize stops the whole batch before sending. The method
            // is not async, so this exception reaches the caller at the call itself, not through
            // the task.
            throw new KestruneAPIException(0, ErrorPrefix + "Exception while serializing event data: " + e.Message);
        }
        return KestruneRequest.Send<TelemetryTrackEventsResponse>(message, ErrorPrefix);
    }

    public static Task<TelemetryTrackEventsResponse> TrackEvents(string? vlid, DateTime time, TrackerEvent trackerEvent, string? authToken) =>
        TrackEvents(vlid, time, [trackerEvent], authToken);
}

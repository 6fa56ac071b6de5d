/*
 * Turns a batch of encoded events into rows and stores them in one call, without decoding them. A
 * batch over the limit is refused whole, before a row is made.
 */
using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Logging;

namespace Cairnfield.Backend.Handlers;

/// <summary>Keeps every event of a batch as the game encoded it, one row each, whatever it holds.</summary>
internal sealed class TelemetryHandler(IBackendStore store, BackendSettings settings, TimeProvider time) : IMessageHandler
{
    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    public Type RequestType => typeof(TelemetryTrackEventsMessage);

    public async Task<BaseMessage> HandleAsync(BaseMessage request, CancellationToken cancellationToken)
    {
        var message = (TelemetryTrackEventsMessage)request;
        // A missing list compares as false here and becomes an empty batch below. With a limit of
        // 500, 500 events pass and 501 are refused.
        if (message.Events?.Count > settings.MaxTelemetryRowsPerUpload)
        {
            Log.Warn("A telemetry batch of " + message.Events.Count + " events is over the " + settings.MaxTelemetryRowsPerUpload + " a batch may carry.");
            return ErrorMessage.BadRequest(request.MessageId, "A batch may carry " + settings.MaxTelemetryRowsPerUpload + " events at most.");
        }
        var now = time.GetUtcNow().UtcDateTime;
        // The rows share one receive time beside the game's own; a null event still becomes an
        // empty row.
        var rows = (message.Events ?? []).Select(bytes => new TelemetryRow(now, message.Time, message.VLID, bytes ?? [])).ToList();
        if (rows.Count > 0)
        {
            await store.AddTelemetryAsync(rows, cancellationToken);
        }
        return new TelemetryTrackEventsResponse();
    }
}

using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Backend.Handlers;

/// <summary>Keeps every event of a batch as the game encoded it, one row each, whatever it holds.</summary>
internal sealed class TelemetryHandler(IBackendStore store, TimeProvider time) : IMessageHandler
{
    public Type RequestType => typeof(TelemetryTrackEventsMessage);

    public async Task<BaseMessage> HandleAsync(BaseMessage request, CancellationToken cancellationToken)
    {
        var message = (TelemetryTrackEventsMessage)request;
        var now = time.GetUtcNow().UtcDateTime;
        var rows = (message.Events ?? []).Select(bytes => new TelemetryRow(now, message.Time, message.VLID, bytes ?? [])).ToList();
        if (rows.Count > 0)
        {
            await store.AddTelemetryAsync(rows, cancellationToken);
        }
        return new TelemetryTrackEventsResponse();
    }
}

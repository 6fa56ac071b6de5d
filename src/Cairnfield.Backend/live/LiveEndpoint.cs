using System.Globalization;
using System.Net;
using Cairnfield.Backend.Handlers;
using Microsoft.AspNetCore.Http;

namespace Cairnfield.Backend.Live;

/// <summary>
/// "/live": upgrades the request to a WebSocket and runs the game's connection on it until the game leaves or the
/// backend stops. An address that holds its most connections already is answered with 503.
/// </summary>
internal sealed class LiveEndpoint(MessageDispatcher dispatcher, BackendSettings settings, TimeProvider time, CancellationToken stopping)
{
    public const string Path = "/live";

    private readonly PeerLimits limits = new(settings, time);

    public async Task HandleAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
        if (!limits.TryOpen(address))
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        try
        {
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            var peer = address + ":" + context.Connection.RemotePort.ToString(CultureInfo.InvariantCulture);
            using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
            using var connection = new LiveConnection(socket, dispatcher, settings, time, peer, () => limits.TryRegister(address));
            await connection.RunAsync(ended.Token);
        }
        finally
        {
            limits.Close(address);
        }
    }
}

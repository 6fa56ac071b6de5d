using System.Globalization;
using Cairnfield.Backend.Handlers;
using Microsoft.AspNetCore.Http;

namespace Cairnfield.Backend.Live;

/// <summary>
/// "/live": upgrades the request to a WebSocket and runs the game's connection on it until the game leaves or the
/// backend stops.
/// </summary>
internal sealed class LiveEndpoint(MessageDispatcher dispatcher, BackendSettings settings, TimeProvider time, CancellationToken stopping)
{
    public const string Path = "/live";

    public async Task HandleAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var peer = context.Connection.RemoteIpAddress + ":" + context.Connection.RemotePort.ToString(CultureInfo.InvariantCulture);
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        using var connection = new LiveConnection(socket, dispatcher, settings, time, peer);
        await connection.RunAsync(ended.Token);
    }
}

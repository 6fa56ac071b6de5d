/*
 * Runs a scriptable WebSocket server on a free loopback port, so connection tests can decide
 * exactly which frames the game gets back. Start builds the app and publishes its Url; Serve then
 * runs once per client, joins fragments into messages, decodes them, records them and sends
 * whatever Respond returns. Push sends a frame outside that exchange. Tests read the recorded
 * messages and close statuses from their own thread while Serve works on server threads, so those
 * records are concurrent queues and the one codec is used under a lock.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cairnfield.Game.Tests.Backend;

/// <summary>
/// A backend stand-in on loopback: Kestrel in the test process, one WebSocket endpoint at "/live". Every received
/// frame is decoded and handed to <see cref="Respond"/>, whose frames go back in order. Runs on its own threads.
/// </summary>
public sealed class ScriptedPeer : IAsyncDisposable, IDisposable
{
    /// <summary>
    /// Bounds starting, stopping and pushing, so a stuck socket fails the test instead of hanging
    /// it.
    /// </summary>
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly WebApplication app;
    private readonly MessageFrameCodec codec = new(null, false, TimeProvider.System);
    /// <summary>
    /// Guards the codec, which Encode uses from the test's thread or a server thread while Serve
    /// decodes.
    /// </summary>
    private readonly object gate = new();
    private readonly ConcurrentQueue<BaseMessage> received = new();
    /// <summary>
    /// One entry per ended connection: the status the client sent with its close frame, or null
    /// when the connection broke without one.
    /// </summary>
    private readonly ConcurrentQueue<WebSocketCloseStatus?> closeStatuses = new();
    /// <summary>
    /// The socket of the latest client and the target of Push; null while none is connected.
    /// </summary>
    private WebSocket? current;
    private int connections;
    /// <summary>
    /// Upgrades still to refuse. Each upgrade request lowers it, so it falls below 0 once requests
    /// are accepted.
    /// </summary>
    private int rejectUpgrades;

    private ScriptedPeer(WebApplication app)
    {
        this.app = app;
        // The codec can decode only message types it knows, so those in the assembly of
        // ErrorMessage are registered before the first client arrives.
        codec.Serializer.RegisterMessages(typeof(ErrorMessage).Assembly);
    }

    /// <summary>The replies to one request: frame texts, sent in order. Null or empty sends nothing.</summary>
    public Func<BaseMessage, IEnumerable<string>?> Respond { get; set; } = _ => null;

    public string Url { get; private set; } = string.Empty;

    /// <summary>
    /// Counts accepted WebSockets over the peer's whole life; refused upgrades and closed
    /// connections do not change it.
    /// </summary>
    public int Connections => Volatile.Read(ref connections);

    /// <summary>
    /// A copy taken at the time of the call; messages arriving later do not appear in it.
    /// </summary>
    public IReadOnlyList<BaseMessage> Received => [.. received];

    public IReadOnlyList<WebSocketCloseStatus?> CloseStatuses => [.. closeStatuses];

    /// <summary>The next <paramref name="count"/> upgrade requests are answered with 503.</summary>
    public void RejectUpgrades(int count) => Volatile.Write(ref rejectUpgrades, count);

    /// <summary>Starts the peer; with a certificate it speaks TLS ("wss://").</summary>
    public static ScriptedPeer Start(X509Certificate2? certificate = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so peers do not collide with each other or
        // with other programs.
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0, listen =>
        {
            if (certificate is not null)
            {
                listen.UseHttps(certificate);
            }
        }));
        var peer = new ScriptedPeer(builder.Build());
        peer.app.UseWebSockets();
        peer.app.Map("/live", peer.Serve);
        peer.app.StartAsync().WaitAsync(StopTimeout).GetAwaiter().GetResult();
        // The real port is known only after the start, so the address is read here and not
        // earlier.
        var address = peer.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        peer.Url = address.Replace("https://", "wss://", StringComparison.Ordinal).Replace("http://", "ws://", StringComparison.Ordinal) + "/live";
        return peer;
    }

    public string Encode(BaseMessage message)
    {
        lock (gate)
        {
            return codec.Encode(message);
        }
    }

    /// <summary>A reply frame: the message with the request's id.</summary>
    public string Reply(BaseMessage request, BaseMessage reply)
    {
        // Sets the id on the passed message itself; the game matches a reply to its request by
        // this id.
        reply.SetMessageId(request.MessageId);
        return Encode(reply);
    }

    /// <summary>Pushes a frame to the open connection.</summary>
    public void Push(string frame)
    {
        var socket = current ?? throw new InvalidOperationException("No client is connected.");
        socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None).WaitAsync(StopTimeout).GetAwaiter().GetResult();
    }

    public IReadOnlyList<T> ReceivedOf<T>()
        where T : BaseMessage => [.. received.OfType<T>()];

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        // The stop waits for open connections and fails with a TimeoutException after five
        // seconds.
        await app.StopAsync().WaitAsync(StopTimeout);
        await app.DisposeAsync();
    }

    private async Task Serve(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = 400;
            return;
        }
        // After RejectUpgrades(2) the counter goes to 1 and 0, which are refused, and then to -1,
        // which is accepted. Decrement and test are one atomic step, so parallel requests cannot
        // share a refusal.
        if (Interlocked.Decrement(ref rejectUpgrades) >= 0)
        {
            context.Response.StatusCode = 503;
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        Interlocked.Increment(ref connections);
        // A reconnecting client replaces the former socket here, even if that one's loop has not
        // ended yet.
        current = socket;
        var buffer = new byte[64 * 1024];
        var message = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, context.RequestAborted);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    closeStatuses.Enqueue(result.CloseStatus);
                    // Answers the client's close frame, which completes the closing handshake.
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None);
                    return;
                }
                // A message larger than the 64 KiB buffer arrives in several parts, which are
                // collected until EndOfMessage.
                message.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage)
                {
                    continue;
                }
                var text = Encoding.UTF8.GetString(message.ToArray());
                message.SetLength(0);
                BaseMessage? request;
                lock (gate)
                {
                    request = codec.Decode(text);
                }
                // A text that decodes to no message is neither recorded nor answered.
                if (request is null)
                {
                    continue;
                }
                // Recorded before Respond runs, so a test that has seen a reply also finds its
                // request in Received.
                received.Enqueue(request);
                // Respond runs on a server thread, and the next message is not read until its
                // frames have been sent.
                foreach (var frame in Respond(request) ?? [])
                {
                    await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            closeStatuses.Enqueue(null);
        }
        finally
        {
            // Clears the field only if it still holds this socket; otherwise a late end of the old
            // connection would wipe out the new one.
            if (current == socket)
            {
                current = null;
            }
        }
    }
}

/*
 * Serves one WebSocket from a single read loop, RunAsync, which receives, decodes and rate-checks
 * each frame and then starts a task per accepted request. Those tasks run side by side, so replies
 * may leave in another order than their requests came. Replies, refusals and close frames share
 * the send gate, while the decoder and the rate fields belong to the read loop alone and need no
 * lock. RunAsync returns only after its tasks have ended, so the owner must dispose the connection
 * after that, not before.
 */
using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using Cairnfield.Backend.Handlers;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Logging;

namespace Cairnfield.Backend.Live;

/// <summary>
/// One game's WebSocket: reads text frames up to the size cap, decodes them (refusing chunks), handles a bounded
/// number of requests at a time and sends the replies one at a time, splitting long ones into chunks. Requests past
/// the connection's rate, and registrations past the address's, are answered with a retryable error; a connection
/// idle for too long is closed. A frame that
/// cannot be decoded is logged and dropped; a binary frame or one over the cap closes the connection.
/// </summary>
internal sealed class LiveConnection : IDisposable
{
    public const string TooManyRequestsText = "Too many requests; try again later.";

    private const int ReceiveBlock = 16 * 1024;

    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    private readonly WebSocket socket;
    private readonly MessageDispatcher dispatcher;
    private readonly BackendSettings settings;
    private readonly string peer;
    private readonly MessageFrameCodec receiver;
    /// <summary>
    /// Used only while sendGate is held, since several request tasks share it.
    /// </summary>
    private readonly BinaryMessageSerializer sender = new();
    private readonly SemaphoreSlim sendGate = new(1, 1);
    private readonly TimeProvider time;
    private readonly Func<bool> mayRegister;
    /// <summary>
    /// Requests the peer may still send at once: it starts at two seconds' worth, refills with time
    /// and loses one per accepted request.
    /// </summary>
    private double allowance;
    private long allowanceTimestamp;
    private bool throttled;

    /// <param name="mayRegister">Counts a registration of the peer's address; false when it is past its limit.</param>
    public LiveConnection(WebSocket socket, MessageDispatcher dispatcher, BackendSettings settings, TimeProvider time, string peer, Func<bool> mayRegister)
    {
        this.socket = socket;
        this.dispatcher = dispatcher;
        this.settings = settings;
        this.peer = peer;
        this.time = time;
        this.mayRegister = mayRegister;
        allowance = 2.0 * settings.MessagesPerSecond;
        allowanceTimestamp = time.GetTimestamp();
        receiver = new MessageFrameCodec(null, false, time, joinChunks: false);
        receiver.Serializer.RegisterMessages(typeof(ErrorMessage).Assembly);
    }

    public async Task RunAsync(CancellationToken cancellationToken)
    {
        // Once the slots are taken the loop stops reading, so a busy peer is held back instead of
        // queued in memory.
        using var slots = new SemaphoreSlim(settings.MaxRequestsPerConnection);
        var running = new List<Task>();
        var frame = new ArrayBufferWriter<byte>(ReceiveBlock);
        try
        {
            while (await ReceiveFrameAsync(frame, cancellationToken) is { } text)
            {
                BaseMessage? request;
                try
                {
                    request = receiver.Decode(text);
                }
                catch (MessageFrameException e)
                {
                    Log.Warn(peer + ": " + e.Message);
                    continue;
                }
                if (request is null)
                {
                    continue;
                }
                // Checked before a slot is taken, so a refusal need not wait for running requests.
                if (Refusal(request) is { } refusal)
                {
                    await SendAsync(refusal, cancellationToken);
                    continue;
                }
                await slots.WaitAsync(cancellationToken);
                // Drops finished tasks, or the list would grow with each request for as long as
                // the connection lives.
                running.RemoveAll(task => task.IsCompleted);
                running.Add(HandleAsync(request, slots, cancellationToken));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            Log.Debug(peer + ": the connection ended: " + e.Message);
        }
        finally
        {
            // The tasks still release slots and use the send gate, so both must outlive them.
            // HandleAsync catches its own failures, so this wait does not throw them.
            await Task.WhenAll(running);
        }
    }

    public void Dispose() => sendGate.Dispose();

    /// <summary>The retryable reply to a request past the connection's rate or its address's registrations, else null.</summary>
    private ErrorMessage? Refusal(BaseMessage request)
    {
        var now = time.GetTimestamp();
        var burst = 2.0 * settings.MessagesPerSecond;
        // At 10 requests a second the cap is 20. From 0.4, a request 0.05 s later finds 0.9 and is
        // refused; another 0.05 s later finds 1.4, passes and leaves 0.4. A refusal costs nothing,
        // and the time before it still counts.
        allowance = Math.Min(burst, allowance + (time.GetElapsedTime(allowanceTimestamp, now).TotalSeconds * settings.MessagesPerSecond));
        allowanceTimestamp = now;
        if (allowance < 1)
        {
            // Logs once per run of refusals; the next accepted request arms the warning again.
            if (!throttled)
            {
                Log.Warn(peer + " sends more than " + settings.MessagesPerSecond + " requests a second; they are refused until it slows down.");
                throttled = true;
            }
            return ErrorMessage.Retryable(request.MessageId, TooManyRequestsText);
        }
        allowance--;
        throttled = false;
        // mayRegister counts as it checks, so it must be called for registrations only, and once
        // for each.
        return request is AuthRegisterMessage && !mayRegister() ? ErrorMessage.Retryable(request.MessageId, TooManyRequestsText) : null;
    }

    private async Task HandleAsync(BaseMessage request, SemaphoreSlim slots, CancellationToken cancellationToken)
    {
        try
        {
            var reply = await dispatcher.DispatchAsync(request, cancellationToken);
            await SendAsync(reply, cancellationToken);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            Log.Debug(peer + ": the reply to " + request.Type + "::" + request.SubType + " was not sent: " + e.Message);
        }
        catch (Exception e)
        {
            Log.Error(peer + ": the reply to " + request.Type + "::" + request.SubType + " failed: " + e);
        }
        finally
        {
            slots.Release();
        }
    }

    private async Task SendAsync(BaseMessage reply, CancellationToken cancellationToken)
    {
        // Held for all chunks of a reply, so that no other reply or close frame lands between
        // them; a WebSocket also allows just one send at a time.
        await sendGate.WaitAsync(cancellationToken);
        try
        {
            var record = sender.Serialize(reply);
            // The threshold applies to the bytes before Base64, which makes 4 characters of every
            // 3 bytes: a 30,000 byte record goes out as 40,000 characters.
            if (record.Length <= settings.ChunkThreshold)
            {
                await SendFrameAsync(Convert.ToBase64String(record), cancellationToken);
                return;
            }
            foreach (var chunk in ChunkedMessage.FromByteArray(record, settings.ChunkThreshold))
            {
                await SendFrameAsync(Convert.ToBase64String(sender.Serialize(chunk)), cancellationToken);
            }
        }
        finally
        {
            sendGate.Release();
        }
    }

    private Task SendFrameAsync(string text, CancellationToken cancellationToken) =>
        socket.SendAsync(Encoding.ASCII.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, cancellationToken);

    /// <summary>The next text frame, or null when the peer closed or the connection was closed for a bad frame.</summary>
    private async Task<string?> ReceiveFrameAsync(ArrayBufferWriter<byte> frame, CancellationToken cancellationToken)
    {
        frame.ResetWrittenCount();
        // The timer covers one whole frame, so pieces trickling in do not restart it; time the
        // loop spends waiting for a slot is not counted.
        using var idle = new CancellationTokenSource(settings.IdleTimeout, time);
        // Sends a close frame rather than cancelling the receive, because a cancelled receive
        // aborts the socket.
        await using var closeWhenIdle = idle.Token.Register(() => _ = CloseIdleAsync(cancellationToken));
        while (true)
        {
            var result = await socket.ReceiveAsync(frame.GetMemory(ReceiveBlock), cancellationToken);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                await CloseAsync(WebSocketCloseStatus.NormalClosure, string.Empty, cancellationToken);
                return null;
            }
            if (result.MessageType == WebSocketMessageType.Binary)
            {
                Log.Warn(peer + ": sent a binary frame; the connection is closed.");
                await CloseAsync(WebSocketCloseStatus.InvalidMessageType, "Text frames only", cancellationToken);
                return null;
            }
            frame.Advance(result.Count);
            // Checked after each piece, so an endless frame is cut off early; a frame of exactly
            // the cap passes.
            if (frame.WrittenCount > settings.MaxFrameBytes)
            {
                Log.Warn(peer + ": sent a frame over " + settings.MaxFrameBytes + " bytes; the connection is closed.");
                await CloseAsync(WebSocketCloseStatus.MessageTooBig, "Frame over " + settings.MaxFrameBytes + " bytes", cancellationToken);
                return null;
            }
            if (result.EndOfMessage)
            {
                // Decoded only once complete, as a character's bytes may be split between two
                // receives.
                return Encoding.UTF8.GetString(frame.WrittenSpan);
            }
        }
    }

    /// <summary>Sends the close frame; the pending receive then ends with the peer's answer to it.</summary>
    private async Task CloseIdleAsync(CancellationToken cancellationToken)
    {
        Log.Info(peer + ": sent nothing for " + settings.IdleTimeout.TotalSeconds + " s; the connection is closed.");
        try
        {
            await CloseAsync(WebSocketCloseStatus.EndpointUnavailable, "Idle", cancellationToken);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            Log.Debug(peer + ": closing the idle connection failed: " + e.Message);
        }
    }

    private async Task CloseAsync(WebSocketCloseStatus status, string reason, CancellationToken cancellationToken)
    {
        await sendGate.WaitAsync(cancellationToken);
        try
        {
            // Skips a second close: after an idle close, the peer's answer leads the read loop
            // here again with the socket already closed.
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                // Sends the close frame without waiting for the answer, which the read loop's own
                // receive picks up.
                await socket.CloseOutputAsync(status, reason, cancellationToken);
            }
        }
        finally
        {
            sendGate.Release();
        }
    }
}

/*
 * Keeps a text channel to one address alive on demand. Send puts a text in the queue and, without
 * an open socket, starts Connect, which repeats Attempt until a socket is open or the object is
 * disposed. A successful attempt starts a receive loop, a send loop and an idle watchdog that
 * share one cancellation source, and the next attempt cancels that source before opening its own
 * socket. All state is plain fields without locks, which holds only while every call and
 * continuation stays on the main thread.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Logging;

namespace Cairnfield.Game.Backend;

/// <summary>
/// One client WebSocket to one address, moving whole text messages. Texts are queued and sent in order once a
/// connection is open; a missing or broken connection is opened by the next text; an idle connection is closed.
/// Runs on the main thread: every await resumes there.
/// </summary>
public sealed class WebSocketConnection : IDisposable
{
    public const int ReceiveBufferSize = 32_768;

    /// <summary>An attempt that has not opened by then fails and counts for the back-off.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(15);

    private static readonly TimeSpan WatchdogPeriod = TimeSpan.FromMilliseconds(5_000);
    private static readonly ILogger Log = LogFactory.GetLogger("WebSocket");

    private readonly Uri url;
    private readonly TimeProvider time;
    private readonly CertificatePin certificatePin;
    private readonly ErrorCounter errorCounter = new();
    private readonly ConcurrentMessageQueue messageQueue = new();
    private ClientWebSocket? ws;
    /// <summary>
    /// Stops the three loops of the current connection together; each loop holds its own token, so
    /// replacing this field does not revive an old loop.
    /// </summary>
    private CancellationTokenSource? cancelationToken;
    /// <summary>
    /// A timestamp from the time provider, renewed when a connection opens, before each send and
    /// after each received chunk. The watchdog measures idleness from it.
    /// </summary>
    private long lastActivity;
    /// <summary>
    /// Keeps a single Connect running: Send, Reconnect and a failing send loop may all ask for one,
    /// and the later callers return at once.
    /// </summary>
    private bool isConnecting;
    private bool disposed;

    public WebSocketConnection(string url, TimeProvider time, CertificatePin? certificatePin = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(time);
        this.url = new Uri(url);
        this.time = time;
        this.certificatePin = certificatePin ?? new CertificatePin(null);
        lastActivity = time.GetTimestamp();
    }

    public event Action<string>? OnMessageReceived;

    public event Action? OnNewConnection;

    /// <summary>
    /// Raised from the idle close only; a close by the server or a failed send does not raise it.
    /// </summary>
    public event Action? OnConnectionClosed;

    public bool IsConnected => ws is { State: WebSocketState.Open };

    public TimeSpan Timeout { get; private set; } = TimeSpan.FromMinutes(5);

    /// <summary>Failed connection attempts in the life of this transport.</summary>
    public int ErrorCount => errorCounter.ErrorCount;

    public int QueuedCount => messageQueue.Count;

    public void SetTimeout(TimeSpan timeout) => Timeout = timeout;

    /// <summary>
    /// Queues the text and starts connecting when there is no open connection. Never fails, never blocks. The entry
    /// withdraws the text while it waits.
    /// </summary>
    public LinkedListNode<string> Send(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entry = messageQueue.Enqueue(text);
        // With an open connection the waiting send loop picks the text up. Otherwise the text
        // stays queued until a new connection starts its own send loop, so the connect task need
        // not be awaited.
        if (!IsConnected)
        {
            _ = Connect();
        }
        return entry;
    }

    /// <summary>Drops a queued text that no longer needs to go; false when it was sent already.</summary>
    public bool Withdraw(LinkedListNode<string> entry) => messageQueue.Withdraw(entry);

    public Task Reconnect() => Connect();

    public void Dispose()
    {
        // Set before the socket is aborted: it ends the retry loop in Connect and turns off the
        // catch in Attempt, so an attempt broken by disposal is neither counted nor retried.
        disposed = true;
        cancelationToken?.Cancel();
        cancelationToken = null;
        ws?.Abort();
        ws?.Dispose();
        ws = null;
    }

    private async Task Connect()
    {
        if (isConnecting || disposed)
        {
            return;
        }
        isConnecting = true;
        Log.Info("Connecting to " + url);
        try
        {
            // Attempt handles its own failures and waits out the back-off before it returns, so
            // this loop needs no delay of its own.
            while (!disposed)
            {
                await Attempt();
                if (IsConnected)
                {
                    return;
                }
            }
        }
        finally
        {
            isConnecting = false;
        }
    }

    private async Task Attempt()
    {
        try
        {
            ws?.Dispose();
            var socket = new ClientWebSocket();
            // The callback's result replaces the platform's own verdict on the certificate, so the
            // pin receives the policy errors as well as the certificate.
            socket.Options.RemoteCertificateValidationCallback = (_, certificate, _, errors) => certificatePin.Accepts(certificate, errors);
            ws = socket;
            // The old loops are cancelled before the new socket opens, so that two send loops do
            // not take texts from the same queue.
            cancelationToken?.Cancel();
            cancelationToken = null;
            await Open(socket);
            Log.Info("Successfully connected to " + url);
            var source = new CancellationTokenSource();
            cancelationToken = source;
            lastActivity = time.GetTimestamp();
            // Each loop runs up to its first incomplete await before the next line executes. The
            // send loop can therefore take the first queued text before OnNewConnection is raised.
            _ = ReceiveLoop(socket, source.Token);
            _ = SendLoop(socket, source.Token);
            _ = IdleWatchdog(source.Token);
            OnNewConnection?.Invoke();
        }
        catch (Exception e) when (!disposed)
        {
            Log.Error("Exception while connecting: " + e.Message);
            // Counted before WaitTime is read, so the wait already reflects this failure.
            errorCounter.IncCount();
            await Task.Delay(errorCounter.WaitTime, time);
        }
    }

    private async Task Open(ClientWebSocket socket)
    {
        using var timeout = new CancellationTokenSource(ConnectTimeout, time);
        try
        {
            await socket.ConnectAsync(url, timeout.Token);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            socket.Abort();
            throw new TimeoutException("The connection did not open within " + ConnectTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s.");
        }
    }

    private async Task SendLoop(ClientWebSocket socket, CancellationToken token)
    {
        Log.Debug("Starting send loop...");
        try
        {
            while (true)
            {
                while (messageQueue.Count > 0 && !token.IsCancellationRequested)
                {
                    // Checked before the dequeue, so a text found while the socket is down stays
                    // in the queue for the next connection.
                    if (!IsConnected)
                    {
                        _ = Connect();
                        break;
                    }
                    if (!messageQueue.TryDequeue(out var text))
                    {
                        break;
                    }
                    Log.Debug("Sending Message with size: " + text.Length.ToString(CultureInfo.InvariantCulture));
                    var bytes = Encoding.UTF8.GetBytes(text);
                    lastActivity = time.GetTimestamp();
                    await socket.SendAsync(bytes, WebSocketMessageType.Text, endOfMessage: true, token);
                }
                // The loop sleeps here once the queue is drained; a false result ends it, a true
                // one goes back to draining.
                if (!await messageQueue.WaitForMessage(token))
                {
                    return;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("Catched Exception in send loop: " + e.Message);
            // A failed send reconnects without waiting for the next text. If an attempt is already
            // running or the object is disposed, Connect does nothing.
            _ = Connect();
        }
        finally
        {
            Log.Debug("Ending send loop.");
        }
    }

    private async Task ReceiveLoop(ClientWebSocket socket, CancellationToken token)
    {
        Log.Debug("Starting receive loop...");
        var buffer = new byte[ReceiveBufferSize];
        // Collects the chunks of one message. The array only grows and is reused for later
        // messages, so "used", not its length, tells how many bytes are valid. A message of 40,000
        // bytes arriving as 32,768 and 7,232 grows it to 32,768 and then to 40,000.
        var message = Array.Empty<byte>();
        var used = 0;
        try
        {
            while (!token.IsCancellationRequested)
            {
                var received = await socket.ReceiveAsync(buffer.AsMemory(), token);
                lastActivity = time.GetTimestamp();
                Log.Debug("Received chunk of size: " + received.Count.ToString(CultureInfo.InvariantCulture));
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    Log.Info("The server closed the connection.");
                    // No reconnect is started here; the socket no longer counts as open, so the
                    // next Send opens a new one.
                    return;
                }
                // Tested before the copy, so the array never grows past the limit. A message of
                // exactly the limit still passes.
                if (used + received.Count > MessageFrameCodec.MaxMessageBytes)
                {
                    Log.Error("Received a message of more than " + MessageFrameCodec.MaxMessageBytes.ToString(CultureInfo.InvariantCulture) + " bytes; closing the connection.");
                    socket.Abort();
                    return;
                }
                if (used + received.Count > message.Length)
                {
                    Array.Resize(ref message, used + received.Count);
                }
                buffer.AsSpan(0, received.Count).CopyTo(message.AsSpan(used));
                used += received.Count;
                if (!received.EndOfMessage)
                {
                    continue;
                }
                // Decoded only once the message is complete, because a chunk may end in the middle
                // of a multi-byte UTF-8 character.
                var text = Encoding.UTF8.GetString(message, 0, used);
                used = 0;
                Deliver(text);
            }
        }
        catch (Exception e)
        {
            Log.Error("Catched Exception in receive loop: " + e.Message);
        }
        finally
        {
            Log.Debug("Ending receive loop.");
        }
    }

    private void Deliver(string text)
    {
        // A throwing listener is logged here; otherwise its exception would end the receive loop
        // while the socket stays open.
        try
        {
            OnMessageReceived?.Invoke(text);
        }
        catch (Exception e)
        {
            Log.Error("A listener of received messages failed: " + e);
        }
    }

    private async Task IdleWatchdog(CancellationToken token)
    {
        Log.Debug("Starting timeout loop...");
        while (!token.IsCancellationRequested)
        {
            if (time.GetElapsedTime(lastActivity) > Timeout)
            {
                CloseForInactivity();
                break;
            }
            // Idleness is checked once per period, so the default 5 minutes can become almost 5
            // minutes 5 seconds. The delay ignores the token, and a cancelled watchdog ends at its
            // next wake-up.
            await Task.Delay(WatchdogPeriod, time, CancellationToken.None);
        }
        Log.Debug("Ending timeout loop.");
    }

    private void CloseForInactivity()
    {
        Log.Info("Closing Conection due to inactivity.");
        var source = cancelationToken;
        if (ws is { State: WebSocketState.Open } socket)
        {
            // Cleared before the close starts, so IsConnected turns false at once and a text sent
            // meanwhile opens a new socket. The source was copied first because that new
            // connection replaces the field.
            ws = null;
            _ = CloseNormally(socket, source);
        }
        else
        {
            source?.Cancel();
        }
        OnConnectionClosed?.Invoke();
    }

    /// <summary>Sends the close frame before the loops are stopped: stopping a receive aborts the socket.</summary>
    private static async Task CloseNormally(ClientWebSocket socket, CancellationTokenSource? loops)
    {
        try
        {
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None);
        }
        catch (Exception e)
        {
            Log.Warn("Closing an idle connection failed: " + e.Message);
        }
        finally
        {
            loops?.Cancel();
        }
    }
}

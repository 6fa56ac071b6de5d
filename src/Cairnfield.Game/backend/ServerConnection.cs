/*
 * Keeps the table of requests in flight between callers and the WebSocket transport.
 * SendMessageAsync numbers and encodes a message, records a MessageTask and queues the text;
 * HandleFrame decodes what comes back, completes the task with the same id and then calls the
 * handlers registered for the message's class. RunTimeoutSweep runs beside both and fails overdue
 * tasks. The dictionaries and flags are shared without locks, so calls and transport events must
 * stay on one thread.
 */
using System.Globalization;
using System.Reflection;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Logging;

namespace Cairnfield.Game.Backend;

/// <summary>
/// Requests and replies over one WebSocket: gives each request an id, matches replies to requests by id, fails
/// requests that wait too long (withdrawing their frames when still unsent), and decodes every received frame into
/// its message class. Main thread only.
/// </summary>
public sealed class ServerConnection : IDisposable
{
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(30);

    private static readonly TimeSpan SweepPeriod = TimeSpan.FromMilliseconds(1_000);
    private static readonly ILogger Log = LogFactory.GetLogger("ServerConnection");

    private readonly WebSocketConnection connection;
    private readonly MessageFrameCodec codec;
    private readonly TimeProvider time;
    private readonly Dictionary<ulong, MessageTask> messageTasks = [];
    private readonly Dictionary<Type, List<Action<BaseMessage>>> messageHandlers = [];
    /// <summary>
    /// Shared by the callers of WhenConnected that wait for the same opening; null while nobody
    /// waits.
    /// </summary>
    private TaskCompletionSource? connected;
    /// <summary>
    /// Starts at 1 because HandleFrame drops messages whose id is 0.
    /// </summary>
    private ulong currentMessageId = 1;
    private bool timeoutLoopRunning;
    private bool disposed;

    public ServerConnection(string url, string? context, bool sendAsJson, TimeProvider time, CertificatePin? certificatePin = null)
    {
        ArgumentNullException.ThrowIfNull(time);
        this.time = time;
        codec = new MessageFrameCodec(context, sendAsJson, time);
        connection = new WebSocketConnection(url, time, certificatePin);
        connection.OnNewConnection += HandleNewConnection;
        connection.OnConnectionClosed += HandleConnectionClosed;
        connection.OnMessageReceived += HandleFrame;
    }

    public event Action? OnNewConnection;

    public event Action? OnConnectionClosed;

    public int InFlightMessageCount => messageTasks.Count;

    /// <summary>
    /// The transport's timeout; a request's wait for its reply is set per call in SendMessageAsync.
    /// </summary>
    public TimeSpan Timeout => connection.Timeout;

    /// <summary>The transport underneath, for its connection state.</summary>
    public WebSocketConnection Transport => connection;

    public void SetTimeout(TimeSpan timeout) => connection.SetTimeout(timeout);

    public void RegisterMessages(Assembly assembly) => codec.Serializer.RegisterMessages(assembly);

    public Task<BaseMessage> SendMessageAsync(BaseMessage message) => SendMessageAsync(message, DefaultRequestTimeout);

    /// <summary>
    /// Sends the request and completes with its reply, whatever class the reply decodes to; fails with a
    /// <see cref="TimeoutException"/> when no reply came within <paramref name="timeout"/> of this call.
    /// </summary>
    public Task<BaseMessage> SendMessageAsync(BaseMessage message, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(message);
        ObjectDisposedException.ThrowIf(disposed, this);
        // The id must be set before Encode, so that the text carries it, and before MessageTask
        // copies it as the key for the reply.
        message.SetMessageId(currentMessageId++);
        var text = codec.Encode(message);
        var task = new MessageTask(message.MessageId, timeout, time);
        messageTasks.Add(task.MessageId, task);
        // Started after the task is added: without a connection, a loop that found the table empty
        // would end at once and nothing would time this request out.
        _ = RunTimeoutSweep();
        task.QueuedFrame = connection.Send(text);
        return task.Task;
    }

    /// <summary>Completes once the connection is open, starting to connect when it is not.</summary>
    public Task WhenConnected()
    {
        if (connection.IsConnected)
        {
            return Task.CompletedTask;
        }
        connected ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Read before Reconnect, because HandleNewConnection clears the field when the connection
        // opens.
        var opened = connected.Task;
        _ = connection.Reconnect();
        return opened;
    }

    public void RegisterMessageHandler(Type type, Action<BaseMessage> handler)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(handler);
        if (!messageHandlers.TryGetValue(type, out var handlers))
        {
            handlers = [];
            messageHandlers.Add(type, handlers);
        }
        handlers.Add(handler);
    }

    public void RemoveMessageHandler(Type type, Action<BaseMessage> handler)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (messageHandlers.TryGetValue(type, out var handlers))
        {
            handlers.Remove(handler);
        }
    }

    public void RegisterMessageHandler<T>(Action<BaseMessage> handler)
        where T : BaseMessage => RegisterMessageHandler(typeof(T), handler);

    public void RemoveMessageHandler<T>(Action<BaseMessage> handler)
        where T : BaseMessage => RemoveMessageHandler(typeof(T), handler);

    public void Dispose()
    {
        // Makes later sends throw and ends the sweep loop at its next check.
        disposed = true;
        connection.Dispose();
    }

    private void HandleNewConnection()
    {
        connected?.TrySetResult();
        connected = null;
        // Restarts the sweep if it ended while offline; a call while it runs does nothing.
        _ = RunTimeoutSweep();
        OnNewConnection?.Invoke();
    }

    private void HandleConnectionClosed() => OnConnectionClosed?.Invoke();

    private void HandleFrame(string frame)
    {
        try
        {
            var message = codec.Decode(frame);
            if (message is null || message.MessageId == 0)
            {
                return;
            }
            // Removing the task first means each request is completed at most once. A reply that
            // comes after the timeout finds no task but still reaches the handlers below.
            if (messageTasks.Remove(message.MessageId, out var task))
            {
                task.Complete(message);
            }
            // Looks up the exact runtime class, so a handler registered for a base class is not
            // called for its subclasses.
            if (messageHandlers.TryGetValue(message.GetType(), out var handlers))
            {
                // Loops over a copy, so a handler may add or remove handlers while it runs. A
                // handler that throws is logged below and the ones after it are skipped for this
                // message.
                foreach (var handler in handlers.ToArray())
                {
                    handler(message);
                }
            }
        }
        catch (MessageFrameException e)
        {
            Log.Error("Catched Exception in ReceivedHandler: " + e.Message);
        }
        catch (Exception e)
        {
            Log.Error("Catched Exception in ReceivedHandler: " + e);
        }
    }

    private async Task RunTimeoutSweep()
    {
        if (timeoutLoopRunning)
        {
            return;
        }
        timeoutLoopRunning = true;
        Log.Debug("Starting timeout loop...");
        try
        {
            // Goes on while connected even with no request in flight, since incomplete chunk sets
            // must also expire. Once offline with an empty table it ends, and the next send or
            // connection starts it again.
            while (!disposed && (messageTasks.Count > 0 || connection.IsConnected))
            {
                SweepOnce();
                await Task.Delay(SweepPeriod, time);
            }
        }
        finally
        {
            timeoutLoopRunning = false;
            Log.Debug("Ending timeout loop.");
        }
    }

    private void SweepOnce()
    {
        var dropped = codec.Chunks.RemoveExpiredSets();
        if (dropped > 0)
        {
            Log.Warn("Dropped " + dropped.ToString(CultureInfo.InvariantCulture) + " incomplete chunk sets.");
        }
        // The wait counts from SendMessageAsync, time in the send queue included, and must exceed
        // the timeout. With 30 s and a sweep each second, a request at exactly 30 s stays and
        // fails at the next sweep, about 31 s. The list is built first so that removal does not
        // disturb the enumeration.
        var timedOut = messageTasks.Values.Where(t => t.HasTimedOut(time)).ToList();
        foreach (var task in timedOut)
        {
            messageTasks.Remove(task.MessageId);
            // Withdraw succeeds only while the frame still waits in the queue. Otherwise the
            // server may have received the request, so a timeout does not prove that it had no
            // effect.
            if (task.QueuedFrame is { } frame && connection.Withdraw(frame))
            {
                Log.Debug("Message " + task.MessageId.ToString(CultureInfo.InvariantCulture) + " timed out before it was sent; it is not sent.");
            }
            task.Fail(new TimeoutException(
                "No reply to message " + task.MessageId.ToString(CultureInfo.InvariantCulture) + " within "
                + task.Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s."));
        }
    }
}

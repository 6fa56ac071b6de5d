using Cairnfield.Data.Backend;

namespace Cairnfield.Game.Backend;

/// <summary>One request in flight: its id, when it was sent and how long it may wait for its reply.</summary>
public sealed class MessageTask
{
    private readonly TaskCompletionSource<BaseMessage> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly long sendTimestamp;

    public MessageTask(ulong messageId, TimeSpan timeout, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(time);
        MessageId = messageId;
        Timeout = timeout;
        sendTimestamp = time.GetTimestamp();
        SendTime = time.GetUtcNow().UtcDateTime;
    }

    public ulong MessageId { get; }

    public TimeSpan Timeout { get; }

    public DateTime SendTime { get; }

    public Task<BaseMessage> Task => completion.Task;

    /// <summary>The request's frame in the transport's send queue, withdrawn when the request ends unsent.</summary>
    public LinkedListNode<string>? QueuedFrame { get; set; }

    public bool HasTimedOut(TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(time);
        return time.GetElapsedTime(sendTimestamp) > Timeout;
    }

    public void Complete(BaseMessage reply) => completion.TrySetResult(reply);

    public void Fail(Exception failure) => completion.TrySetException(failure);
}

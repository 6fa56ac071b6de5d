namespace Cairnfield.Game.Backend;

/// <summary>
/// Texts waiting to be sent, oldest first; an enqueue wakes whoever waits for the next text. A text not yet taken
/// can be withdrawn by the entry its enqueue returned.
/// </summary>
public sealed class ConcurrentMessageQueue
{
    private readonly LinkedList<string> queue = new();

    public event Action? OnNewMessage;

    public int Count
    {
        get
        {
            lock (queue)
            {
                return queue.Count;
            }
        }
    }

    public LinkedListNode<string> Enqueue(string text)
    {
        LinkedListNode<string> entry;
        lock (queue)
        {
            entry = queue.AddLast(text);
        }
        OnNewMessage?.Invoke();
        return entry;
    }

    public bool TryDequeue(out string text)
    {
        lock (queue)
        {
            if (queue.First is not { } first)
            {
                text = null!;
                return false;
            }
            queue.RemoveFirst();
            text = first.Value;
            return true;
        }
    }

    /// <summary>Takes the entry out unless it was sent already; true when it was still waiting.</summary>
    public bool Withdraw(LinkedListNode<string> entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        lock (queue)
        {
            if (entry.List != queue)
            {
                return false;
            }
            queue.Remove(entry);
            return true;
        }
    }

    /// <summary>Completes at the next enqueue: true, or false when <paramref name="token"/> was cancelled by then.</summary>
    public Task<bool> WaitForMessage(CancellationToken token)
    {
        var next = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Woken()
        {
            OnNewMessage -= Woken;
            next.TrySetResult(!token.IsCancellationRequested);
        }

        OnNewMessage += Woken;
        return next.Task;
    }
}

namespace Cairnfield.Data.GameDB;

/// <summary>
/// A first-in-first-out asynchronous lock over the journal's files. Its state is guarded by the
/// journal's mutex; waiters are completed outside it and run their continuations asynchronously.
/// </summary>
public sealed class AccessManager(Lock gate)
{
    private readonly Queue<TaskCompletionSource<bool>> queue = new();
    private bool isBlocked;
    private long requests;

    /// <summary>The access is held or awaited.</summary>
    public bool IsBlocked
    {
        get
        {
            lock (gate)
            {
                return isBlocked || queue.Count > 0;
            }
        }
    }

    public int QueueCount
    {
        get
        {
            lock (gate)
            {
                return queue.Count;
            }
        }
    }

    internal bool IsFreeLocked => !isBlocked && queue.Count == 0;

    /// <summary>Requests so far: unchanged since a request means it is still the last in line.</summary>
    internal long RequestsLocked => requests;

    public Task<bool> GetAccess()
    {
        var waiter = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        TaskCompletionSource<bool>? next;
        lock (gate)
        {
            queue.Enqueue(waiter);
            requests++;
            next = TakeNextLocked();
        }
        next?.SetResult(true);
        return waiter.Task;
    }

    public void ReleaseAccess()
    {
        TaskCompletionSource<bool>? next;
        lock (gate)
        {
            isBlocked = false;
            next = TakeNextLocked();
        }
        next?.SetResult(true);
    }

    private TaskCompletionSource<bool>? TakeNextLocked()
    {
        if (isBlocked || queue.Count == 0)
        {
            return null;
        }
        isBlocked = true;
        return queue.Dequeue();
    }
}

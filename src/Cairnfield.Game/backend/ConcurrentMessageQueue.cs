using System.Collections.Concurrent;

namespace Cairnfield.Game.Backend;

/// <summary>Texts waiting to be sent, oldest first; an enqueue wakes whoever waits for the next text.</summary>
public sealed class ConcurrentMessageQueue
{
    private readonly ConcurrentQueue<string> queue = new();

    public event Action? OnNewMessage;

    public int Count => queue.Count;

    public void Enqueue(string text)
    {
        queue.Enqueue(text);
        OnNewMessage?.Invoke();
    }

    public bool TryDequeue(out string text) => queue.TryDequeue(out text!);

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

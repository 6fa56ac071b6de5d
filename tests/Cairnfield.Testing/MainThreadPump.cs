using System.Collections.Concurrent;

namespace Cairnfield.Testing;

/// <summary>
/// A single-thread synchronization context run by the test's own thread: every await inside
/// <see cref="Run"/> resumes on that thread, as it would on the game's main thread.
/// </summary>
public sealed class MainThreadPump : SynchronizationContext
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> queue = [];
    private int pending;

    /// <summary>Callbacks posted and not yet run.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Runs the function on this thread and pumps callbacks until its task ends; its failure is rethrown.</summary>
    public static void Run(Func<MainThreadPump, Task> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var previous = Current;
        var pump = new MainThreadPump();
        SetSynchronizationContext(pump);
        try
        {
            var task = body(pump);
            task.ContinueWith(_ => pump.queue.CompleteAdding(), TaskScheduler.Default);
            foreach (var (callback, state) in pump.queue.GetConsumingEnumerable())
            {
                Interlocked.Decrement(ref pump.pending);
                callback(state);
            }
            task.GetAwaiter().GetResult();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        Interlocked.Increment(ref pending);
        try
        {
            queue.Add((d, state));
        }
        catch (InvalidOperationException)
        {
            // Posted after the body ended: nobody runs it any more, as after the game's exit.
            Interlocked.Decrement(ref pending);
        }
    }

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("The main thread is never waited for synchronously.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs, on the calling thread, the callbacks posted so far; for code that blocks the main thread and pumps it meanwhile.</summary>
    public void RunPosted()
    {
        while (queue.TryTake(out var item))
        {
            Interlocked.Decrement(ref pending);
            item.Callback(item.State);
        }
    }

    /// <summary>Yields until every callback posted so far, and those they post, has run.</summary>
    public async Task Drain()
    {
        do
        {
            await Task.Yield();
        }
        while (Pending > 0);
    }
}

using Cairnfield.Engine;
using Cairnfield.Engine.Routines;

namespace Cairnfield.Game.Core;

/// <summary>
/// Waits for a task that may complete on any thread: its continuation sets a flag that the routine polls once a frame.
/// With a deadline the wait also ends once that much time has passed since <c>startedAt</c>.
/// </summary>
public sealed class TaskWait : IWaitCondition
{
    private readonly long startedAt;
    private readonly TimeSpan? limit;
    private int completed;

    public TaskWait(Task task, long startedAt = 0, TimeSpan? limit = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        Task = task;
        this.startedAt = startedAt;
        this.limit = limit;
        if (task.IsCompleted)
        {
            completed = 1;
        }
        else
        {
            task.ContinueWith(_ => Volatile.Write(ref completed, 1), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    public Task Task { get; }

    public bool IsCompleted => Volatile.Read(ref completed) == 1;

    /// <summary>True when the deadline passed before the task completed.</summary>
    public bool TimedOut => !IsCompleted && limit is { } span && Time.Provider.GetElapsedTime(startedAt) >= span;

    public bool KeepWaiting => !IsCompleted && !TimedOut;

    /// <summary>Why the wait did not end in success, or null when the task succeeded.</summary>
    public string? Problem(string what) =>
        TimedOut ? what + " got no answer within " + limit!.Value.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s"
        : Task.IsFaulted ? what + " failed: " + Task.Exception!.GetBaseException().Message
        : Task.IsCanceled ? what + " was cancelled"
        : null;
}

/*
 * Drives a list of tasks through one index, acting as a task itself so that sequences can be
 * nested. BeginState starts the first task, and each OnUpdate updates the current one and checks
 * its conditions. That check raises the events this class listens to: success ends the task and
 * begins the next, failure only sets a flag.
 */
using System.Globalization;

namespace Cairnfield.Game.Core;

/// <summary>Runs its tasks one after another; succeeds when all are done, fails when one fails.</summary>
public class SequenceTask<T> : TaskState<T>
{
    private readonly List<TaskState<T>> sequenceOfTasks;
    private int taskIndex;
    private bool failed;

    public SequenceTask()
        : this([])
    {
    }

    public SequenceTask(IEnumerable<TaskState<T>> tasks)
    {
        sequenceOfTasks = [.. tasks];
    }

    /// <summary>Raised with each task as it begins.</summary>
    public event Action<TaskState<T>>? OnStateChange;

    /// <summary>Raised when the sequence ends before its last task is done.</summary>
    public event Action<T>? OnCancel;

    /// <summary>
    /// Null means the index has passed the last task, or the list is empty.
    /// </summary>
    private TaskState<T>? CurrentTask => taskIndex < sequenceOfTasks.Count ? sequenceOfTasks[taskIndex] : null;

    public void AddTask(TaskState<T> task) => sequenceOfTasks.Add(task);

    public LogicTask<T> AddTask(Action<T> callback)
    {
        var task = new LogicTask<T>(callback, false);
        AddTask(task);
        return task;
    }

    /// <summary>Inserts the task right after the current one.</summary>
    public void AddTaskAndDoNext(TaskState<T> task) =>
        sequenceOfTasks.Insert(Math.Min(taskIndex + 1, sequenceOfTasks.Count), task);

    /// <summary>
    /// Two calls during the same task run in reverse order, as each inserts directly behind the
    /// current one.
    /// </summary>
    public LogicTask<T> AddTaskAndDoNext(Action<T> callback)
    {
        var task = new LogicTask<T>(callback, false);
        AddTaskAndDoNext(task);
        return task;
    }

    public override void BeginState() => BeginCurrentTask();

    public override void OnUpdate()
    {
        var task = CurrentTask;
        if (task == null)
        {
            return;
        }

        task.OnUpdate();
        // A success here begins the next task within this update, but that task gets its first
        // OnUpdate in the next one.
        task.CheckTaskCondition();
    }

    public override void EndState()
    {
        var task = CurrentTask;
        if (task == null)
        {
            return;
        }

        // Unsubscribed first, so that an interrupted task can no longer advance the sequence.
        task.OnSuccess -= OnTaskSuccess;
        task.OnFail -= OnTaskFail;
        task.EndState();
        OnCancel?.Invoke(context);
    }

    public override bool SuccessCondition() => taskIndex >= sequenceOfTasks.Count;

    public override bool FailCondition() => failed;

    public override string ToString()
    {
        var task = CurrentTask;
        return task == null
            ? base.ToString()!
            : string.Format(CultureInfo.InvariantCulture, "Sequence [{0}/{1}]: \n{2}", taskIndex + 1, sequenceOfTasks.Count, task);
    }

    private void BeginCurrentTask()
    {
        var task = CurrentTask;
        if (task == null)
        {
            return;
        }

        task.SetContext(context);
        task.OnSuccess += OnTaskSuccess;
        task.OnFail += OnTaskFail;
        task.BeginState();
        OnStateChange?.Invoke(task);
    }

    private void OnTaskSuccess(T taskContext)
    {
        var task = CurrentTask;
        if (task == null)
        {
            return;
        }

        task.OnSuccess -= OnTaskSuccess;
        task.EndState();
        // Moves on only after EndState; past the last task BeginCurrentTask does nothing and
        // SuccessCondition turns true.
        taskIndex++;
        BeginCurrentTask();
    }

    /// <summary>
    /// The index stays on the failed task, so EndState still ends it and raises OnCancel.
    /// </summary>
    private void OnTaskFail(T taskContext) => failed = true;
}

/*
 * Adds success and failure reporting to a state; whoever runs the task calls CheckTaskCondition
 * after updating it.
 */
namespace Cairnfield.Game.Core;

/// <summary>A state that ends in success or failure, each reported once.</summary>
public abstract class TaskState<T> : FiniteState<T>
{
    public event Action<T>? OnSuccess;

    public event Action<T>? OnFail;

    public abstract bool SuccessCondition();

    public abstract bool FailCondition();

    public void CheckTaskCondition()
    {
        if (SuccessCondition())
        {
            // Cleared before the call, so a handler that checks again cannot be called twice.
            var handlers = OnSuccess;
            OnSuccess = null;
            handlers?.Invoke(context);
        }

        if (FailCondition())
        {
            var handlers = OnFail;
            OnFail = null;
            handlers?.Invoke(context);
        }
    }
}

/*
 * Holds the current state and the one before it, and passes each update to the current one.
 * SwitchState gives the incoming state its machine and context before any hook runs. While a
 * SequenceTask is current, its inner changes are re-sent through OnSubStateChange.
 */
namespace Cairnfield.Game.Core;

public class FiniteStateMachine<T>
{
    private FiniteState<T>? lastState;
    private FiniteState<T>? currentState;
    private T context;

    public FiniteStateMachine()
        : this(default!)
    {
    }

    public FiniteStateMachine(T context)
    {
        this.context = context;
    }

    public event Action<FiniteState<T>?> OnStateChange = delegate { };

    public event Action<FiniteState<T>> OnSubStateChange = delegate { };

    public FiniteState<T>? CurrentState => currentState;

    public FiniteState<T>? LastState => lastState;

    public void SwitchState(FiniteState<T>? next)
    {
        lastState = currentState;
        currentState = next;
        if (next != null)
        {
            next.SetStateMachine(this);
            next.SetContext(context);
            if (next is SequenceTask<T> sequence)
            {
                sequence.OnStateChange += SubStateChange;
            }
        }

        // Listeners run after the swap but before the old state ends and the new one begins.
        OnStateChange(next);
        if (lastState != null)
        {
            lastState.EndState();
            if (lastState is SequenceTask<T> previousSequence)
            {
                previousSequence.OnStateChange -= SubStateChange;
            }
        }

        currentState?.BeginState();
    }

    public void SwitchToLastState() => SwitchState(lastState);

    public void OnUpdate()
    {
        // Kept in a local because the update may switch states; the condition check then still
        // goes to the state that was updated.
        var state = currentState;
        if (state == null)
        {
            return;
        }

        state.OnUpdate();
        if (state is TaskState<T> task)
        {
            task.CheckTaskCondition();
        }
    }

    public void SubStateChange(TaskState<T> task) => OnSubStateChange(task);

    public void SetContext(T newContext) => context = newContext;
}

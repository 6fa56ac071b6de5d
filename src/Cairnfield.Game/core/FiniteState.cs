namespace Cairnfield.Game.Core;

/// <summary>A state of a <see cref="FiniteStateMachine{T}"/>, working on the machine's context.</summary>
public abstract class FiniteState<T>
{
    protected T context = default!;
    protected FiniteStateMachine<T>? currentStateMachine;

    public abstract void BeginState();

    public abstract void EndState();

    public abstract void OnUpdate();

    public void SetContext(T newContext) => context = newContext;

    public void SetStateMachine(FiniteStateMachine<T>? machine) => currentStateMachine = machine;
}

namespace Cairnfield.Game.Core;

/// <summary>A state that switches its machine to the state of the first selector that applies.</summary>
public class SelectorState<T> : FiniteState<T>
{
    private readonly List<StateSelector<T>> selections = [];

    public void AddCondition(StateSelector<T> selector) => selections.Add(selector);

    public override void BeginState()
    {
    }

    public override void EndState()
    {
    }

    public override void OnUpdate()
    {
        foreach (var selector in selections)
        {
            if (selector(this, out var next))
            {
                currentStateMachine?.SwitchState(next);
                return;
            }
        }
    }
}

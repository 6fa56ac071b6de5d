namespace Cairnfield.Game.Core;

/// <summary>A task that succeeds or fails when its condition on the context holds; an absent condition never does.</summary>
public class WaitForCondition<T> : TaskState<T>
{
    private readonly Func<T, bool>? successCondition;
    private readonly Func<T, bool>? failCondition;

    public WaitForCondition(Func<T, bool>? successCondition, Func<T, bool>? failCondition)
    {
        this.successCondition = successCondition;
        this.failCondition = failCondition;
    }

    public override void BeginState()
    {
    }

    public override void EndState()
    {
    }

    public override void OnUpdate()
    {
    }

    public override bool SuccessCondition() => successCondition?.Invoke(context) ?? false;

    public override bool FailCondition() => failCondition?.Invoke(context) ?? false;
}

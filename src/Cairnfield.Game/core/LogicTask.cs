using Cairnfield.Data.Logging;

namespace Cairnfield.Game.Core;

/// <summary>A task that runs a callback on the context and is then done; a callback that throws fails it.</summary>
public class LogicTask<T> : TaskState<T>
{
    private readonly Action<T> callback;
    private readonly bool catchException;
    private bool isDone;
    private bool failed;

    public LogicTask(Action<T> callback, bool catchException)
    {
        this.callback = callback;
        this.catchException = catchException;
    }

    public override void BeginState()
    {
    }

    public override void EndState()
    {
    }

    /// <summary>Runs the callback. A failure is written to the engine console; it is passed on unless caught.</summary>
    public override void OnUpdate()
    {
        try
        {
            callback(context);
            isDone = true;
        }
        catch (Exception e)
        {
            failed = true;
            EngineConsoleBinding.Current.Write(EngineLogKind.Error, e.ToString());
            if (!catchException)
            {
                throw;
            }
        }
    }

    public override bool SuccessCondition() => isDone;

    public override bool FailCondition() => failed;
}
